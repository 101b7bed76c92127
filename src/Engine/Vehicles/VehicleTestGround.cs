using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>Flat ground for road tests: one static box of one kind of ground, its top at y = 0, long enough for a top-speed run.</summary>
public static class VehicleTestGround
{
    /// <summary>Builds the ground: <paramref name="width"/> wide, from <paramref name="fromZ"/> to <paramref name="toZ"/> along +Z, on <paramref name="layer"/>.</summary>
    public static GameObject Build(float width = 2000f, float fromZ = -1000f, float toZ = 16000f, GroundKind kind = GroundKind.Asphalt, int layer = LayerTable.Default)
    {
        var ground = new GameObject("TestGround") { layer = layer };
        if (kind != GroundKind.Asphalt) ground.AddComponent<GroundSurface>().kind = kind;
        var box = ground.AddComponent<BoxCollider>();
        float length = MathF.Max(1f, toZ - fromZ);
        box.size = new Vector3(MathF.Max(1f, width), 2f, length);
        box.center = new Vector3(0f, -1f, (fromZ + toZ) * 0.5f);
        return ground;
    }
}
