namespace EndlessDrive.Engine.UI.Text;

/// <summary>
/// Lays text out in lines, in ems: Latin words break at spaces, Chinese may break between any two
/// characters, '\n' always breaks. The result is reused from call to call; it allocates only while it grows.
/// </summary>
internal sealed class TextLayout
{
    internal struct Glyph
    {
        public int codePoint;
        public float x;
        public int line;
    }

    Glyph[] glyphs = new Glyph[32];
    float[] lineWidths = new float[4];

    public int glyphCount { get; private set; }
    public int lineCount { get; private set; }
    public float width { get; private set; }

    public ReadOnlySpan<Glyph> Glyphs => glyphs.AsSpan(0, glyphCount);

    public float LineWidth(int line) => lineWidths[line];

    /// <summary>Lays out <paramref name="text"/>; <paramref name="maxWidth"/> in ems, 0 or less for no wrapping.</summary>
    public void Build(ReadOnlySpan<char> text, float maxWidth)
    {
        glyphCount = 0;
        lineCount = 1;
        width = 0f;
        EnsureLines(1);
        lineWidths[0] = 0f;
        int line = 0;
        float pen = 0f;
        int i = 0;
        while (i < text.Length)
        {
            int cp = NextCodePoint(text, ref i);
            if (cp == '\n')
            {
                EndLine(line, pen);
                line = NewLine();
                pen = 0f;
                continue;
            }
            if (cp == '\r') continue;

            if (FontMetrics.IsWide(cp) || cp == ' ')
            {
                float adv = FontMetrics.Advance(cp);
                if (maxWidth > 0f && pen + adv > maxWidth && pen > 0f && cp != ' ')
                {
                    EndLine(line, pen);
                    line = NewLine();
                    pen = 0f;
                }
                if (cp == ' ' && pen == 0f && line > 0 && maxWidth > 0f) continue; // a wrapped line does not start with a space
                Add(cp, pen, line);
                pen += adv;
                continue;
            }

            // A Latin word: measure it whole, and move it to a new line if it does not fit.
            int start = i - (cp > 0xFFFF ? 2 : 1);
            int end = start;
            float wordWidth = 0f;
            while (end < text.Length)
            {
                int j = end;
                int c = NextCodePoint(text, ref j);
                if (c == ' ' || c == '\n' || c == '\r' || FontMetrics.IsWide(c)) break;
                wordWidth += FontMetrics.Advance(c);
                end = j;
            }
            if (maxWidth > 0f && pen > 0f && pen + wordWidth > maxWidth)
            {
                EndLine(line, TrimmedWidth(line, pen));
                line = NewLine();
                pen = 0f;
            }
            int k = start;
            while (k < end)
            {
                int c = NextCodePoint(text, ref k);
                float adv = FontMetrics.Advance(c);
                // A word longer than the whole line breaks where it must.
                if (maxWidth > 0f && pen > 0f && pen + adv > maxWidth)
                {
                    EndLine(line, pen);
                    line = NewLine();
                    pen = 0f;
                }
                Add(c, pen, line);
                pen += adv;
            }
            i = end;
        }
        EndLine(line, pen);
    }

    float TrimmedWidth(int line, float pen)
    {
        // Trailing spaces do not count towards the width that alignment uses.
        for (int g = glyphCount - 1; g >= 0 && glyphs[g].line == line && glyphs[g].codePoint == ' '; g--)
            pen = glyphs[g].x;
        return pen;
    }

    void EndLine(int line, float pen)
    {
        float w = TrimmedWidth(line, pen);
        lineWidths[line] = w;
        if (w > width) width = w;
    }

    int NewLine()
    {
        EnsureLines(lineCount + 1);
        lineWidths[lineCount] = 0f;
        return lineCount++;
    }

    void EnsureLines(int n)
    {
        if (lineWidths.Length < n) Array.Resize(ref lineWidths, Math.Max(n, lineWidths.Length * 2));
    }

    void Add(int cp, float x, int line)
    {
        if (glyphCount == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
        glyphs[glyphCount++] = new Glyph { codePoint = cp, x = x, line = line };
    }

    static int NextCodePoint(ReadOnlySpan<char> s, ref int i)
    {
        char c = s[i++];
        if (char.IsHighSurrogate(c) && i < s.Length && char.IsLowSurrogate(s[i])) return char.ConvertToUtf32(c, s[i++]);
        return c;
    }
}
