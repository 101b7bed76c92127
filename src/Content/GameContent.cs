using EndlessDrive.Content.Gallery;
using EndlessDrive.Content.Scenes;

namespace EndlessDrive.Content;

/// <summary>Registers every scene, template and text resource of the game under its name.</summary>
public static class GameContent
{
    public const string FirstScene = "Intro";

    public static void RegisterAll()
    {
        FlowScenes.Register();
        GalleryScene.Register();
    }
}
