using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Tests.Physics;

/// <summary>
/// A layer table for the physics tests, shaped like a driving game's: cars, ground, road triggers
/// that never notice the ground, wheel models that meet nothing and a wall that only one car meets.
/// </summary>
internal static class TestLayers
{
    public const int Default = LayerTable.Default;
    public const int PlayerCar = 9;
    public const int Traffic = 11;
    public const int WheelModels = 12;
    public const int BackWall = 13;
    public const int ChaseCar = 14;
    public const int Road = 15;
    public const int RoadTriggers = 16;
    public const int Pedestrians = 17;

    public static readonly int GroundMask = (1 << Default) | (1 << Road);

    static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (int l in layers) m |= 1 << l;
        return m;
    }

    /// <summary>Installs the table (the physics world takes it at once).</summary>
    public static void Install()
    {
        int notSpecial = ~Mask(WheelModels, BackWall);
        var rows = new int[LayerTable.Count];
        Array.Fill(rows, notSpecial);
        rows[WheelModels] = 0;
        rows[BackWall] = Mask(PlayerCar);
        rows[PlayerCar] = notSpecial | Mask(BackWall);
        rows[RoadTriggers] = notSpecial & ~Mask(Road, RoadTriggers);
        rows[Road] = notSpecial & ~Mask(RoadTriggers);
        var names = new string[LayerTable.Count];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[LayerTable.IgnoreRaycast] = "IgnoreRaycast";
        names[PlayerCar] = "PlayerCar";
        names[Road] = "Road";
        LayerTable.Install(names, rows);
    }
}
