using System.Globalization;
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;
using static EndlessDrive.Content.Gameplay.HudKit;

namespace EndlessDrive.Content.Gameplay;

/// <summary>
/// An analogue dial of the dashboard, built from widgets: a face, a rim, ticks and numbers along a
/// sweep, and a needle on a pivot. The game turns the pivot clockwise by the gauge's reading; the
/// needle under it starts at the sweep's first tick.
/// </summary>
internal static class HudDial
{
    /// <summary>The dial's parts the HUD wires up.</summary>
    internal sealed record Parts(GameObject root, Transform pivot, Transform ticks);

    /// <param name="startFromUp">Where the sweep starts, degrees clockwise from straight up (negative is left of up).</param>
    /// <param name="sweep">How far the sweep runs clockwise, degrees.</param>
    public static Parts Build(string name, Transform parent, float x, float y, float radius, float startFromUp, float sweep,
        int majors, int minorsPerMajor, Color needleColor, int depth)
    {
        GameObject root = Node(name, parent, x, y);
        Transform t = root.transform;
        AddSprite(root, "circle", radius * 2f, radius * 2f, new Color(0.03f, 0.04f, 0.06f, 0.92f), depth);
        SpriteNode("glow", t, 0f, radius * 0.1f, "glow", radius * 1.7f, radius * 1.7f, new Color(0.25f, 0.45f, 0.7f, 0.18f), depth + 1);
        SpriteNode("rim", t, 0f, 0f, "ring", radius * 2.08f, radius * 2.08f, new Color(0.75f, 0.8f, 0.88f, 0.85f), depth + 2);

        GameObject ticks = Node("ticks", t);
        int steps = majors * minorsPerMajor;
        for (int i = 0; i <= steps; i++)
        {
            bool major = i % minorsPerMajor == 0;
            float a = startFromUp + sweep * i / steps;
            float len = major ? radius * 0.16f : radius * 0.08f;
            float r = radius * 0.9f - len * 0.5f;
            var at = DialDir(a) * r;
            Sprite tick = SpriteNode(major ? "major" : "minor", ticks.transform, at.X, at.Y, "white", major ? 3.2f : 1.8f, len,
                major ? Color.white : new Color(1f, 1f, 1f, 0.6f), depth + 3);
            tick.transform.localRotation = Mathf.Euler(0f, 0f, -a);
        }

        // The needle: a bar from a short tail behind the pivot to near the rim, drawn pointing up and turned to the sweep's start.
        GameObject pivot = Node("pivot", t);
        GameObject arm = Node("needle", pivot.transform);
        arm.transform.localRotation = Mathf.Euler(0f, 0f, -startFromUp);
        float length = radius * 0.98f;
        Sprite shade = SpriteNode("shadow", arm.transform, 1.5f, -1.5f, "white", radius * 0.07f + 2f, length, new Color(0f, 0f, 0f, 0.45f), depth + 5);
        shade.pivot = new Vector2(0.5f, 0.16f);
        Sprite bar = SpriteNode("bar", arm.transform, 0f, 0f, "white", radius * 0.07f, length, needleColor, depth + 6);
        bar.pivot = new Vector2(0.5f, 0.16f);

        SpriteNode("cap", t, 0f, 0f, "circle", radius * 0.22f, radius * 0.22f, new Color(0.16f, 0.18f, 0.22f, 1f), depth + 7);
        return new Parts(root, pivot.transform, ticks.transform);
    }

    /// <summary>Numbers at the major ticks: <paramref name="first"/>, then every <paramref name="step"/>, labelling every <paramref name="every"/>-th major.</summary>
    public static void Numbers(Transform face, float radius, float startFromUp, float sweep, int majors, int first, int step, int every, float fontSize, int depth)
    {
        for (int i = 0; i <= majors; i += every)
        {
            float a = startFromUp + sweep * i / majors;
            var at = DialDir(a) * (radius * 0.62f);
            LabelNode("n" + i.ToString(CultureInfo.InvariantCulture), face, at.X, at.Y,
                (first + step * i).ToString(CultureInfo.InvariantCulture), fontSize, new Color(0.92f, 0.95f, 1f), depth + 4);
        }
    }
}
