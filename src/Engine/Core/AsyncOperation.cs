using System.Collections;

namespace EndlessDrive.Engine.Core;

public enum LoadSceneMode
{
    /// <summary>The new scene replaces every loaded scene.</summary>
    Single,
    /// <summary>The new scene joins the loaded ones.</summary>
    Additive,
}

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

/// <summary>The queue that advances asynchronous work once per frame.</summary>
internal static class AsyncWork
{
    static readonly List<AsyncOperation> pending = new();
    static readonly List<AsyncOperation> batch = new();

    internal static int Count => pending.Count;

    internal static T Enqueue<T>(T op) where T : AsyncOperation
    {
        pending.Add(op);
        return op;
    }

    /// <summary>One stage of every waiting operation, highest priority first, then oldest first.</summary>
    internal static void Advance()
    {
        if (pending.Count == 0) return;
        batch.AddRange(pending);
        batch.Sort(static (a, b) => a.priority != b.priority ? b.priority.CompareTo(a.priority) : a.sequence.CompareTo(b.sequence));
        foreach (AsyncOperation op in batch)
        {
            // Work asked for during a frame starts on the next one, so the asking scene is seen at least once.
            if (op.isDone || op.askedInFrame == Time.frameCount) continue;
            bool more = op.stages!.MoveNext();
            if (more && op.stages.Current is float f) op.progress = Math.Clamp(f, 0f, 0.99f);
            if (!more)
            {
                pending.Remove(op);
                op.Complete();
            }
        }
        batch.Clear();
    }

    internal static void Reset()
    {
        pending.Clear();
        batch.Clear();
    }
}
