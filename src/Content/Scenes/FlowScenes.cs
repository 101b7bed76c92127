using EndlessDrive.Content.Menu;
using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Content.Scenes;

/// <summary>The scenes of the game's flow: intro, loader, and the menu, garage and game scenes they lead to.</summary>
internal static class FlowScenes
{
    public static void Register()
    {
        SceneManager.Register("Intro", BuildIntro);
        SceneManager.Register("LoadGameplay", BuildLoader);
        MenuScene.Register();
        SceneManager.Register("Garage", () => Placeholder("Garage"));
        SceneManager.Register("Gameplay", () => Placeholder("Gameplay"));
        // Shared templates swapped in for placeholders by name; the menu and game scenes list theirs here.
        Resources.RegisterText(ResourcePaths.PrefabList, "");
    }

    static void BuildIntro()
    {
        new GameObject("Intro").AddComponent<Intro>();
        FlowVisuals.BuildIntroScreen();
    }

    static void BuildLoader()
    {
        FlowVisuals.BuildLoadingScreen(new GameObject("LoadGameplay").AddComponent<LoadGameplay>());
    }

    static void Placeholder(string name)
    {
        new GameObject(name);
        new GameObject("MainLoader").AddComponent<MainLoader>();
    }
}
