namespace EndlessDrive.Engine.Core;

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
