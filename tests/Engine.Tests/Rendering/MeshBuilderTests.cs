using System.Numerics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Engine.Tests.Rendering;

/// <summary>The one mesh builder: the bevelled box's faces, material slots, the placement stack and winding.</summary>
public sealed class MeshBuilderTests
{
    static IEnumerable<(Vector3 a, Vector3 b, Vector3 c, int ia)> Triangles(Mesh m, int submesh)
    {
        int[] t = m.GetTriangles(submesh);
        for (int i = 0; i < t.Length; i += 3) yield return (m.vertices[t[i]], m.vertices[t[i + 1]], m.vertices[t[i + 2]], t[i]);
    }

    static float Area(Mesh m) => Enumerable.Range(0, m.subMeshCount).SelectMany(s => Triangles(m, s)).Sum(t => Vector3.Cross(t.b - t.a, t.c - t.a).Length() * 0.5f);

    [Theory]
    [InlineData(0.1f)]
    // More bevel than the box has room for: cut back so a flat of 5% of the smallest half size is left.
    [InlineData(5f)]
    public void A_bevelled_box_has_26_flat_outward_faces_whose_normals_are_the_axes_edges_and_corners(float bevel)
    {
        Vector3 size = new(2f, 1f, 3f);
        Quaternion turn = Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, -0.3f);
        Vector3 centre = new(4f, 1f, -2f);
        var b = new MeshBuilder();
        b.AddBevelledBox(centre, size, bevel, turn);
        Mesh m = b.ToMesh();

        // 6 faces and 12 chamfers of two triangles each, 8 corner triangles.
        Assert.Equal(6 * 2 + 12 * 2 + 8, m.TotalIndexCount / 3);
        var directions = new HashSet<(int, int, int)>();
        Quaternion back = Quaternion.Inverse(turn);
        foreach (var (p0, p1, p2, i0) in Triangles(m, 0))
        {
            Vector3 face = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
            Assert.True(Vector3.Dot(face, (p0 + p1 + p2) / 3f - centre) > 0f, "a triangle faces inward");
            Assert.True(Vector3.Distance(face, m.normals[i0]) < 1e-4f, "flat shading: the vertex normal is the face's");
            // In the box's own frame a face looks along an axis, an edge chamfer between two, a corner among three.
            Vector3 local = Vector3.Transform(face, back);
            var sign = (Math.Sign(MathF.Round(local.X * 1.8f)), Math.Sign(MathF.Round(local.Y * 1.8f)), Math.Sign(MathF.Round(local.Z * 1.8f)));
            int axes = (sign.Item1 != 0 ? 1 : 0) + (sign.Item2 != 0 ? 1 : 0) + (sign.Item3 != 0 ? 1 : 0);
            Vector3 expected = Vector3.Normalize(new Vector3(sign.Item1, sign.Item2, sign.Item3));
            Assert.True(Vector3.Distance(local, expected) < 1e-4f, $"normal {local} is not an axis, edge or corner direction");
            Assert.InRange(axes, 1, 3);
            directions.Add(sign);
        }
        Assert.Equal(26, directions.Count);

        // The surface is the box's less what the chamfers cut: faces, chamfer strips b√2 wide, corner triangles.
        float e = MathF.Min(bevel, 0.5f * 0.95f);
        Vector3 f = size - new Vector3(2f * e);
        float area = 2f * (f.X * f.Y + f.Y * f.Z + f.X * f.Z) + 4f * e * MathF.Sqrt(2f) * (f.X + f.Y + f.Z) + 8f * MathF.Sqrt(3f) / 2f * e * e;
        Assert.Equal(area, Area(m), 3);
        // Every corner lies inside the box it was cut from.
        Assert.All(m.vertices, v =>
        {
            Vector3 l = Vector3.Abs(Vector3.Transform(v - centre, back));
            Assert.True(l.X <= size.X * 0.5f + 1e-4f && l.Y <= size.Y * 0.5f + 1e-4f && l.Z <= size.Z * 0.5f + 1e-4f, $"{v} is outside the box");
        });
    }

    [Fact]
    public void Triangles_go_to_the_slot_current_when_they_are_added_and_every_part_has_every_slot()
    {
        var b = new MeshBuilder("slots", submeshes: 4) { vertexLimit = 30 };
        b.submesh = 2;
        b.AddBox(Vector3.Zero, Vector3.One);
        b.submesh = 0;
        b.AddQuad(new Vector3(5f, 0f, 0f), new Vector3(5f, 1f, 0f), new Vector3(6f, 1f, 0f), new Vector3(6f, 0f, 0f));
        b.submesh = 5;
        b.AddBox(new Vector3(0f, 3f, 0f), Vector3.One);

        List<Mesh> parts = b.ToMeshes();
        // 24 + 4 vertices fit one part of 30; the second box starts another.
        Assert.Equal(2, parts.Count);
        Assert.Equal(new[] { "slots", "slots_1" }, parts.Select(p => p.name));
        Assert.All(parts, p => Assert.Equal(6, p.subMeshCount));
        Assert.Equal(new[] { 6, 0, 36, 0, 0, 0 }, Enumerable.Range(0, 6).Select(s => parts[0].GetTriangles(s).Length));
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 36 }, Enumerable.Range(0, 6).Select(s => parts[1].GetTriangles(s).Length));
        Assert.Throws<InvalidOperationException>(() => b.ToMesh());
        Assert.Throws<ArgumentOutOfRangeException>(() => b.submesh = -1);

        // Slots never used stay out unless asked for.
        var plain = new MeshBuilder();
        plain.submesh = 3;
        Assert.Equal(1, plain.ToMesh().subMeshCount);
    }

    [Fact]
    public void Placements_nest_and_come_off_in_order_and_normals_stay_square_to_scaled_faces()
    {
        var b = new MeshBuilder();
        b.PushTransform(Matrix4x4.CreateTranslation(10f, 0f, 0f));
        b.PushTransform(Matrix4x4.CreateScale(1f, 4f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2f));
        // A face leaning back at 45°: stretched 4× in y it leans far steeper, and its normal must follow.
        int a = b.AddVertex(new Vector3(0f, 0f, 0f), Vector3.Normalize(new Vector3(0f, 1f, -1f)), Vector2.Zero);
        b.AddVertex(new Vector3(0f, 1f, 1f), Vector3.Normalize(new Vector3(0f, 1f, -1f)), Vector2.Zero);
        b.AddVertex(new Vector3(1f, 0f, 0f), Vector3.Normalize(new Vector3(0f, 1f, -1f)), Vector2.Zero);
        Vector3 p0 = b.PositionOf(a), p1 = b.PositionOf(a + 1), p2 = b.PositionOf(a + 2);
        Assert.Equal(new Vector3(10f, 0f, 0f), p0);
        Assert.True(Vector3.Distance(new Vector3(11f, 4f, 0f), p1) < 1e-5f, $"{p1}");
        Vector3 n = b.NormalOf(a);
        Assert.Equal(1f, n.Length(), 5);
        Assert.Equal(0f, Vector3.Dot(n, p1 - p0), 5);
        Assert.Equal(0f, Vector3.Dot(n, p2 - p0), 5);

        b.PopTransform();
        Assert.Equal(Matrix4x4.CreateTranslation(10f, 0f, 0f), b.transform);
        b.PopTransform();
        Assert.True(b.transform.IsIdentity);
        Assert.Throws<InvalidOperationException>(() => b.PopTransform());
    }

    [Fact]
    public void Outward_and_facing_triangles_wind_to_their_hint_whatever_order_the_corners_come_in()
    {
        var b = new MeshBuilder();
        int i = b.AddVertex(new Vector3(0f, 0f, 0f), Vector3.UnitY, Vector2.Zero);
        b.AddVertex(new Vector3(1f, 0f, 0f), Vector3.UnitY, Vector2.Zero);
        b.AddVertex(new Vector3(0f, 0f, 1f), Vector3.UnitY, Vector2.Zero);
        b.AddVertex(new Vector3(2f, 0f, 0f), Vector3.UnitY, Vector2.Zero);
        b.AddOutward(i, i + 1, i + 2, new Vector3(0.2f, -1f, 0.2f));
        b.AddOutward(i, i + 2, i + 1, new Vector3(0.2f, -1f, 0.2f));
        b.AddFacing(i, i + 1, i + 2, -Vector3.UnitY);
        // Three points on a line make no triangle.
        b.AddFacing(i, i + 1, i + 3, Vector3.UnitY);
        Mesh m = b.ToMesh();
        List<(Vector3 a, Vector3 b, Vector3 c, int ia)> tris = Triangles(m, 0).ToList();
        Assert.Equal(3, tris.Count);
        Assert.True(Vector3.Cross(tris[0].b - tris[0].a, tris[0].c - tris[0].a).Y > 0f);
        Assert.True(Vector3.Cross(tris[1].b - tris[1].a, tris[1].c - tris[1].a).Y > 0f);
        Assert.True(Vector3.Cross(tris[2].b - tris[2].a, tris[2].c - tris[2].a).Y < 0f);
    }
}
