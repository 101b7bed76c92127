namespace EndlessDrive.Engine.UI.Text;

/// <summary>
/// Horizontal and vertical metrics of the game's text, the same in every host so that layout does
/// not depend on whether a window is open: Latin from DejaVu Sans's advance widths, Chinese and
/// full-width forms one em wide as Droid Sans Fallback draws them. All figures are in ems.
/// </summary>
public static class FontMetrics
{
    /// <summary>Height of the tallest Latin letters above the baseline.</summary>
    public const float Ascent = 1901f / 2048f;

    /// <summary>Depth below the baseline.</summary>
    public const float Descent = 483f / 2048f;

    /// <summary>Distance between baselines of consecutive lines at line spacing 1.</summary>
    public const float LineHeight = 1.2f;

    // DejaVu Sans advance widths of code points 32 to 255, in its units (2048 to the em).
    static readonly ushort[] latin =
    {
        651, 821, 942, 1716, 1303, 1946, 1597, 563, 799, 799, 1024, 1716, 651, 739, 651, 690,
        1303, 1303, 1303, 1303, 1303, 1303, 1303, 1303, 1303, 1303, 690, 690, 1716, 1716, 1716, 1087,
        2048, 1401, 1405, 1430, 1577, 1294, 1178, 1587, 1540, 604, 604, 1343, 1141, 1767, 1532, 1612,
        1235, 1612, 1423, 1300, 1251, 1499, 1401, 2025, 1403, 1251, 1403, 799, 690, 799, 1716, 1024,
        1024, 1255, 1300, 1126, 1300, 1260, 721, 1300, 1298, 569, 569, 1186, 569, 1995, 1298, 1253,
        1300, 1300, 842, 1067, 803, 1298, 1212, 1675, 1212, 1212, 1075, 1303, 690, 1303, 1716, 0,
        0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        651, 821, 1303, 1303, 1303, 1303, 690, 1024, 1024, 2048, 965, 1253, 1716, 739, 2048, 1024,
        1024, 1716, 821, 821, 1024, 1303, 1303, 651, 1024, 821, 965, 1253, 1985, 1985, 1985, 1087,
        1401, 1401, 1401, 1401, 1401, 1401, 1995, 1430, 1294, 1294, 1294, 1294, 604, 604, 604, 604,
        1587, 1532, 1612, 1612, 1612, 1612, 1612, 1716, 1612, 1499, 1499, 1499, 1499, 1251, 1239, 1290,
        1255, 1255, 1255, 1255, 1255, 1255, 2011, 1126, 1260, 1260, 1260, 1260, 569, 569, 569, 569,
        1253, 1298, 1253, 1253, 1253, 1253, 1253, 1716, 1253, 1298, 1298, 1298, 1298, 1212, 1300, 1212,
    };

    /// <summary>Whether the Chinese font draws this character (the Latin font has none of these).</summary>
    public static bool IsWide(int codePoint)
        => codePoint >= 0x2E80 && codePoint < 0xA000 // CJK radicals, punctuation, kana, ideographs
        || codePoint >= 0xAC00 && codePoint < 0xD7A4 // Hangul
        || codePoint >= 0xF900 && codePoint < 0xFB00 // compatibility ideographs
        || codePoint >= 0xFE30 && codePoint < 0xFE50 // vertical forms
        || codePoint >= 0xFF00 && codePoint < 0xFF61 // full-width forms
        || codePoint >= 0x20000;

    /// <summary>How far the pen moves after this character, in ems.</summary>
    public static float Advance(int codePoint)
    {
        if (codePoint >= 32 && codePoint < 256) return latin[codePoint - 32] / 2048f;
        if (IsWide(codePoint)) return 1f;
        return codePoint switch
        {
            0x2014 or 0x2026 => 1f,
            0x2013 => 0.5f,
            0x2018 or 0x2019 => 0.318f,
            0x201C or 0x201D => 0.52f,
            0x2022 => 0.59f,
            0x20AC => 0.636f,
            0x00B7 => 0.318f,
            < 32 => 0f,
            _ => 0.6f,
        };
    }
}
