/*
 * Turns a sign key into a texture by testing the speed-limit prefixes, then the fixed names, then
 * the text form; matching is case-sensitive, and a key that fits none of them throws.
 */
using System.Globalization;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.World;

/// <summary>Sign and board textures by key: "km50", "mph30", "noentry", "giveway", "oneway", "text:FUEL:r,g,b", ….</summary>
internal static class SignTextures
{
    public static Texture2D Get(string key)
    {
        // The digits after the prefix are the limit, so "km50" gives 50; a remainder that is not
        // an integer makes int.Parse throw.
        if (key.StartsWith("km", StringComparison.Ordinal)) return ProceduralTextures.SpeedLimitKm(int.Parse(key[2..], CultureInfo.InvariantCulture));
        if (key.StartsWith("mph", StringComparison.Ordinal)) return ProceduralTextures.SpeedLimitMph(int.Parse(key[3..], CultureInfo.InvariantCulture));
        switch (key)
        {
            case "noentry": return ProceduralTextures.NoEntry();
            case "giveway": return ProceduralTextures.GiveWay();
            case "oneway": return ProceduralTextures.OneWay();
        }
        if (key.StartsWith("text:", StringComparison.Ordinal))
        {
            // text:WORDS:background:ink, colours as hex.
            string[] parts = key.Split(':');
            // Colours are optional: "text:FUEL" splits into two parts and gets white on blue. A
            // colon inside the words would push their remainder into the background slot.
            Color bg = parts.Length > 2 ? Color.FromHex(parts[2]) : new Color(0.1f, 0.3f, 0.7f);
            Color ink = parts.Length > 3 ? Color.FromHex(parts[3]) : Color.white;
            return ProceduralTextures.TextPanel(parts[1], bg, ink);
        }
        throw new ArgumentException($"no sign texture '{key}'", nameof(key));
    }
}
