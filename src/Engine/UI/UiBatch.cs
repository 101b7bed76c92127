using System.Numerics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Engine.UI;

/// <summary>
/// The quads of one UI frame, grouped in runs that share a texture, in GUI pixels. Widgets and the
/// immediate-mode GUI fill it; the window's UI renderer submits it. Plain data, so tests can read
/// what would be drawn without a window. Grows once, then allocates nothing.
/// </summary>
internal sealed class UiBatch
{
    internal struct Vertex
    {
        public Vector2 position;
        public Vector2 uv;
        public Color32 color;
    }

    internal struct Run
    {
        public object texture;
        public int firstVertex;
        public int vertexCount;
    }

    Vertex[] vertices = new Vertex[4096];
    int vertexCount;
    Run[] runs = new Run[64];
    int runCount;

    public ReadOnlySpan<Vertex> Vertices => vertices.AsSpan(0, vertexCount);

    public ReadOnlySpan<Run> Runs => runs.AsSpan(0, runCount);

    public int quadCount => vertexCount / 4;

    public void Clear()
    {
        Array.Clear(runs, 0, runCount);
        vertexCount = 0;
        runCount = 0;
    }

    /// <summary>One quad, corners in order top-left, bottom-left, bottom-right, top-right as seen on screen.</summary>
    public void Quad(object texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color32 c)
    {
        if (c.a == 0) return;
        if (vertexCount + 4 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        if (runCount == 0 || !ReferenceEquals(runs[runCount - 1].texture, texture))
        {
            if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
            runs[runCount++] = new Run { texture = texture, firstVertex = vertexCount, vertexCount = 0 };
        }
        Span<Vertex> v = vertices.AsSpan(vertexCount, 4);
        v[0] = new Vertex { position = p0, uv = t0, color = c };
        v[1] = new Vertex { position = p1, uv = t1, color = c };
        v[2] = new Vertex { position = p2, uv = t2, color = c };
        v[3] = new Vertex { position = p3, uv = t3, color = c };
        vertexCount += 4;
        runs[runCount - 1].vertexCount += 4;
    }

    /// <summary>
    /// A rectangle of a widget's own space (reference pixels, y up: x0 left, y0 bottom) through its
    /// matrix, with texture coordinates from the top-left (u0, v0) to the bottom-right (u1, v1).
    /// </summary>
    public void LocalQuad(object texture, in Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color32 c)
    {
        Quad(texture,
            Vector2.Transform(new Vector2(x0, y1), m), Vector2.Transform(new Vector2(x0, y0), m),
            Vector2.Transform(new Vector2(x1, y0), m), Vector2.Transform(new Vector2(x1, y1), m),
            new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), c);
    }

    /// <summary>A triangle, as a quad whose last corner repeats the first.</summary>
    public void LocalTriangle(object texture, in Matrix3x2 m, Vector2 a, Vector2 b, Vector2 c, Vector2 ta, Vector2 tb, Vector2 tc, Color32 color)
    {
        Vector2 pa = Vector2.Transform(a, m);
        Quad(texture, pa, Vector2.Transform(b, m), Vector2.Transform(c, m), pa, ta, tb, tc, ta, color);
    }
}
