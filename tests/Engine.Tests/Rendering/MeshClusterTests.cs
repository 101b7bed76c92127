using System.Numerics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Rendering.Gpu;

namespace EndlessDrive.Engine.Tests.Rendering;

/// <summary>
/// Big static meshes are uploaded square by square so the renderer can leave out squares out of
/// view and give lamps only the squares they reach: the reordering must keep every triangle as
/// it was, and the runs drawn must cover exactly the squares that need drawing.
/// </summary>
public sealed class MeshClusterTests
{
    /// <summary>Boxes on a grid <paramref name="spacing"/> metres apart, as one mesh, laid out for upload.</summary>
    static (GpuVertex[] vertices, ushort[] indices) Grid(int side, float spacing)
    {
        var b = new MeshBuilder();
        for (int x = 0; x < side; x++)
            for (int z = 0; z < side; z++)
                b.AddBox(new Vector3(x * spacing, 1f, z * spacing), new Vector3(2f), 0f);
        Mesh m = b.ToMesh();
        var v = m.vertices.Select(p => new GpuVertex { position = p }).ToArray();
        return (v, m.triangles.Select(i => (ushort)i).ToArray());
    }

    static List<(int, int, int)> Triangles(ushort[] idx)
    {
        var list = new List<(int, int, int)>();
        for (int t = 0; t < idx.Length; t += 3) list.Add((idx[t], idx[t + 1], idx[t + 2]));
        return list;
    }

    [Fact]
    public void Squares_hold_every_triangle_once_with_its_winding_and_cover_the_index_range()
    {
        (GpuVertex[] v, ushort[] idx) = Grid(10, 15f);
        List<(int, int, int)> before = Triangles(idx);
        MeshCluster[] clusters = MeshClusters.Build(v, idx);

        Assert.InRange(clusters.Length, 2, MeshClusters.MaxPerSide * MeshClusters.MaxPerSide);
        // The same triangles, each with its corners in the same order (so facing the same way).
        Assert.Equal(before.OrderBy(t => t), Triangles(idx).OrderBy(t => t));
        int at = 0;
        foreach (MeshCluster c in clusters)
        {
            Assert.Equal(at, c.start);
            Assert.True(c.count > 0 && c.count % 3 == 0);
            for (int i = c.start; i < c.start + c.count; i++)
            {
                Vector3 p = v[idx[i]].position;
                Assert.True(c.bounds.Contains(p), $"{p} outside its square's box {c.bounds}");
            }
            at += c.count;
        }
        Assert.Equal(idx.Length, at);
    }

    [Theory]
    [InlineData(3, 2f)]     // 9 boxes in 6 m: one square's worth
    [InlineData(1, 0f)]     // fewer triangles than pays
    public void Small_meshes_are_left_whole_and_in_order(int side, float spacing)
    {
        (GpuVertex[] v, ushort[] idx) = Grid(side, spacing);
        ushort[] before = (ushort[])idx.Clone();
        Assert.Empty(MeshClusters.Build(v, idx));
        Assert.Equal(before, idx);
    }

    [Fact]
    public void The_square_order_steps_to_a_neighbour_each_time()
    {
        const int side = 8;
        var at = new (int x, int y)[side * side];
        var seen = new bool[side * side];
        for (int x = 0; x < side; x++)
            for (int y = 0; y < side; y++)
            {
                int d = MeshClusters.Hilbert(side, x, y);
                Assert.False(seen[d], $"two squares at {d}");
                seen[d] = true;
                at[d] = (x, y);
            }
        for (int d = 1; d < at.Length; d++)
            Assert.Equal(1, Math.Abs(at[d].x - at[d - 1].x) + Math.Abs(at[d].y - at[d - 1].y));
    }

    /// <summary>
    /// Squares as letters (o out of view, v in view, a hex digit for the set of lamps that reach
    /// it) with their index counts; the runs drawn as letters again. Two lamps may share a draw.
    /// </summary>
    [Theory]
    [InlineData("vvvv", "36,36,36,36", "v")]
    [InlineData("ovvo", "36,36,36,36", "v")]                   // unseen ends are left out
    [InlineData("oooo", "36,36,36,36", "")]
    [InlineData("vov", "3000,36,3000", "v")]                   // a small unseen gap is drawn over
    [InlineData("vov", "3000,3000,3000", "vv")]                // a big one is skipped
    [InlineData("v1v", "3000,3000,3000", "v1v")]               // lamps only where they reach
    [InlineData("1v1", "3000,36,3000", "1")]                   // a small unlit gap takes the lamps
    [InlineData("121", "36,36,36", "121")]                     // no square loses a lamp it needs, however small
    [InlineData("131", "36,3000,36", "3")]                     // small squares take a neighbour's fuller set
    [InlineData("1212121", "900,900,900,900,900,900,900", "32121")] // too many calls: neighbours share their lamps
    [InlineData("3c3c3c3", "900,900,900,900,900,900,900", "3c3c3c3")] // ...but never more than a draw can carry
    [InlineData("vovovovovovovov", "900,900,900,900,900,900,900,900,900,900,900,900,900,900,900", "vvvvv")]
    public void Squares_group_into_few_runs(string states, string counts, string expected)
    {
        int[] s = states.Select(c => c switch { 'o' => ClusterRuns.OutOfView, 'v' => ClusterRuns.InView, _ => Convert.ToInt32(c.ToString(), 16) }).ToArray();
        int[] n = counts.Split(',').Select(int.Parse).ToArray();
        var first = new int[s.Length + 1];
        var state = new int[s.Length + 1];
        int runs = ClusterRuns.Build(s, n, first, state, maxDrawn: 5, gapWorthSkipping: 600, maxLights: 2);

        string drawn = "";
        int covered = 0;
        for (int r = 0; r < runs; r++)
        {
            Assert.True(first[r] < first[r + 1], "an empty run");
            if (state[r] == ClusterRuns.OutOfView) continue;
            drawn += state[r] == ClusterRuns.InView ? 'v' : state[r].ToString("x");
            for (int c = first[r]; c < first[r + 1]; c++)
            {
                // A run never draws a square without a lamp it needs.
                if (s[c] != ClusterRuns.OutOfView) Assert.True((state[r] & s[c]) == s[c], $"square {c} drawn with lamps {state[r]:x}, needs {s[c]:x}");
                covered++;
            }
        }
        Assert.Equal(expected, drawn);
        Assert.Equal(s.Length, first[runs]);
        Assert.True(covered >= s.Count(x => x != ClusterRuns.OutOfView));
    }
}
