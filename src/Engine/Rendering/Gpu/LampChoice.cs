using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>
/// The spot and point lights a camera draws with, and which of them each draw carries. The
/// camera takes the lamps nearest to it (by how close their reach comes) up to a budget; a lamp
/// about to be crowded out by the next one fades over <see cref="FadeMetres"/> rather than
/// vanishing. Every draw then carries every chosen lamp whose reach meets its box: the light on
/// a point is the same whichever draw it belongs to, so no lamp's light can stop at the edge of
/// a mesh or of one of its squares. The lamps' data is what the shaders receive, and
/// <see cref="LightAt"/> works out on the processor what they add, for tests. Plain data.
/// </summary>
internal sealed class LampChoice
{
    /// <summary>Lamps one camera draws with, at most, and so one draw at most.</summary>
    public const int Max = Light.MaxLocalLights;

    /// <summary>Over this many metres of (distance − range) a lamp fades out as the next one crowds it out.</summary>
    public const float FadeMetres = 12f;

    public readonly Light?[] lights = new Light?[Max];
    public readonly LightReach[] reach = new LightReach[Max];
    /// <summary>Camera-relative position (xyz) and 1 / range² (w).</summary>
    public readonly Vector4[] position = new Vector4[Max];
    /// <summary>Against the beam (xyz) and the cone ramp's scale (w).</summary>
    public readonly Vector4[] direction = new Vector4[Max];
    /// <summary>Colour times intensity times the fade (rgb) and the cone ramp's offset (w).</summary>
    public readonly Vector4[] color = new Vector4[Max];
    /// <summary>How much of each chosen lamp is lit: 1, down to 0 for one about to be crowded out.</summary>
    public readonly float[] weight = new float[Max];

    /// <summary>Lamps chosen.</summary>
    public int count { get; private set; }

    /// <summary>Every chosen lamp, as a mask.</summary>
    public int all => (1 << count) - 1;

    // The candidates in order of score, one more than the budget: the first one left out.
    readonly Light?[] ranked = new Light?[Max + 1];
    readonly float[] rankedScore = new float[Max + 1];

    /// <summary>
    /// Chooses at most <paramref name="budget"/> lamps among <paramref name="candidates"/> for a
    /// camera at <paramref name="eye"/> seeing <paramref name="view"/>: switched-on spot and point
    /// lights whose ball meets the view, those whose reach comes nearest the eye first.
    /// </summary>
    public void Choose(List<Light> candidates, in Frustum view, Vector3 eye, int budget)
    {
        budget = Math.Clamp(budget, 0, Max);
        int n = 0;
        for (int li = 0; li < candidates.Count; li++)
        {
            Light l = candidates[li];
            if (l.type == LightType.Directional || l.intensity <= 0f || l.range <= 0f) continue;
            Vector3 pos = l.transform.position;
            if (!view.IntersectsSphere(pos, l.range)) continue;
            float score = Vector3.Distance(pos, eye) - l.range;
            // Insertion into the short ranked list; what falls off its end is out.
            int at = n < budget + 1 ? n++ : budget + 1;
            if (at == budget + 1)
            {
                if (score >= rankedScore[budget]) continue;
                at = budget;
            }
            while (at > 0 && rankedScore[at - 1] > score)
            {
                ranked[at] = ranked[at - 1];
                rankedScore[at] = rankedScore[at - 1];
                at--;
            }
            ranked[at] = l;
            rankedScore[at] = score;
        }
        count = Math.Min(n, budget);
        bool crowded = n > budget;
        for (int i = 0; i < count; i++)
        {
            Light l = ranked[i]!;
            lights[i] = l;
            weight[i] = crowded ? Math.Clamp((rankedScore[budget] - rankedScore[i]) / FadeMetres, 0f, 1f) : 1f;
            Vector3 forward = l.transform.forward;
            position[i] = new Vector4(l.transform.position - eye, 1f / (l.range * l.range));
            float outer, inner;
            if (l.type == LightType.Spot)
            {
                float half = Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * Mathf.Deg2Rad;
                outer = MathF.Cos(half);
                inner = MathF.Cos(Math.Clamp(MathF.Min(l.innerSpotAngle, l.spotAngle - 0.5f), 0f, 179f) * 0.5f * Mathf.Deg2Rad);
                reach[i] = LightReach.Spot(l.transform.position, forward, l.range, half);
            }
            else
            {
                outer = -2f;
                inner = -1.5f;
                reach[i] = LightReach.Point(l.transform.position, l.range);
            }
            // The cone's soft edge as a ramp from 0 at the outer cosine to 1 at the inner one.
            float scale = 1f / MathF.Max(inner - outer, 1e-5f);
            direction[i] = new Vector4(-forward, scale);
            float k = l.intensity * weight[i];
            color[i] = new Vector4(l.color.r * k, l.color.g * k, l.color.b * k, -outer * scale);
        }
        for (int i = count; i < Max; i++) lights[i] = null;
        Array.Clear(ranked);
    }

    /// <summary>The chosen lamps whose reach meets <paramref name="b"/> (world space), as a mask.</summary>
    public int Reaching(in Bounds b)
    {
        int mask = 0;
        for (int i = 0; i < count; i++)
            if (weight[i] > 0f && reach[i].Touches(b)) mask |= 1 << i;
        return mask;
    }

    /// <summary>
    /// The light the lamps in <paramref name="mask"/> throw on a surface at camera-relative
    /// <paramref name="point"/> facing <paramref name="normal"/>, as the shaders add it up
    /// before <see cref="LightReach.SoftClamp"/>.
    /// </summary>
    public Vector3 LightAt(Vector3 point, Vector3 normal, int mask)
    {
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            Vector4 p = position[i], d = direction[i], c = color[i];
            Vector3 L = new Vector3(p.X, p.Y, p.Z) - point;
            float d2 = L.LengthSquared();
            float inv = 1f / MathF.Sqrt(MathF.Max(d2, 1e-8f));
            float falloff = LightReach.Falloff(d2 * p.W);
            float t = Math.Clamp(Vector3.Dot(L, new Vector3(d.X, d.Y, d.Z)) * inv * d.W + c.W, 0f, 1f);
            sum += new Vector3(c.X, c.Y, c.Z) * (falloff * t * t * (3f - 2f * t) * MathF.Max(Vector3.Dot(normal, L) * inv, 0f));
        }
        return sum;
    }
}
