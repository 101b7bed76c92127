namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>
/// Groups the squares of a big mesh (see <see cref="MeshClusters"/>) into runs to draw: each
/// square is out of view, in view, or in view and reached by lamps, and neighbours alike share
/// one call. A short gap gives in to its neighbours (unseen squares are drawn anyway, lamps
/// light a few squares they miss) where one more call would cost more than it saves, and the
/// calls per mesh stay few. Plain data, so it is tested without a window.
/// </summary>
internal static class ClusterRuns
{
    public const byte OutOfView = 0, InView = 1, LampLit = 2;

    /// <summary>Lamp light on a square it misses costs its pixels: that many times what drawing its unseen vertices does.</summary>
    const int LampWaste = 4;

    /// <summary>
    /// Fills <paramref name="runFirst"/> (first square of each run, then the square count at the
    /// end) and <paramref name="runState"/>, and returns the number of runs, out-of-view ones
    /// included (they are not drawn). <paramref name="counts"/> holds each square's indices. At
    /// most <paramref name="maxDrawn"/> runs are drawn; a gap costing at most
    /// <paramref name="gapWorthSkipping"/> indices is closed. Both spans need room for one run
    /// per square and one more.
    /// </summary>
    public static int Build(ReadOnlySpan<byte> states, ReadOnlySpan<int> counts, Span<int> runFirst, Span<byte> runState, int maxDrawn, int gapWorthSkipping)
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
        while (runs > 2)
        {
            int drawn = 0;
            for (int r = 0; r < runs; r++) if (runState[r] != OutOfView) drawn++;
            // The cheapest run to give its neighbours' treatment; runs at the ends have only one
            // neighbour and never need joining to it (an unseen end is simply left out).
            int best = -1;
            long bestCost = long.MaxValue;
            byte bestState = 0;
            for (int r = 1; r < runs - 1; r++)
            {
                byte target = Math.Max(runState[r - 1], runState[r + 1]);
                if (target <= runState[r]) continue;
                long count = 0;
                for (int c = runFirst[r]; c < runFirst[r + 1]; c++) count += counts[c];
                long cost = runState[r] == OutOfView ? count : count * LampWaste;
                if (cost < bestCost)
                {
                    best = r;
                    bestCost = cost;
                    bestState = target;
                }
            }
            if (best < 0 || (drawn <= maxDrawn && bestCost > gapWorthSkipping)) break;
            runState[best] = bestState;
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
}
