using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Game.Traffic;

/// <summary>
/// The body colours of traffic, weighted as on a real street: mostly white, black, greys and
/// silver, some blues and reds, a few greens and browns, hardly any bright ones. A car seldom wears
/// the player's own colour: a draw that comes close to it is usually moved on to the next colour.
/// </summary>
public static class TrafficPaint
{
    /// <summary>Colour and its share in a hundred cars.</summary>
    public static readonly (Color colour, int weight)[] palette =
    {
        (new Color(0.93f, 0.93f, 0.92f), 16), // white
        (new Color(0.84f, 0.84f, 0.8f), 8),   // pearl
        (new Color(0.05f, 0.05f, 0.06f), 14), // black
        (new Color(0.09f, 0.1f, 0.13f), 5),   // blue-black
        (new Color(0.7f, 0.71f, 0.74f), 11),  // silver
        (new Color(0.44f, 0.45f, 0.47f), 9),  // grey
        (new Color(0.24f, 0.25f, 0.27f), 8),  // gunmetal
        (new Color(0.08f, 0.16f, 0.38f), 5),  // navy
        (new Color(0.22f, 0.38f, 0.68f), 4),  // blue
        (new Color(0.7f, 0.07f, 0.06f), 5),   // red
        (new Color(0.4f, 0.05f, 0.07f), 3),   // maroon
        (new Color(0.72f, 0.64f, 0.5f), 3),   // beige
        (new Color(0.33f, 0.23f, 0.15f), 2),  // brown
        (new Color(0.1f, 0.26f, 0.17f), 3),   // dark green
        (new Color(0.55f, 0.72f, 0.84f), 2),  // light blue
        (new Color(0.93f, 0.7f, 0.08f), 1),   // yellow
        (new Color(0.9f, 0.4f, 0.08f), 1),    // orange
    };

    /// <summary>Out of a thousand draws that land on the player's colour, how many keep it.</summary>
    public const int KeepPlayerColourPerMille = 120;

    /// <summary>Colours closer than this (straight-line distance in RGB) count as the same to the eye.</summary>
    public const float SameColourDistance = 0.22f;

    static readonly int totalWeight = TotalWeight();

    /// <summary>One colour from the shared seeded stream (one draw, whatever the outcome), steering clear of <paramref name="avoid"/>.</summary>
    public static Color Pick(Color? avoid) => Pick(GameRandom.NextUInt(), avoid);

    /// <summary>The colour a draw of <paramref name="bits"/> gives: the high bits pick by weight, the low bits decide whether a clash with <paramref name="avoid"/> stands.</summary>
    public static Color Pick(uint bits, Color? avoid)
    {
        int roll = (int)((ulong)(bits >> 10) * (ulong)totalWeight >> 22);
        int i = 0;
        while (roll >= palette[i].weight)
        {
            roll -= palette[i].weight;
            i++;
        }
        if (avoid is not { } a || (int)(bits & 1023u) * 1000 / 1024 < KeepPlayerColourPerMille) return palette[i].colour;
        for (int k = 0; k < palette.Length; k++)
        {
            Color c = palette[(i + k) % palette.Length].colour;
            if (!Same(c, a)) return c;
        }
        return palette[i].colour;
    }

    public static bool Same(Color x, Color y)
    {
        float dr = x.r - y.r, dg = x.g - y.g, db = x.b - y.b;
        return dr * dr + dg * dg + db * db < SameColourDistance * SameColourDistance;
    }

    static int TotalWeight()
    {
        int sum = 0;
        foreach (var (_, w) in palette) sum += w;
        return sum;
    }
}
