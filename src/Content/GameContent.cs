using EndlessDrive.Content.Challenges;
using EndlessDrive.Content.Dev.Gallery;
using EndlessDrive.Content.Garage;
using EndlessDrive.Content.Gameplay;
using EndlessDrive.Content.Scenes;
using EndlessDrive.Content.Traffic;
using EndlessDrive.Content.Vehicles;
using EndlessDrive.Content.Dev.VehicleTest;
using EndlessDrive.Content.World;
using EndlessDrive.Game.Traffic;

namespace EndlessDrive.Content;

/// <summary>Registers every scene, template and text resource of the game under its name.</summary>
public static class GameContent
{
    public const string FirstScene = "Intro";

    public static void RegisterAll()
    {
        FlowScenes.Register();
        // The garage scene replaces the flow's placeholder of the same name.
        GarageScene.Register();
        WorldContent.Register();
        VehicleContent.Register();
        TrafficContent.Register();
        ChallengeContent.Register();
        TrafficInstall.Install();
        // The game scene replaces the flow's placeholder of the same name.
        GameplayScene.Register();
        GalleryScene.Register();
        VehicleTestScene.Register();
    }
}
