using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Settings;

/// <summary>
/// What the "graphics" choice means for a drive, read when the drive is set up. Low keeps the
/// view to the clear-day fog distance; medium and high see further. The renderer's shadows,
/// anti-aliasing and particle budgets read <see cref="shadows"/>, <see cref="msaa"/> and
/// <see cref="particleScale"/> from here as it gains them.
/// </summary>
public readonly record struct GraphicsQuality(int level, float drawDistance, bool shadows, bool msaa, float particleScale)
{
    public static readonly GraphicsQuality Low = new(0, 900f, false, false, 0.5f);
    public static readonly GraphicsQuality Medium = new(1, 1200f, true, false, 0.75f);
    public static readonly GraphicsQuality High = new(2, 1600f, true, true, 1f);

    /// <summary>The level of a stored value: 0 low, 1 medium, anything else high (as the options label it).</summary>
    public static GraphicsQuality Of(int stored) => stored switch { 0 => Low, 1 => Medium, _ => High };

    /// <summary>The level the profile asks for.</summary>
    public static GraphicsQuality Stored => Of(Level.GetGraphics());
}
