using EndlessDrive.Content;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;

namespace EndlessDrive.Content.Tests;

public class SceneRegistryTests
{
    /// <summary>Each scene of the game's flow and the object that shows it is the real scene, not a placeholder.</summary>
    public static TheoryData<string, string> Scenes => new()
    {
        { GameContent.FirstScene, nameof(Intro) },
        { "MainMenu", "MainMenu" },
        { "LoadGameplay", nameof(LoadGameplay) },
        { "Gameplay", nameof(MainGameplay) },
        { "Garage", "Garage_Car_Pos" },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_of_the_game_flow_is_registered_and_builds_its_own_objects(string name, string mark)
    {
        GameLoop.ResetAll();
        SettingsStore.Current = SettingsStore.OpenInMemory();
        GameContent.RegisterAll();
        Assert.True(SceneManager.IsRegistered(name), $"scene {name} is missing");
        SceneManager.LoadScene(name);
        Assert.Equal(name, SceneManager.GetActiveScene()!.name);
        // The mark may be the name of a root object or the type name of a component at any depth,
        // inactive objects included. A child object's name alone does not count.
        bool found = false;
        foreach (GameObject root in SceneManager.GetActiveScene()!.GetRootGameObjects())
        {
            if (root.name == mark) found = true;
            foreach (Component c in root.GetComponentsInChildren<Component>(true))
                if (c.GetType().Name == mark) found = true;
        }
        Assert.True(found, $"scene {name} has no {mark}: is it still a placeholder?");
        GameLoop.ResetAll();
    }
}
