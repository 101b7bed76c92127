namespace EndlessDrive.Engine.Core;

/// <summary>Waits until the predicate holds; it is tested once per frame.</summary>
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    public Func<bool> predicate { get; } = predicate;
}
