using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Game.Garage;

/// <summary>A second, eleven-entry colour table: red, green, blues, near-black, white, brown, yellow, orange, pink and grey.</summary>
public sealed class ColorCode : Component
{
    static readonly Color[] codes =
    {
        new(0.8f, 0f, 0f), new(0f, 0.8f, 0f), new(0f, 0f, 0.8f), new(0f, 0.1f, 0.8f), new(0.05f, 0.05f, 0.05f), new(1f, 1f, 1f),
        new(0.4f, 0.2f, 0f), new(1f, 1f, 0.2f), new(1f, 0.4f, 0f), new(1f, 0.6f, 1f), new(0.5f, 0.5f, 0.5f),
    };

    /// <summary>The colour of code <paramref name="col"/>; any other value is black.</summary>
    public static Color GetColor(int col) => (uint)col < (uint)codes.Length ? codes[col] : Color.black;
}
