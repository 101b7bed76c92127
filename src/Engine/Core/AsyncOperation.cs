using System.Collections;

namespace EndlessDrive.Engine.Core;

/// <summary>
/// Work spread over frames: the loop advances it by one stage per frame, in order of priority.
/// It completes on a frame fixed by its work, never by the clock, so runs repeat exactly.
/// </summary>
public class AsyncOperation : YieldInstruction
{
    internal IEnumerator? stages;
    internal readonly int sequence;
    internal readonly int askedInFrame = Time.frameCount;
    static int nextSequence;

    internal AsyncOperation(IEnumerator? stages)
    {
        this.stages = stages;
        sequence = nextSequence++;
    }

    /// <summary>Higher runs first when several are waiting.</summary>
    public int priority { get; set; }

    /// <summary>0 to 1; reaches 1 when done.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>Raised once, on the frame the work completes.</summary>
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
