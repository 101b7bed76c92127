/*
 * Checks the procedural geometry and textures by their output alone. The mesh tests fill a
 * MeshBuilder, turn it into one or several meshes, and read the vertices, triangles, normals and
 * uv back. Shapes supplies the rows of the winding theory, which hands each finished mesh to
 * AssertOutward. The texture and noise tests compare pixels or sampled values, and the seed test
 * has to clear the texture cache between builds for its comparison to mean anything.
 */
using System.Numerics;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Tests.World;

/// <summary>The shared procedural kit: winding, splitting, sweeps and deterministic textures.</summary>
public sealed class ProceduralKitTests
{
    /// <summary>Every triangle's front (cross(b − a, c − a)) faces away from <paramref name="inside"/>.</summary>
    static void AssertOutward(Mesh m, Vector3 inside)
    {
        Vector3[] v = m.vertices;
        int[] t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // The order of the corners sets the sign: a = (0,0,0), b = (1,0,0), c = (0,1,0) gives
            // n = (0,0,1), and swapping b and c turns it round.
            Vector3 n = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable normal. Its dot product would be near
            // zero and fail the strict test below, so it is passed over.
            if (n.LengthSquared() < 1e-10f) continue;
            // Compares the normal with the direction from the inside point to the triangle's
            // centroid. This holds only for shapes whose faces all look away from that one point,
            // so a shape with a hollow could fail though wound correctly.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - inside) > 0f, $"{m.name}: triangle {i / 3} faces inward");
        }
    }

    /// <summary>
    /// Each row is a name and a delegate that adds the shape to a builder. Every shape must enclose
    /// the origin, because the theory uses Vector3.Zero as its inside point. The casts are needed
    /// because a lambda has no type of its own to store in an object array.
    /// </summary>
    public static IEnumerable<object[]> Shapes()
    {
        yield return new object[] { "box", (Action<MeshBuilder>)(b => b.AddBox(Vector3.Zero, new Vector3(2f, 1f, 3f), Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f))) };
        yield return new object[] { "bevelled box", (Action<MeshBuilder>)(b => b.AddBevelledBox(Vector3.Zero, new Vector3(2f, 1f, 3f), 0.2f, Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0.3f))) };
        yield return new object[] { "cylinder on x", (Action<MeshBuilder>)(b => b.AddCylinder(new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f), 0.5f, 12)) };
        // The axis runs from top to bottom, so the winding is also checked against a reversed
        // direction, here with smooth shading off.
        yield return new object[] { "cylinder down", (Action<MeshBuilder>)(b => b.AddCylinder(new Vector3(0f, 1f, 0f), new Vector3(0f, -1f, 0f), 0.5f, 12, smooth: false)) };
        yield return new object[] { "cone", (Action<MeshBuilder>)(b => b.AddCone(new Vector3(0f, -1f, 0f), new Vector3(0f, 1f, 0f), 0.8f, 9)) };
        yield return new object[] { "sphere", (Action<MeshBuilder>)(b => b.AddSphere(Vector3.Zero, 1f, 10, 6)) };
        yield return new object[] { "faceted sphere", (Action<MeshBuilder>)(b => b.AddSphere(Vector3.Zero, 1f, 7, 5, smooth: false)) };
        yield return new object[] { "closed sweep", (Action<MeshBuilder>)(b =>
        {
            PathFrame[] path = PathFrame.AlongPolyline(new[] { new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 3f) });
            // The profile is a unit square listed clockwise, with X to the right and Y up. With
            // the path running from z = -3 to 3, the origin lies in the middle of the solid.
            b.AddSweep(path, new[] { new Vector2(-0.5f, -0.5f), new Vector2(-0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, -0.5f) }, closedProfile: true);
        }) };
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_wind_their_front_faces_outward(string name, Action<MeshBuilder> add)
    {
        var b = new MeshBuilder(name);
        add(b);
        Mesh m = b.ToMesh();
        m.Validate();
        AssertOutward(m, Vector3.Zero);
    }

    [Fact]
    public void A_ribbon_swept_left_to_right_faces_up_and_its_v_counts_distance()
    {
        var b = new MeshBuilder("road");
        PathFrame[] path = PathFrame.AlongPolyline(new[] { new Vector3(0f, 0f, 0f), new Vector3(3f, 0f, 10f), new Vector3(8f, 0f, 20f) });
        b.AddRibbon(path, -3f, 3f, 0f, 0.1f);
        Mesh m = b.ToMesh();
        int[] t = m.triangles;
        // A positive Y means the front faces up. Unlike AssertOutward this loop skips nothing, so
        // a triangle without area fails too.
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(m.vertices[t[i + 1]] - m.vertices[t[i]], m.vertices[t[i + 2]] - m.vertices[t[i]]).Y > 0f);
        Assert.All(m.normals, n => Assert.True(n.Y > 0.99f));
        // The legs measure about 10.44 and 11.18, together 21.62, so at 0.1 per unit the largest v
        // is about 2.16.
        Assert.Equal(path[^1].distance * 0.1f, m.uv.Max(u => u.Y), 4);
    }

    [Fact]
    public void The_builder_starts_a_new_mesh_before_one_would_pass_its_vertex_limit()
    {
        var b = new MeshBuilder("many") { vertexLimit = 100 };
        for (int i = 0; i < 20; i++) b.AddBox(new Vector3(i, 0f, 0f), Vector3.One);
        List<Mesh> meshes = b.ToMeshes();
        // A box is 24 vertices: four fit in 100, never a part of one.
        Assert.Equal(5, meshes.Count);
        // Twenty boxes at four to a mesh fill all five exactly, 4 × 24 = 96 vertices each. A box
        // count that is not a multiple of four would leave a smaller last mesh and break this
        // check.
        Assert.All(meshes, m => Assert.Equal(96, m.vertexCount));
        Assert.All(meshes, m => m.Validate());
        Assert.Equal(480, meshes.Sum(m => m.vertexCount));
    }

    [Fact]
    public void A_sweep_too_long_for_one_mesh_is_split_between_frames_without_a_gap()
    {
        var b = new MeshBuilder("long") { vertexLimit = 50 };
        // A hundred points one unit apart make 99 segments, far more than 50 vertices can hold.
        var pts = Enumerable.Range(0, 100).Select(i => new Vector3(0f, 0f, i)).ToArray();
        b.AddRibbon(PathFrame.AlongPolyline(pts), -1f, 1f);
        List<Mesh> meshes = b.ToMeshes();
        Assert.True(meshes.Count > 1);
        Assert.All(meshes, m => Assert.True(m.vertexCount <= 50));
        // Each part ends where the next begins.
        for (int i = 0; i + 1 < meshes.Count; i++)
            Assert.Equal(meshes[i].vertices.Max(v => v.Z), meshes[i + 1].vertices.Min(v => v.Z));
        Assert.Equal(99f, meshes[^1].vertices.Max(v => v.Z));
        // Two triangles for each of the 99 segments, 198 in all: a segment lost or doubled at a
        // seam would change the sum.
        Assert.Equal(99 * 2, meshes.Sum(m => m.GetTriangles(0).Length / 3));
    }

    [Fact]
    public void The_transform_moves_shapes_and_turns_their_normals()
    {
        // System.Numerics applies the left matrix first, so the shape turns about the origin and
        // then moves. In the other order the offset itself would be turned, to about (0, 0, -10).
        var b = new MeshBuilder("moved") { transform = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f) };
        b.AddRect(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 1f, 1f);
        Mesh m = b.ToMesh();
        Assert.All(m.vertices, v => Assert.InRange(v.X, 9.4f, 10.6f));
        // The expected normal is -Z turned by the same quarter turn, which is -X. The shift by 10
        // must not reach it, since a normal is a direction.
        Assert.All(m.normals, n => Assert.True(Vector3.Distance(n, Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f))) < 1e-4f));
    }

    [Fact]
    public void Textures_are_the_same_for_a_seed_and_differ_between_seeds()
    {
        ProceduralTextures.ClearCache();
        Color32[] a = ProceduralTextures.Grass(5).GetPixels32().ToArray();
        // Without this second clearing the repeat could be answered from the cache, and the test
        // would compare a texture with itself.
        ProceduralTextures.ClearCache();
        Color32[] again = ProceduralTextures.Grass(5).GetPixels32();
        Color32[] other = ProceduralTextures.Grass(6).GetPixels32();
        Assert.Equal(a, again);
        Assert.NotEqual(a, other);
        Assert.Equal(Noise.Fbm(3.3f, 1.7f, 9), Noise.Fbm(3.3f, 1.7f, 9));
    }

    [Fact]
    public void Noise_tiles_at_its_period()
    {
        // Compares points exactly one period apart in y, 0.25 and 8.25, at 22 places across x from
        // 0 to 7.77.
        for (float x = 0f; x < 8f; x += 0.37f)
            Assert.Equal(Noise.FbmTiled(x, 0.25f, 8, 3), Noise.FbmTiled(x, 8.25f, 8, 3), 5);
    }

    [Fact]
    public void A_road_texture_paints_its_lines_where_the_layout_puts_them_with_dashes()
    {
        RoadMarkingLayout layout = RoadMarkingLayout.TwoWay("test", 1, 3.5f, 0.5f, 3f, 9f, seed: 3);
        Texture2D t = ProceduralTextures.Road(layout);
        // The scales across and along the road are worked out separately, because width and period
        // need not map to the same number of pixels per metre.
        float pxPerM = t.width / layout.width, pyPerM = t.height / layout.period;
        Color Sample(float xm, float ym) => t.GetPixel((int)(xm * pxPerM), (int)(ym * pyPerM));
        float centre = layout.width * 0.5f;
        // The centre dash is 3 m of paint then 9 m of asphalt; the edge lines never break.
        Assert.True(Sample(centre, 1.5f).grayscale > 0.5f);
        // Paint and gap repeat every 3 + 9 = 12 m, so 1.5 m falls inside the dash and 7 m inside
        // the gap.
        Assert.True(Sample(centre, 7f).grayscale < 0.45f);
        Assert.True(Sample(0.6f, 7f).grayscale > 0.5f);
        Assert.True(Sample(layout.width - 0.6f, 7f).grayscale > 0.5f);
        // Half of the 3.5 m lane away from the centre line, where there should be bare asphalt.
        Assert.True(Sample(centre - 1.75f, 5f).grayscale < 0.45f);
    }
}
