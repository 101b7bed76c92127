using System.Buffers.Binary;

namespace EndlessDrive.Engine.UI.Text;

/// <summary>A TrueType file in memory with the vertical metrics that place its glyphs on a shared baseline.</summary>
internal sealed class FontFile
{
    public FontFile(string path)
    {
        this.path = path;
        data = File.ReadAllBytes(path);
        if (data.Length < 12) throw new InvalidDataException($"{path} is not a TrueType font");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        int? head = null, hhea = null;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            if (rec + 16 > data.Length) break;
            string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
            if (tag == "head") head = offset;
            else if (tag == "hhea") hhea = offset;
        }
        if (head is null || hhea is null || head + 20 > data.Length || hhea + 10 > data.Length)
            throw new InvalidDataException($"{path} has no head or hhea table; is it a collection (.ttc) rather than a single font?");
        unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(head.Value + 18));
        ascent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea.Value + 4));
        descent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea.Value + 6));
        if (unitsPerEm == 0 || ascent - descent <= 0) throw new InvalidDataException($"{path} has broken metrics");
    }

    public string path { get; }
    public byte[] data { get; }
    public int unitsPerEm { get; }
    public int ascent { get; }
    public int descent { get; }

    /// <summary>The size to ask the rasterizer for (it scales by ascent minus descent) to get <paramref name="em"/> pixels to the em.</summary>
    public int RasterSizeFor(float em) => Math.Max(4, (int)MathF.Round(em * (ascent - descent) / unitsPerEm));

    public float PixelsPerEm(int rasterSize) => (float)rasterSize * unitsPerEm / (ascent - descent);

    /// <summary>Where the rasterizer puts the baseline, in whole pixels from the top of its cell.</summary>
    public int BaselineFromTop(int rasterSize) => (int)(ascent * ((float)rasterSize / (ascent - descent)));
}
