/*
 * Steps the map chooser backwards and forwards over seven entries and checks that its index,
 * Level.map, the visible entry and the name label stay in line. It calls the chooser directly and
 * runs no frames, resetting the game loop before and after.
 */
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Menu;

namespace EndlessDrive.Game.Tests.Menu;

public sealed class MapChooserTests
{
    [Fact]
    public void The_arrows_wrap_choose_the_map_without_a_lock_and_name_the_first_six_entries()
    {
        GameLoop.ResetAll();
        Level.ResetCrossSceneValues();
        var chooser = new GameObject("maps").AddComponent<MapChooser>();
        chooser.maps = Enumerable.Range(0, 7).Select(i => new GameObject("map" + i)).ToArray();
        // Only entry 0 starts visible, matching the starting index, so the closing check for a
        // single active entry can catch one left on.
        for (int i = 1; i < 7; i++) chooser.maps[i].SetActive(false);
        chooser.map_name = new GameObject("map_name").AddComponent<Label>();
        chooser.map_name.text = "unchanged";

        chooser.PrevMap();
        Assert.Equal((6, 6), (chooser.currMap, Level.map));
        Assert.Equal("unchanged", chooser.map_name.text); // index 6 has no display name
        Assert.False(chooser.maps[0].activeSelf);
        chooser.NextMap();
        Assert.Equal((0, 0), (chooser.currMap, Level.map));
        Assert.Equal("Outside", chooser.map_name.text);
        chooser.NextMap();
        chooser.NextMap();
        Assert.Equal("City", chooser.map_name.text);
        Assert.Single(chooser.maps, m => m.activeSelf);
        GameLoop.ResetAll();
    }
}
