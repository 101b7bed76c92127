/*
 * Runs iterators as timed routines, each owned by a component. Start runs a body at once up to its
 * first wait; each ResumeAll pass then steps the routines whose wait is over. Nested iterators sit
 * on the routine's own stack, innermost on top. Stopping marks a routine done and empties its
 * stack, and the end of the next pass drops it from the shared list.
 */
using System.Collections;

namespace EndlessDrive.Engine.Core;

/// <summary>A running timed routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Routine : YieldInstruction
{
    internal Component owner = null!;
    internal readonly Stack<IEnumerator> stack = new(2);
    /// <summary>
    /// The last value yielded; null means the next pass resumes the routine.
    /// </summary>
    internal object? waitingOn;
    /// <summary>
    /// Read only for the two timed waits, against scaled or unscaled time according to which one is
    /// in waitingOn.
    /// </summary>
    internal float resumeAt;

    public bool isDone { get; internal set; }
}

/// <summary>Resumes every running routine once per frame, after Update.</summary>
internal static class Routines
{
    static readonly List<Routine> running = new();
    static readonly List<Routine> resumeBatch = new();

    internal static int Count => running.Count;

    internal static Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine { owner = owner };
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            // A routine on an object that is not running never starts.
            r.isDone = true;
            return r;
        }
        // StopAll returns early when this is unset, sparing owners without routines the scan of
        // the list.
        owner.hasRoutines = true;
        r.stack.Push(body);
        Step(r);
        // A body that ends without waiting is never listed.
        if (!r.isDone) running.Add(r);
        return r;
    }

    internal static void Stop(Routine? r)
    {
        if (r is null || r.isDone) return;
        // The routine stays in the running list, because StopAll calls this while looping over
        // that list.
        r.isDone = true;
        r.stack.Clear();
    }

    internal static void StopAll(Component owner)
    {
        if (!owner.hasRoutines) return;
        owner.hasRoutines = false;
        foreach (Routine r in running)
            if (r.owner == owner) Stop(r);
    }

    internal static void ResumeAll()
    {
        // The pass works on a copy, so a routine may start others; those get their first check on
        // the next pass.
        resumeBatch.AddRange(running);
        foreach (Routine r in resumeBatch)
        {
            // An earlier routine in this pass may have stopped this one.
            if (r.isDone) continue;
            if (r.owner.destroyed || !r.owner.gameObject.activeInHierarchy)
            {
                Stop(r);
                continue;
            }
            if (Ready(r)) Step(r);
        }
        resumeBatch.Clear();
        running.RemoveAll(static r => r.isDone);
    }

    static bool Ready(Routine r)
    {
        switch (r.waitingOn)
        {
            case null:
                return true;
            case WaitForSeconds:
                return Time.time >= r.resumeAt;
            case WaitForSecondsRealtime:
                return Time.unscaledTime >= r.resumeAt;
            case WaitUntil u:
                return u.predicate();
            case WaitWhile w:
                return !w.predicate();
            case Routine other:
                return other.isDone;
            case AsyncOperation op:
                return op.isDone;
            default:
                // Any other yielded value, such as a number, waits one pass, just like null.
                return true;
        }
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    static void Step(Routine r)
    {
        r.waitingOn = null;
        while (r.stack.Count > 0 && !r.isDone)
        {
            IEnumerator top = r.stack.Peek();
            if (!top.MoveNext())
            {
                r.stack.Pop();
                continue; // the caller of a nested routine goes on in the same frame
            }
            object? y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    // The nested body starts within this same step, and its caller stays beneath
                    // it on the stack until it ends.
                    r.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    // Yielding 2 seconds at time 10 gives 12, and the first pass at or after 12
                    // resumes the routine.
                    r.resumeAt = Time.time + w.seconds;
                    break;
                case WaitForSecondsRealtime w:
                    r.resumeAt = Time.unscaledTime + w.seconds;
                    break;
            }
            r.waitingOn = y;
            return;
        }
        r.isDone = true;
        r.stack.Clear();
    }

    internal static void Reset()
    {
        // A single-mode scene load also comes here once the old scenes are unloaded, dropping the
        // routines of all owners.
        running.Clear();
        resumeBatch.Clear();
    }
}
