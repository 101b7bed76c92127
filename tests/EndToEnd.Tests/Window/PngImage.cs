/*
 * Decodes a screenshot into a flat RGBA array, so that tests can ask for single pixels or a
 * measure of colour variety. Load walks the chunks, joins the compressed data, inflates it in one
 * go and undoes the row filters, with Paeth as the predictor for one of them. The private
 * constructor then takes over the finished array, which nothing here changes afterwards, so the
 * indexer and ColourSpread can be called in any order.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace EndlessDrive.EndToEnd.Tests.Window;

/// <summary>Just enough PNG reading for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    public int width { get; }
    public int height { get; }
    readonly byte[] rgba;

    PngImage(int w, int h, byte[] rgba)
    {
        width = w;
        height = h;
        this.rgba = rgba;
    }

    /// <summary>Pixel (x, y) with y = 0 the top row, as the file stores it.</summary>
    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            // Four bytes per pixel, row after row. Keep x below width: x = width lands on the
            // first pixel of the next row.
            int i = (y * width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') throw new InvalidDataException($"{path} is not a PNG");
        int at = 8, w = 0, h = 0, channels = 0;
        using var idat = new MemoryStream();
        while (at + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            ReadOnlySpan<byte> body = data.AsSpan(at + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs");
                // RGB files have three bytes per pixel and RGBA four; the filters below also use
                // this count as the distance to the left neighbour.
                channels = body[9] switch { 6 => 4, 2 => 3, _ => throw new InvalidDataException($"colour type {body[9]} not read here") };
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // Length, type and checksum take 4 bytes each around the body, hence 12. The checksum
            // is skipped, not verified.
            at += 12 + len;
        }
        // The IDAT bodies are slices of one zlib stream, so they are inflated only after all have
        // been joined.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = w * channels;
        var raw = new byte[(stride + 1) * h];
        z.ReadExactly(raw);
        var rgba = new byte[w * h * 4];
        // Starts as zeros, which is what the filters must see above the top row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int add = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The sum wraps at 256, as the filters require: 200 + 100 is stored as 44.
                cur[i] = (byte)(cur[i] + add);
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                rgba[o] = cur[x * channels];
                rgba[o + 1] = cur[x * channels + 1];
                rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(w, h, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        // With a = 10, b = 20, c = 12 the estimate is 18, and b is nearest. Ties must go to a,
        // then b, then c, or the decoded rows drift from the encoder's.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>How many different colours there are, and the share of the commonest one.</summary>
    public (int distinct, double commonest) ColourSpread()
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int key = rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return (counts.Count, counts.Values.Max() / (double)(width * height));
    }
}
