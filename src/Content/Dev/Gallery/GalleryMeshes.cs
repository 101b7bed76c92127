/*
 * Builds meshes in code by collecting vertices and triangle indices in a Builder and copying them
 * into a Mesh at the end. Each shape adds its vertices first, then passes their indices to Tri
 * with an outward direction, so the corner order a shape uses doesn't decide which side is
 * visible.
 */
using System.Numerics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Dev.Gallery;

/// <summary>The few shapes the gallery's backdrop needs: boxes, a ground plane and spheres, front faces outward.</summary>
internal static class GalleryMeshes
{
    sealed class Builder
    {
        public readonly List<Vector3> v = new(), n = new();
        public readonly List<Vector2> uv = new();
        public readonly List<int> t = new();

        /// <summary>A triangle facing <paramref name="outward"/>, wound as the renderer wants front faces.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            Vector3 normal = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            // The cross product gives the side that a, b, c faces; if it points against outward,
            // swapping the last two corners turns the triangle round.
            if (Vector3.Dot(normal, outward) >= 0) { t.Add(a); t.Add(b); t.Add(c); }
            else { t.Add(a); t.Add(c); t.Add(b); }
        }

        public int Vertex(Vector3 p, Vector3 normal, Vector2 texcoord)
        {
            v.Add(p);
            n.Add(normal);
            uv.Add(texcoord);
            return v.Count - 1;
        }

        public Mesh Build(string name)
        {
            var m = new Mesh(name) { vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = t.ToArray() };
            m.RecalculateBounds();
            return m;
        }
    }

    /// <summary>
    /// Each face gets four vertices of its own, 24 in all, so normals stay flat and edges sharp.
    /// </summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        Vector3 h = size * 0.5f;
        foreach (Vector3 nrm in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Top and bottom faces take Z as up, because Y would be parallel to their normal and
            // the cross product below would be zero.
            Vector3 up = MathF.Abs(nrm.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            Vector3 right = Vector3.Cross(up, -nrm);
            Vector3 c = nrm * h;
            // Half extents along the face's own axes: for size (2, 4, 6) the +X face has right =
            // Z, so ra = 3 and ua = 2.
            float ra = MathF.Abs(Vector3.Dot(right, h)), ua = MathF.Abs(Vector3.Dot(up, h));
            int i0 = b.Vertex(c - right * ra + up * ua, nrm, new Vector2(0, 1));
            int i1 = b.Vertex(c + right * ra + up * ua, nrm, new Vector2(1, 1));
            int i2 = b.Vertex(c + right * ra - up * ua, nrm, new Vector2(1, 0));
            int i3 = b.Vertex(c - right * ra - up * ua, nrm, new Vector2(0, 0));
            b.Tri(i0, i1, i2, nrm);
            b.Tri(i0, i2, i3, nrm);
        }
        return b.Build("box");
    }

    /// <summary>
    /// Centred on the origin and facing up; uvScale is the number of texture repeats across the
    /// whole plane, not per metre.
    /// </summary>
    public static Mesh Plane(float width, float length, float uvScale)
    {
        var b = new Builder();
        float x = width * 0.5f, z = length * 0.5f;
        int a = b.Vertex(new Vector3(-x, 0, -z), Vector3.UnitY, new Vector2(0, 0));
        int c = b.Vertex(new Vector3(x, 0, -z), Vector3.UnitY, new Vector2(uvScale, 0));
        int d = b.Vertex(new Vector3(x, 0, z), Vector3.UnitY, new Vector2(uvScale, uvScale));
        int e = b.Vertex(new Vector3(-x, 0, z), Vector3.UnitY, new Vector2(0, uvScale));
        b.Tri(a, c, d, Vector3.UnitY);
        b.Tri(a, d, e, Vector3.UnitY);
        return b.Build("plane");
    }

    public static Mesh Sphere(float radius, int rings = 12, int segments = 18)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // Runs one past the last segment, repeating the first column's positions with u = 1 so
            // the texture doesn't run backwards across the seam.
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var nrm = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Vertex(nrm * radius, nrm, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int i = r * row + s;
                Vector3 outward = b.n[i] + b.n[i + row + 1];
                // At the poles a whole row shares one point, so the triangle with two corners
                // there is left out; fewer than two rings would give no triangles.
                if (r > 0) b.Tri(i, i + 1, i + row + 1, outward);
                if (r < rings - 1) b.Tri(i, i + row + 1, i + row, outward);
            }
        return b.Build("sphere");
    }
}
