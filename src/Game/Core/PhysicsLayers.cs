using System.Runtime.CompilerServices;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Game.Core;

/// <summary>
/// The game's physics layers and which of them collide. This table is the only place where the
/// collision matrix is set: it is installed into the engine's <see cref="LayerTable"/> when the
/// game's code loads (<see cref="Install"/>), and <see cref="PhysicsSpace.IgnoreLayerCollision"/> can
/// still change a pair at run time (tests, special scenes). Layers without a name here behave like
/// <see cref="Default"/>. Triggers obey the matrix too: a trigger only notices bodies on layers its
/// own layer collides with.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = LayerTable.Default;
    /// <summary>Seen by no default ray cast (the engine's "ignore ray cast" layer).</summary>
    public const int IgnoreRaycast = LayerTable.IgnoreRaycast;
    /// <summary>The garage's drag-to-turn knob: only the knob's own ray (mask 256) looks for it; nothing collides with it.</summary>
    public const int GarageKnob = 8;
    /// <summary>The player's car body.</summary>
    public const int PlayerCar = 9;
    /// <summary>Roadside props (culled at 170 m by the camera).</summary>
    public const int RoadsideProps = 10;
    /// <summary>Computer-driven traffic cars.</summary>
    public const int Traffic = 11;
    /// <summary>Visual wheel models: they never collide, the car's wheels are rays.</summary>
    public const int WheelModels = 12;
    /// <summary>The invisible wall behind the player's car: it stops the player's car and nothing else, so traffic and the chase car pass it.</summary>
    public const int BackWall = 13;
    /// <summary>The police and escort cars (full vehicles driven by the game).</summary>
    public const int ChaseCar = 14;
    /// <summary>Drivable ground: road segments, terrain meshes. The wheels' rays look for it.</summary>
    public const int Road = 15;
    /// <summary>Road triggers: streaming, fuel and repair stops, lanes, checkpoints, signal and crossing zones.</summary>
    public const int RoadTriggers = 16;
    /// <summary>Pedestrians and their ragdoll parts.</summary>
    public const int Pedestrians = 17;
    /// <summary>Small details (culled at 100 m by the camera); they collide like default objects.</summary>
    public const int SmallDetails = 19;

    public const int Count = LayerTable.Count;

    static readonly string[] names = BuildNames();

    /// <summary>The layers that solid ground is made of: what a wheel ray should look for.</summary>
    public static readonly int GroundMask = Mask(Default, Road, RoadsideProps, SmallDetails);

    /// <summary>Every car the game drives or meets.</summary>
    public static readonly int CarsMask = Mask(PlayerCar, Traffic, ChaseCar);

    // ---- the collision matrix ----
    // Each row lists what a layer collides with; a layer without a row collides with everything but
    // the special layers. The rows must agree with each other (a test checks it): a pair collides
    // only when both rows name each other.
    const int All = -1;

    static readonly int Nothing = 0;
    static readonly int NotSpecial = All & ~Mask(GarageKnob, WheelModels, BackWall);

    static readonly (int layer, int collidesWith)[] table =
    {
        (GarageKnob, Nothing),
        (WheelModels, Nothing),
        (BackWall, Mask(PlayerCar)),
        (PlayerCar, NotSpecial | Mask(BackWall)),
        // Road triggers notice anything that moves, never the ground they lie on.
        (RoadTriggers, NotSpecial & ~Mask(Road, RoadTriggers)),
        (Road, NotSpecial & ~Mask(RoadTriggers)),
    };

    /// <summary>Row per layer as written in the table.</summary>
    internal static int[] BuildRows()
    {
        var rows = new int[Count];
        Array.Fill(rows, NotSpecial);
        foreach (var (layer, with) in table) rows[layer] = with;
        return rows;
    }

    /// <summary>
    /// Gives the engine the game's layers: their names and collision matrix, and the layers that cast
    /// no sun shadow (the road surface and its triggers only receive).
    /// </summary>
    public static void Install()
    {
        LayerTable.Install(names, BuildRows());
        QualitySettings.shadowCasterMask = ~Mask(Road, RoadTriggers);
    }

#pragma warning disable CA2255 // the game's own assembly: its layers must hold before any of its scenes or tests build a body
    [ModuleInitializer]
    internal static void InstallWhenLoaded() => Install();
#pragma warning restore CA2255

    /// <summary>Whether two layers collide by the table (ignores run-time changes; see <see cref="PhysicsSpace.GetIgnoreLayerCollision"/>).</summary>
    public static bool CollideByTable(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        int[] rows = BuildRows();
        return (rows[a] & (1 << b)) != 0 && (rows[b] & (1 << a)) != 0;
    }

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (int l in layers)
        {
            CheckLayer(l);
            m |= 1 << l;
        }
        return m;
    }

    /// <summary>The layer's name, or "" for an unnamed layer.</summary>
    public static string NameOf(int layer)
    {
        CheckLayer(layer);
        return names[layer];
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int LayerOf(string name)
    {
        for (int i = 0; i < Count; i++)
            if (names[i].Length > 0 && names[i] == name) return i;
        return -1;
    }

    static string[] BuildNames()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[Default] = "Default";
        n[IgnoreRaycast] = "IgnoreRaycast";
        n[GarageKnob] = "GarageKnob";
        n[PlayerCar] = "PlayerCar";
        n[RoadsideProps] = "RoadsideProps";
        n[Traffic] = "Traffic";
        n[WheelModels] = "WheelModels";
        n[BackWall] = "BackWall";
        n[ChaseCar] = "ChaseCar";
        n[Road] = "Road";
        n[RoadTriggers] = "RoadTriggers";
        n[Pedestrians] = "Pedestrians";
        n[SmallDetails] = "SmallDetails";
        return n;
    }

    static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0 to 31");
    }
}
