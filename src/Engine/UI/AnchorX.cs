namespace EndlessDrive.Engine.UI;

/// <summary>Which vertical screen line an anchored object keeps to; None leaves x alone.</summary>
public enum AnchorX
{
    None,
    Left,
    Center,
    Right,
}
