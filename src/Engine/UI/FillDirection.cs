namespace EndlessDrive.Engine.UI;

public enum FillDirection
{
    /// <summary>From the left edge (from the right when inverted).</summary>
    Horizontal,
    /// <summary>From the bottom edge (from the top when inverted).</summary>
    Vertical,
    /// <summary>Clockwise from twelve o'clock (anticlockwise when inverted).</summary>
    Radial360,
}
