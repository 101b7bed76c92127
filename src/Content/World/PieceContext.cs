using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Content.World;

/// <summary>
/// What a piece's object makers build into while one copy of the piece is assembled: the copy's
/// root, its per-chunk roots (road parts stay, scenery can be switched off behind the car), and
/// the list of objects that only show at night.
/// </summary>
internal sealed class PieceContext
{
    public required Transform root;
    public required Transform[] roadRoots;
    public required Transform[] sceneryRoots;
    public readonly List<GameObject> nightOnly = new();

    /// <summary>The chunk whose objects are being made.</summary>
    public int chunk;

    public Transform Road => roadRoots[chunk];
    public Transform Scenery => sceneryRoots[chunk];

    /// <summary>An empty object under <paramref name="parent"/> at a pose in piece space.</summary>
    public static GameObject Object(string name, Transform parent, Vector3 position, Quaternion rotation, int layer = 0, string tag = Tags.Untagged)
    {
        var go = new GameObject(name) { layer = layer, tag = tag };
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation;
        return go;
    }

    /// <summary>A box trigger on the road-trigger layer.</summary>
    public static GameObject Trigger(string name, Transform parent, Vector3 center, Vector3 size, Quaternion rotation, string tag)
    {
        GameObject go = Object(name, parent, center, rotation, PhysicsLayers.RoadTriggers, tag);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go;
    }

    /// <summary>A drawn mesh object (shared mesh and material).</summary>
    public static GameObject Visual(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Quaternion rotation, int layer = 0)
    {
        GameObject go = Object(name, parent, position, rotation, layer);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    /// <summary>Adds a drawn mesh to an existing object.</summary>
    public static void AddVisual(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
