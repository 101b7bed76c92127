namespace EndlessDrive.Engine.Core;

/// <summary>Waits this many seconds of game time (forever while the time scale is 0). One instance may be yielded again and again.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;
}
