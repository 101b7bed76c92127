namespace EndlessDrive.Engine.UI;

public enum TweenStyle
{
    /// <summary>Runs once and stops at the end.</summary>
    Once,
    /// <summary>Starts over at the end.</summary>
    Loop,
    /// <summary>Runs back and forth.</summary>
    PingPong,
}
