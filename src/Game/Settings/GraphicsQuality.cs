using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Settings;

/// <summary>
/// What the "graphics" choice means for the game's own camera, read when a drive is set up: low
/// keeps the view to the clear-day fog distance, medium and high see further. The renderer's side
/// of the same level (shadows, anti-aliasing, fog) is <c>QualitySettings</c>, which
/// <see cref="GameSettings.ApplyStored"/> sets from the same key.
/// </summary>
public readonly record struct GraphicsQuality(int level, float drawDistance)
{
    public static readonly GraphicsQuality Low = new(0, 900f);
    public static readonly GraphicsQuality Medium = new(1, 1200f);
    public static readonly GraphicsQuality High = new(2, 1600f);

    /// <summary>The level of a stored value: 0 low, 1 medium, anything else high (as the options label it).</summary>
    public static GraphicsQuality Of(int stored) => stored switch { 0 => Low, 1 => Medium, _ => High };

    /// <summary>The level the profile asks for.</summary>
    public static GraphicsQuality Stored => Of(Level.GetGraphics());
}
