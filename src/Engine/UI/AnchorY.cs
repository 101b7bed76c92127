namespace EndlessDrive.Engine.UI;

/// <summary>Which horizontal screen line an anchored object keeps to; None leaves y alone.</summary>
public enum AnchorY
{
    None,
    Bottom,
    Center,
    Top,
}
