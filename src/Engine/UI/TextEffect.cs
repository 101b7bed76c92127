namespace EndlessDrive.Engine.UI;

/// <summary>What keeps a label readable over a busy background.</summary>
public enum TextEffect
{
    None,
    /// <summary>A copy of the text behind it, offset down and right.</summary>
    Shadow,
    /// <summary>The text ringed all round in the effect colour.</summary>
    Outline,
}
