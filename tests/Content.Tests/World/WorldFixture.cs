using System.Numerics;
using EndlessDrive.Content.World;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Storage;

namespace EndlessDrive.Content.Tests.World;

/// <summary>A fresh engine with the world's content registered and one empty scene to build into.</summary>
internal static class WorldFixture
{
    public const float Frame = 1f / 60f;

    public static readonly string[] MapNames = { "city0", "outside0", "city_outside", "highway", "desert", "snow", "mountain" };

    public static readonly string[] StreamingMaps = { "city0", "outside0", "city_outside", "highway", "desert", "snow" };

    public static void Fresh()
    {
        GameLoop.ResetAll();
        SettingsStore.Current = SettingsStore.OpenInMemory();
        WorldContent.Register();
        SceneManager.Register("World", () => { });
        SceneManager.LoadScene("World");
    }

    /// <summary>A copy of the map's piece at the origin with all its boxes and triggers in the physics world.</summary>
    public static GameObject Piece(string map)
    {
        GameObject piece = Resources.Instantiate(Resources.Load("Maps/" + map + "_100")!, Vector3.Zero, Quaternion.Identity);
        var anchor = new GameObject("anchor");
        PhysicsSpace.originAnchor = anchor.transform;
        GameLoop.RunFrame(Frame);
        piece.GetComponent<ChunkActivator>()!.ActivateAll();
        GameLoop.RunFrame(Frame);
        return piece;
    }

    public static MapDesign Design(string map) => WorldDesigns.All.Single(d => d.name == map);
}
