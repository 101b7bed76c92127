using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.World;

/// <summary>
/// The soft halos round a road piece's lamps at night: one quad per lamp facing the main camera,
/// all in one additive mesh, so a whole piece's glows cost one draw. A halo grows a little with
/// distance (a far lamp still reads as a point of light), fades out close up so the car never
/// drives through a bright disc, and fog takes it away in the distance. On a wet road each lamp
/// also lays a long streak of its light on the asphalt towards the eye, as rain-soaked roads
/// mirror street lights. The object is shown only at night; by day nothing runs.
/// </summary>
public sealed class LampGlows : Component
{
    /// <summary>Halo centres in the piece's space, shared by every copy of the piece.</summary>
    public Vector3[] centres = Array.Empty<Vector3>();
    /// <summary>Halo radius near the lamp, metres.</summary>
    public float[] radii = Array.Empty<float>();
    public Color32[] colours = Array.Empty<Color32>();
    /// <summary>Height of the road under each lamp, where its reflection lies.</summary>
    public float[] grounds = Array.Empty<float>();

    /// <summary>Past this distance a halo is left out (night fog has all but hidden it).</summary>
    public const float Reach = 360f;

    /// <summary>How much larger than near the lamp a halo grows at the far end of its reach.</summary>
    const float MaxGrowth = 3f;

    /// <summary>Length and half width of a lamp's streak on a wet road, metres.</summary>
    const float StreakLength = 45f, StreakHalfWidth = 0.6f;

    /// <summary>
    /// At most this many lamps are drawn (the ones in front of the eye and within reach): the mesh
    /// is that big, not as big as the piece's lamps, so a frame uploads and shades little.
    /// </summary>
    public const int MaxShown = 160;

    Mesh? mesh;
    Vector3[] verts = Array.Empty<Vector3>();
    Color32[] cols = Array.Empty<Color32>();
    int slots, shownLast;

    void Build()
    {
        if (mesh is not null || centres.Length == 0) return;
        int n = slots = Math.Min(centres.Length, MaxShown);
        // Two quads a lamp: the halo, then its reflection.
        verts = new Vector3[n * 8];
        cols = new Color32[n * 8];
        var uv = new Vector2[n * 8];
        var normals = new Vector3[n * 8];
        var tris = new int[n * 12];
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        QuadSlots.Fill(uv, tris, n * 2);
        for (int i = 0; i < centres.Length; i++)
        {
            float r = MathF.Max(radii[i] * MaxGrowth, StreakLength) + 2f;
            lo = Vector3.Min(lo, centres[i] - new Vector3(r, centres[i].Y - grounds[i] + 1f, r));
            hi = Vector3.Max(hi, centres[i] + new Vector3(r));
        }
        Array.Fill(normals, Vector3.UnitY);
        mesh = new Mesh("lamp glows");
        mesh.MarkDynamic();
        mesh.vertices = verts;
        mesh.normals = normals;
        mesh.uv = uv;
        mesh.colors32 = cols;
        mesh.triangles = tris;
        // The bounds hold every halo at its largest, so culling never needs them recomputed.
        mesh.bounds = Bounds.FromMinMax(lo, hi);
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        filter.sharedMesh = mesh;
        var renderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = WorldMaterials.Get("glow");
        renderer.castShadows = false;
    }

    public override void LateUpdate()
    {
        Camera? cam = Camera.main;
        if (cam is null) return;
        Build();
        if (mesh is null) return;
        Bounds b = mesh.bounds;
        Transform t = transform;
        Vector3 eye = t.InverseTransformPoint(cam.transform.position);
        if (b.SqrDistance(eye) > Reach * Reach) return;
        Vector3 right = t.InverseTransformDirection(cam.transform.right);
        Vector3 up = t.InverseTransformDirection(cam.transform.up);
        Vector3 ahead = t.InverseTransformDirection(cam.transform.forward);
        bool wet = WorldMaterials.wet;
        int n = slots, shown = 0;
        for (int i = 0; i < centres.Length && shown < n; i++)
        {
            Vector3 c = centres[i];
            Vector3 toEye = eye - c;
            float d = toEye.Length();
            // Out of reach, too close or behind the eye (its streak too runs towards the eye): not drawn.
            if (d > Reach || d < 1f || Vector3.Dot(toEye, ahead) > 2f) continue;
            int k = shown * 4, w = (n + shown) * 4;
            shown++;
            // A point of light keeps some size on screen far away; near, it fades to nothing.
            float r = radii[i] * MathF.Min(MaxGrowth, 1f + d / 70f);
            float near = Math.Clamp((d - 4f) / 14f, 0f, 1f);
            near = near * near * (3f - 2f * near);
            // Drawn a little towards the eye, so the lamp's own head and arm do not cut the halo.
            Vector3 at = c + toEye * (MathF.Min(0.8f, d * 0.5f) / d);
            Vector3 x = right * r, y = up * r;
            verts[k] = at - x - y;
            verts[k + 1] = at - x + y;
            verts[k + 2] = at + x + y;
            verts[k + 3] = at + x - y;
            Color32 col = colours[i];
            col.a = (byte)(col.a * near);
            cols[k] = cols[k + 1] = cols[k + 2] = cols[k + 3] = col;

            // The reflection: from under the lamp towards the eye, flat on the road.
            Vector3 flat = new(toEye.X, 0f, toEye.Z);
            float fl = flat.Length();
            if (!wet || fl < 0.5f)
            {
                verts[w] = verts[w + 1] = verts[w + 2] = verts[w + 3] = c;
                continue;
            }
            // A lamp's mirror image meets the road where the eye's ray to it (as far below the road as
            // the lamp stands above it) crosses the road: most of the way back towards the eye. The
            // streak runs from under the lamp to there, so on screen it hangs below the lamp.
            float lampHeight = MathF.Max(1f, c.Y - grounds[i]), eyeHeight = MathF.Max(0.5f, eye.Y - grounds[i]);
            float length = MathF.Min(StreakLength, fl * lampHeight / (lampHeight + eyeHeight));
            Vector3 along = flat / fl, side = new Vector3(along.Z, 0f, -along.X) * (StreakHalfWidth + length * 0.015f);
            Vector3 g = new(c.X, grounds[i] + 0.03f, c.Z);
            Vector3 g0 = g - along * 1.2f, g1 = g + along * length;
            verts[w] = g0 - side;
            verts[w + 1] = g1 - side;
            verts[w + 2] = g1 + side;
            verts[w + 3] = g0 + side;
            Color32 s = colours[i];
            s.a = (byte)(s.a * 0.8f * near);
            cols[w] = cols[w + 1] = cols[w + 2] = cols[w + 3] = s;
        }
        // Slots used last frame and not now fold away.
        for (int q = shown; q < shownLast; q++)
        {
            int k = q * 4, w = (n + q) * 4;
            verts[k] = verts[k + 1] = verts[k + 2] = verts[k + 3] = Vector3.Zero;
            verts[w] = verts[w + 1] = verts[w + 2] = verts[w + 3] = Vector3.Zero;
        }
        shownLast = shown;
        mesh.MarkModified();
        mesh.bounds = b;
    }

    public override void OnDestroy() => mesh?.Destroy();
}
