/*
 * Checks the rules that mesh data keeps: outward winding with matching normals, bounds that follow
 * the vertices, validation, and splitting for 16-bit indices. Winding is tested through
 * MeshBuilder, whose triangles must give a cross product (b - a) x (c - a) that points out of the
 * shape. The other tests fill a Mesh by hand, so the faults and sizes they need are exact. The
 * split test maps each part's local indices back to source vertex numbers to show that no triangle
 * was lost or changed.
 */
using System.Numerics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Tests.Rendering;

/// <summary>Mesh data: the winding convention every mesh author relies on, bounds, and the 16-bit split.</summary>
public sealed class MeshTests
{
    [Fact]
    public void Shapes_wind_clockwise_from_outside_so_face_normals_point_out()
    {
        var b = new MeshBuilder();
        // All three shapes surround the point (1, 2, 3), which the outward test below relies on.
        // The cylinder starts at y = 1.6 and is 0.8 high, so its middle is at y = 2.
        b.AddBox(new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 4f), Mathf0.Euler(10f, 40f, 5f), 0f);
        b.AddSphere(new Vector3(1f, 2f, 3f), 0.4f, 10, 6);
        b.AddCylinder(new Vector3(1f, 1.6f, 3f), 0.3f, 0.8f, 9);
        Mesh m = b.ToMesh();
        var centre = new Vector3(1f, 2f, 3f);
        int[] t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = m.vertices[t[i]], bb = m.vertices[t[i + 1]], c = m.vertices[t[i + 2]];
            Vector3 face = Vector3.Cross(bb - a, c - a);
            // A triangle with almost no area has no usable direction, so neither check could mean
            // anything for it.
            if (face.LengthSquared() < 1e-12f) continue;
            Vector3 mid = (a + bb + c) / 3f;
            Assert.True(Vector3.Dot(face, mid - centre) > 0f, $"triangle {i / 3} faces inwards");
            // The stored normals agree with the winding.
            Assert.True(Vector3.Dot(m.normals[t[i]], face) > 0f, $"normal of triangle {i / 3} disagrees with its winding");
        }
    }

    [Fact]
    public void A_face_seen_from_its_front_is_clockwise_on_screen()
    {
        // The face toward a camera at -Z, as the camera sees it: bottom-left, top-left, top-right.
        var b = new MeshBuilder();
        b.AddFace(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 2f, 2f);
        Mesh m = b.ToMesh();
        int[] t = m.triangles;
        Vector3 p0 = m.vertices[t[0]], p1 = m.vertices[t[1]], p2 = m.vertices[t[2]];
        // On screen x is world x and y is world y for that camera; clockwise means a negative signed area.
        float area = (p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y);
        // With corners (-1, -1), (-1, 1) and (1, 1) the sum is 0 * 2 - 2 * 2 = -4.
        Assert.True(area < 0f);
        Assert.Equal(-Vector3.UnitZ, m.normals[0]);
    }

    [Fact]
    public void Bounds_follow_vertex_changes_unless_set_by_hand()
    {
        var m = new Mesh { vertices = new[] { Vector3.Zero, Vector3.One } };
        Assert.Equal(new Vector3(0.5f), m.bounds.center);
        // Writing an element does not go through the vertices setter, so MarkModified has to tell
        // the mesh that the bounds read above are stale.
        m.vertices[1] = new Vector3(4f, 2f, 2f);
        m.MarkModified();
        Assert.Equal(new Vector3(4f, 2f, 2f), m.bounds.size);
        // The vertices still span only (4, 2, 2), so reading back 10 shows that the assigned box
        // wins over the computed one.
        m.bounds = new Bounds(Vector3.Zero, new Vector3(10f));
        Assert.Equal(new Vector3(10f), m.bounds.size);
    }

    [Fact]
    public void Validation_names_the_mesh_and_the_fault()
    {
        var m = new Mesh("bad") { vertices = new Vector3[3] };
        // Three vertices allow indices 0 to 2. SetTriangles takes the 3 without complaint and
        // Validate is what rejects it, while a count that is not a multiple of three is refused by
        // SetTriangles itself.
        m.SetTriangles(new[] { 0, 1, 3 }, 0);
        var e = Assert.Throws<InvalidOperationException>(m.Validate);
        Assert.Contains("bad", e.Message);
        Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1 }, 0));
        // Good indices go back in first, so the two normals for three vertices are the only fault
        // left to find.
        m.SetTriangles(new[] { 0, 1, 2 }, 0);
        m.normals = new Vector3[2];
        Assert.Throws<InvalidOperationException>(m.Validate);
    }

    [Fact]
    public void A_large_mesh_is_cut_into_16_bit_parts_that_keep_every_triangle_and_submesh()
    {
        // A grid of 300 x 300 vertices (90,000) in two submeshes.
        const int N = 300;
        var v = new Vector3[N * N];
        for (int z = 0; z < N; z++)
            for (int x = 0; x < N; x++) v[z * N + x] = new Vector3(x, 0f, z);
        var s0 = new List<int>();
        var s1 = new List<int>();
        for (int z = 0; z < N - 1; z++)
            for (int x = 0; x < N - 1; x++)
            {
                int a = z * N + x;
                // Columns 0 to 149 go to the first submesh and 150 to 298 to the second, so the
                // two share the vertices along column 150.
                List<int> s = x < N / 2 ? s0 : s1;
                s.AddRange(new[] { a, a + N, a + N + 1, a, a + N + 1, a + 1 });
            }
        var m = new Mesh("grid") { vertices = v };
        m.SetTriangles(s0.ToArray(), 0);
        m.SetTriangles(s1.ToArray(), 1);

        List<MeshSplitter.Part> parts = MeshSplitter.Split(m, 65535);
        Assert.True(parts.Count >= 2);
        var seen = new HashSet<(int, int, int, int)>();
        int[] perSub = new int[2];
        foreach (MeshSplitter.Part p in parts)
        {
            Assert.True(p.sourceVertices.Length <= 65535);
            for (int s = 0; s < 2; s++)
            {
                perSub[s] += p.count[s];
                // start and count are in indices, not triangles. A part's index points into its
                // own vertices, and sourceVertices turns that into the vertex number in the uncut
                // mesh.
                for (int i = p.start[s]; i < p.start[s] + p.count[s]; i += 3)
                    seen.Add((s, p.sourceVertices[p.indices[i]], p.sourceVertices[p.indices[i + 1]], p.sourceVertices[p.indices[i + 2]]));
            }
        }
        Assert.Equal(s0.Count, perSub[0]);
        Assert.Equal(s1.Count, perSub[1]);
        // The set drops repeats, so with the index totals already equal, a matching size means no
        // triangle was written twice in place of another.
        Assert.Equal((s0.Count + s1.Count) / 3, seen.Count);
        for (int i = 0; i < s0.Count; i += 3) Assert.Contains((0, s0[i], s0[i + 1], s0[i + 2]), seen);
    }
}

/// <summary>The engine's Euler helper, named apart from xunit's Assert helpers.</summary>
internal static class Mathf0
{
    public static Quaternion Euler(float x, float y, float z) => EndlessDrive.Engine.Core.Mathf.Euler(x, y, z);
}
