using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// The look of the 3D world as a whole: flat ambient light, fog and the sky. Scenes set what
/// they need when they are built; values carry over from scene to scene otherwise.
/// </summary>
public static class RenderSettings
{
    static RenderSettings() => RenderSystem.Ensure();

    public static Color ambientLight { get; set; } = DefaultAmbient;

    public static bool fog { get; set; }

    public static Color fogColor { get; set; } = DefaultFogColor;

    /// <summary>Exponential density per metre: 0.006 is a clear day, 0.015 thick snow.</summary>
    public static float fogDensity { get; set; } = 0.006f;

    public static FogMode fogMode { get; set; } = FogMode.Exponential;

    /// <summary>The sky drawn behind everything by cameras that clear to the skybox; null clears to the fog colour.</summary>
    public static Material? skybox { get; set; }

    /// <summary>The sun; when null, the brightest enabled directional light.</summary>
    public static Light? sun { get; set; }

    static Color DefaultAmbient => new(0.32f, 0.36f, 0.44f);
    static Color DefaultFogColor => new(0.62f, 0.7f, 0.8f);

    /// <summary>
    /// The distance beyond which fog leaves less than 1/255 of a surface's colour. Past it
    /// nothing is drawn: the sky's horizon is the fog colour, so it cannot be told apart.
    /// </summary>
    public static float fogOpaqueDistance
    {
        get
        {
            float density = drawnFogDensity;
            if (!fog || density <= 0f || !float.IsFinite(density)) return float.PositiveInfinity;
            const float Ln255 = 5.5413f;
            return fogMode == FogMode.Exponential ? Ln255 / density : MathF.Sqrt(Ln255) / density;
        }
    }

    /// <summary>The fog density drawn: thicker than asked at a quality level that sees less far.</summary>
    internal static float drawnFogDensity => fogDensity / Math.Clamp(QualitySettings.drawDistanceScale, 0.25f, 1f);

    internal static void Reset()
    {
        ambientLight = DefaultAmbient;
        fog = false;
        fogColor = DefaultFogColor;
        fogDensity = 0.006f;
        fogMode = FogMode.Exponential;
        skybox = null;
        sun = null;
    }
}
