namespace EndlessDrive.Engine.UI;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    /// <summary>Overshoots a little and settles: a panel that pops in.</summary>
    OutBack,
}
