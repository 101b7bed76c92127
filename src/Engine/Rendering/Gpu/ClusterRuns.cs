using System.Numerics;

namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>
/// Groups the squares of a big mesh (see <see cref="MeshClusters"/>) into runs to draw: each
/// square is out of view, or in view with the set of lamps that reach it (a bit mask, 0 for
/// none), and neighbours alike share one call. A square never draws without a lamp it needs,
/// so a lamp's light cannot stop at a square's edge. A short gap gives in to a neighbour that
/// has all it needs (unseen squares are drawn anyway, lamps light a few squares they miss)
/// where one more call would cost more than it saves, and the calls per mesh stay few. Plain
/// data, so it is tested without a window.
/// </summary>
internal static class ClusterRuns
{
    public const int OutOfView = -1, InView = 0;

    /// <summary>Lamp light on a square it misses costs its pixels: that many times what drawing its unseen vertices does.</summary>
    const int LampWaste = 4;

    /// <summary>
    /// Fills <paramref name="runFirst"/> (first square of each run, then the square count at the
    /// end) and <paramref name="runState"/>, and returns the number of runs, out-of-view ones
    /// included (they are not drawn). <paramref name="counts"/> holds each square's indices. At
    /// most <paramref name="maxDrawn"/> runs are drawn where lamps allow (two runs join only
    /// while their lamps together number at most <paramref name="maxLights"/>); a gap costing at
    /// most <paramref name="gapWorthSkipping"/> indices is closed. Both spans need room for one
    /// run per square and one more.
    /// </summary>
    public static int Build(ReadOnlySpan<int> states, ReadOnlySpan<int> counts, Span<int> runFirst, Span<int> runState, int maxDrawn, int gapWorthSkipping, int maxLights)
    {
        int n = states.Length;
        int runs = 0;
        for (int c = 0; c < n; c++)
        {
            if (runs > 0 && states[c] == runState[runs - 1]) continue;
            runFirst[runs] = c;
            runState[runs++] = states[c];
        }
        runFirst[runs] = n;
        while (runs > 1)
        {
            int drawn = 0;
            for (int r = 0; r < runs; r++) if (runState[r] != OutOfView) drawn++;
            // The cheapest change: a run takes a neighbour's treatment when that has all it
            // needs, or, while there are too many calls, two neighbours share their lamps.
            int best = -1, bestOther = -1, bestState = 0;
            long bestCost = long.MaxValue;
            for (int r = 0; r < runs; r++)
            {
                int s = runState[r];
                // An unseen end is simply left out.
                if (s == OutOfView && (r == 0 || r == runs - 1)) continue;
                long count = Indices(counts, runFirst, r);
                for (int k = r - 1; k <= r + 1; k += 2)
                {
                    if (k < 0 || k >= runs || runState[k] == OutOfView) continue;
                    int t = runState[k];
                    long cost;
                    int other = -1;
                    if (s == OutOfView) cost = count;
                    else if ((t & s) == s) cost = count * LampWaste * BitOperations.PopCount((uint)(t & ~s));
                    else if (drawn > maxDrawn && BitOperations.PopCount((uint)(t | s)) <= maxLights)
                    {
                        t |= s;
                        other = k;
                        cost = (count * BitOperations.PopCount((uint)(t & ~s)) + Indices(counts, runFirst, k) * BitOperations.PopCount((uint)(t & ~runState[k]))) * LampWaste;
                    }
                    else continue;
                    if (cost < bestCost)
                    {
                        best = r;
                        bestOther = other;
                        bestCost = cost;
                        bestState = t;
                    }
                }
            }
            if (best < 0 || (drawn <= maxDrawn && bestCost > gapWorthSkipping)) break;
            runState[best] = bestState;
            if (bestOther >= 0) runState[bestOther] = bestState;
            int w = 0;
            for (int r = 0; r < runs; r++)
            {
                if (w > 0 && runState[r] == runState[w - 1]) continue;
                runFirst[w] = runFirst[r];
                runState[w++] = runState[r];
            }
            runFirst[w] = n;
            runs = w;
        }
        return runs;
    }

    static long Indices(ReadOnlySpan<int> counts, ReadOnlySpan<int> runFirst, int run)
    {
        long count = 0;
        for (int c = runFirst[run]; c < runFirst[run + 1]; c++) count += counts[c];
        return count;
    }
}
