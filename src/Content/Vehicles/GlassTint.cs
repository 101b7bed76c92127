using System.Numerics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Vehicles;

/// <summary>
/// Car glass as the eye reads it: a dark tinted pane that mirrors the sky, more where it faces up
/// (a windscreen catches the whole sky, a side window the horizon) and towards its top edge, with a
/// soft band of brighter reflection slanting across it. Baked into the glass's vertex colours, so
/// it costs nothing to draw; the material's colour (white) and the light do the rest.
/// </summary>
internal static class GlassTint
{
    static readonly Vector3 Deep = new(0.04f, 0.05f, 0.07f);
    static readonly Vector3 Sky = new(0.48f, 0.58f, 0.7f);

    /// <summary>The glass colour at a point with outward normal <paramref name="n"/>, <paramref name="height"/> of the way up the glasshouse (0 at its foot, 1 at the roof).</summary>
    public static Color32 At(Vector3 n, float height, Vector3 p, bool streak)
    {
        float up = Math.Clamp(n.Y, 0f, 1f);
        float k = 0.07f + 0.34f * up + 0.18f * Math.Clamp(height, 0f, 1f);
        if (streak)
        {
            // A slanting band of sky, as a window shows a bright patch of cloud.
            float s = MathF.Sin((p.Z * 1.1f + p.Y * 2.2f) * 2.4f);
            k += 0.12f * MathF.Max(0f, s) * MathF.Max(0f, s);
        }
        k = Math.Clamp(k, 0f, 0.85f);
        Vector3 c = Vector3.Lerp(Deep, Sky, k);
        return new Color32((byte)(c.X * 255f), (byte)(c.Y * 255f), (byte)(c.Z * 255f), 255);
    }

    /// <summary>
    /// Colours the vertices of <paramref name="glassSubmesh"/> with the tint, between heights
    /// <paramref name="footY"/> and <paramref name="roofY"/>; every other vertex keeps its colour (white when the mesh had none).
    /// </summary>
    public static void Bake(Mesh mesh, int glassSubmesh, float footY, float roofY, bool streak)
    {
        if (glassSubmesh >= mesh.subMeshCount) return;
        Vector3[] v = mesh.vertices, n = mesh.normals;
        Color32[] colours = mesh.colors32;
        if (colours.Length != v.Length)
        {
            colours = new Color32[v.Length];
            Array.Fill(colours, new Color32(255, 255, 255, 255));
        }
        float span = MathF.Max(0.05f, roofY - footY);
        foreach (int i in mesh.GetTriangles(glassSubmesh))
            colours[i] = At(n.Length == v.Length ? n[i] : Vector3.UnitY, (v[i].Y - footY) / span, v[i], streak);
        mesh.colors32 = colours;
    }
}
