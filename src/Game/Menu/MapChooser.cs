using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Menu;

/// <summary>
/// A map chooser stepped with arrows: one entry shown at a time, the chosen map and its display
/// name. This path applies no level lock; the menu's map buttons do (<see cref="MapLocks"/>).
/// </summary>
public sealed class MapChooser : Component
{
    public GameObject[] maps = Array.Empty<GameObject>();
    public int currMap;
    public Label? map_name;

    static readonly string[] names = { "Outside", "City_outside", "City", "Outside Night Driving", "Weather Driving", "Heavy Traffic" };

    public void NextMap() => Step(+1);

    public void PrevMap() => Step(-1);

    void Step(int by)
    {
        int n = maps.Length;
        if (n == 0) return;
        maps[currMap].SetActive(false);
        currMap = MainMenu.mod(currMap + by, n);
        maps[currMap].SetActive(true);
        Level.map = currMap;
        ChangeMapName();
    }

    /// <summary>Writes the display name of <see cref="currMap"/>; an index without a name leaves the label as it is.</summary>
    public void ChangeMapName()
    {
        if (map_name is not null && currMap >= 0 && currMap < names.Length) map_name.text = names[currMap];
    }
}
