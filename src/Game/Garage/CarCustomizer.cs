using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Game.Garage;

/// <summary>
/// The garage's paint and wheel panel. Its paint table is static: the player's car, the
/// showroom car and the panel's swatch all turn a stored paint index into a colour through
/// <see cref="GetColor"/>.
/// </summary>
public sealed partial class CarCustomizer : Component
{
    /// <summary>Paints in the table.</summary>
    public const int PaintCount = 47;

    /// <summary>Number of paints the arrows cycle through.</summary>
    public int tot_colors = PaintCount;

    static readonly Color[] paints =
    {
        new(0.863f, 0.078f, 0.235f), new(1f, 0f, 0f), new(0.698f, 0.133f, 0.133f), new(0.545f, 0f, 0f),
        new(1f, 0.753f, 0.796f), new(1f, 0.549f, 0f), new(1f, 0.271f, 0f), new(1f, 0.498f, 0.314f),
        new(1f, 0.843f, 0f), new(1f, 1f, 0f), new(1f, 0.98f, 0.804f), new(0.941f, 0.902f, 0.549f),
        new(0.741f, 0.718f, 0.42f), new(1f, 0.855f, 0.725f), new(0.78f, 0.082f, 0.522f), new(0.902f, 0.902f, 0.98f),
        new(0.867f, 0.627f, 0.867f), new(1f, 0f, 1f), new(0.576f, 0.439f, 0.859f), new(0.541f, 0.169f, 0.886f),
        new(0.294f, 0f, 0.51f), new(0.282f, 0.239f, 0.545f), new(0.678f, 1f, 0.184f), new(0f, 1f, 0f),
        new(0.196f, 0.804f, 0.196f), new(0f, 0.98f, 0.604f), new(0.235f, 0.702f, 0.443f), new(0.133f, 0.545f, 0.133f),
        new(0f, 0.392f, 0f), new(0.502f, 0.502f, 0f), new(0.4f, 0.804f, 0.667f), new(0.125f, 0.698f, 0.667f),
        new(0f, 0.502f, 0.502f), new(0f, 1f, 1f), new(0.251f, 0.878f, 0.816f), new(0.275f, 0.51f, 0.706f),
        new(0.529f, 0.808f, 0.98f), new(0f, 0.749f, 1f), new(0.255f, 0.412f, 0.882f), new(0f, 0f, 1f),
        new(0f, 0f, 0.502f), new(0.957f, 0.643f, 0.376f), new(0.502f, 0f, 0f), new(1f, 1f, 1f),
        new(0.827f, 0.827f, 0.827f), new(0.412f, 0.412f, 0.412f), new(0f, 0f, 0f),
    };

    /// <summary>The paint of index <paramref name="c"/>; an index outside the table is transparent black.</summary>
    public static Color GetColor(int c) => (uint)c < (uint)paints.Length ? paints[c] : new Color(0f, 0f, 0f, 0f);

    /// <summary>The non-negative remainder, so stepping left from the first entry lands on the last.</summary>
    public static int mod(int x, int m) => ((x % m) + m) % m;
}
