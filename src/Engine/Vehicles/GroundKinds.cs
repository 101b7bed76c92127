using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// Figures of each <see cref="GroundKind"/>, relative to dry asphalt, from published tyre-road
/// friction and rolling-resistance measurements: grip dry and wet (the tyre's friction is
/// multiplied by it), rolling resistance (the tyre's coefficient is multiplied by it: about
/// 0.012 on asphalt, 0.03 on packed snow or gravel, 0.05 on grass and 0.12 in loose sand), and
/// how a sliding or spinning tyre marks it.
/// </summary>
public static class GroundKinds
{
    /// <summary>Grip of the ground, 1 for dry asphalt.</summary>
    public static float Grip(GroundKind kind, bool wet) => kind switch
    {
        GroundKind.Asphalt => wet ? 0.7f : 1f,
        GroundKind.PackedSnow => wet ? 0.27f : 0.3f,
        GroundKind.Sand => wet ? 0.65f : 0.6f,
        GroundKind.Gravel => wet ? 0.6f : 0.65f,
        GroundKind.Grass => wet ? 0.4f : 0.55f,
        _ => 1f,
    };

    /// <summary>Rolling resistance as a multiple of asphalt's.</summary>
    public static float RollingResistance(GroundKind kind) => kind switch
    {
        GroundKind.PackedSnow => 2.5f,
        GroundKind.Sand => 10f,
        GroundKind.Gravel => 2.5f,
        GroundKind.Grass => 4f,
        _ => 1f,
    };

    /// <summary>Soft ground, where even a mild slide leaves a rut rather than rubber.</summary>
    public static bool IsSoft(GroundKind kind) => kind is GroundKind.PackedSnow or GroundKind.Sand or GroundKind.Grass;

    /// <summary>Colour of a mark on this ground at full strength: black rubber on asphalt, a darker rut in snow, sand, gravel and grass.</summary>
    public static Color MarkColor(GroundKind kind) => kind switch
    {
        GroundKind.PackedSnow => new Color(0.16f, 0.18f, 0.24f, 0.8f),
        GroundKind.Sand => new Color(0.45f, 0.33f, 0.2f, 0.75f),
        GroundKind.Gravel => new Color(0.24f, 0.22f, 0.2f, 0.65f),
        GroundKind.Grass => new Color(0.2f, 0.17f, 0.08f, 0.7f),
        _ => new Color(0.04f, 0.04f, 0.04f, 0.85f),
    };

    /// <summary>A sliding tyre raises smoke here (rubber on asphalt, spray of snow or dust elsewhere).</summary>
    public static Color SmokeColor(GroundKind kind) => kind switch
    {
        GroundKind.PackedSnow => new Color(0.95f, 0.96f, 1f, 0.6f),
        GroundKind.Sand => new Color(0.8f, 0.7f, 0.52f, 0.55f),
        GroundKind.Gravel => new Color(0.6f, 0.56f, 0.5f, 0.5f),
        GroundKind.Grass => new Color(0.45f, 0.42f, 0.32f, 0.35f),
        _ => new Color(0.85f, 0.85f, 0.86f, 0.55f),
    };

    /// <summary>The name telemetry and notes use for it.</summary>
    public static string Name(GroundKind kind) => kind switch
    {
        GroundKind.PackedSnow => "snow",
        GroundKind.Sand => "sand",
        GroundKind.Gravel => "gravel",
        GroundKind.Grass => "grass",
        _ => "asphalt",
    };
}
