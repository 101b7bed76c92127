using EndlessDrive.Content;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Content.Tests;

public class SceneRegistryTests
{
    [Fact]
    public void Every_scene_of_the_game_flow_is_registered_and_builds()
    {
        GameLoop.ResetAll();
        GameContent.RegisterAll();
        foreach (string name in new[] { GameContent.FirstScene, "MainMenu", "Garage", "LoadGameplay", "Gameplay" })
        {
            Assert.True(SceneManager.IsRegistered(name), $"scene {name} is missing");
            SceneManager.LoadScene(name);
            Assert.Equal(name, SceneManager.GetActiveScene()!.name);
            Assert.True(SceneManager.GetActiveScene()!.rootCount > 0, $"scene {name} is empty");
        }
    }
}
