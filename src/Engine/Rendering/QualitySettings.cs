namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// How much the renderer spends on the look: low, medium or high. Low draws no sun shadows, no
/// anti-aliasing, sees less far (the fog thickens to hide the nearer edge), draws the 3D picture
/// at 70 % of the window's width and height and lights it with the 4 nearest lamps; medium has
/// a sharp-edged shadow map and the edge filter, 85 % and 6 lamps; high a larger, softer shadow
/// map reaching further, the window's full resolution and 8 lamps. The UI is always drawn at
/// the window's resolution.
/// The edge filter rather than multisampling: under the software rasteriser, 4× multisampling
/// cost a city drive 2.6 times the processor time of the low level, the filter about a tenth more.
/// Every level keeps the soft contact shadow under each car. A game sets the level when it
/// starts a scene; the values may also be set one by one.
/// </summary>
public static class QualitySettings
{
    public const int Low = 0, Medium = 1, High = 2;

    /// <summary>Medium until a game says otherwise.</summary>
    static QualitySettings() => SetQualityLevel(Medium);

    /// <summary>The level last applied with <see cref="SetQualityLevel"/>.</summary>
    public static int level { get; private set; }

    /// <summary>Whether the sun casts a shadow map around the main camera.</summary>
    public static bool shadows { get; set; }

    /// <summary>Side of the shadow map in texels.</summary>
    public static int shadowResolution { get; set; }

    /// <summary>Half the side of the square the shadow map covers, in metres, centred ahead of the camera.</summary>
    public static float shadowDistance { get; set; }

    /// <summary>Samples per shadow lookup: 1 (a 2×2 filtered edge) or 4 (softer).</summary>
    public static int shadowTaps { get; set; }

    /// <summary>Layers whose meshes cast the sun's shadow: every layer unless the game says (it leaves out its road surface, which only receives).</summary>
    public static int shadowCasterMask { get; set; } = ~0;

    /// <summary>Anti-aliasing of the window's 3D picture: 0 none, 1 the edge filter (FXAA), 2 or more that many samples per pixel.</summary>
    public static int antiAliasing { get; set; }

    /// <summary>
    /// The window's 3D picture is drawn at this share of the window's width and height (1: its
    /// own resolution) and scaled up smoothly; the UI always draws at the window's resolution.
    /// </summary>
    public static float renderScale { get; set; } = 1f;

    /// <summary>Spot and point lights a camera draws with, the nearest first (at most <see cref="Light.MaxLocalLights"/>); the next one out fades, so none pops.</summary>
    public static int localLights { get; set; } = Light.MaxLocalLights;

    /// <summary>Share of the fog's reach that is drawn: below 1 the fog thickens and nearer things are left out.</summary>
    public static float drawDistanceScale { get; set; }

    /// <summary>Applies a level: 0 low, 1 medium, anything else high.</summary>
    public static void SetQualityLevel(int value)
    {
        level = value switch { Low => Low, Medium => Medium, _ => High };
        switch (level)
        {
            case Low:
                shadows = false;
                antiAliasing = 0;
                drawDistanceScale = 0.7f;
                renderScale = 0.7f;
                localLights = 4;
                break;
            case Medium:
                shadows = true;
                shadowResolution = 1024;
                shadowDistance = 36f;
                shadowTaps = 1;
                antiAliasing = 1;
                drawDistanceScale = 1f;
                renderScale = 0.85f;
                localLights = 6;
                break;
            default:
                shadows = true;
                shadowResolution = 2048;
                shadowDistance = 56f;
                shadowTaps = 4;
                antiAliasing = 1;
                drawDistanceScale = 1f;
                renderScale = 1f;
                localLights = Light.MaxLocalLights;
                break;
        }
    }
}
