namespace EndlessDrive.Engine.UI;

public enum SpriteType
{
    /// <summary>The picture stretched over the widget.</summary>
    Simple,
    /// <summary>Nine pieces: corners keep their size, edges and middle stretch.</summary>
    Sliced,
    /// <summary>Only the part given by the fill amount is drawn (bars, gauges, timers).</summary>
    Filled,
}
