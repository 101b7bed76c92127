/*
 * Turns the bytes of a PNG file into an array of pixels, and that array into a texture in a
 * separate step. Decode wraps DecodeChecked, which walks the chunks while checking each against
 * Crc32, gathers the compressed image data, inflates it, has Unfilter restore the rows and then
 * maps samples to colours. Bad input ends as null either by an early return or by an exception
 * that Decode catches. The signature and the checksum table are the only shared state, and nothing
 * writes to them after initialization.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Engine.Services;

/// <summary>
/// Reads a downloaded picture on the CPU before anything shows it: a PNG of 8 bits per channel
/// (grey, grey and alpha, RGB, RGBA or a palette), not interlaced, at most 2048 × 2048, every
/// chunk's checksum right. Anything else — HTML, a truncated or forged file, a picture too big
/// to hold — is no picture at all.
/// </summary>
public static class PngPicture
{
    public const int MaxSide = 2048;

    static readonly byte[] signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>The pixels, bottom row first as textures keep them, or null when the bytes are not a usable PNG.</summary>
    public static Color32[]? Decode(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        try
        {
            Color32[]? pixels = DecodeChecked(data, out width, out height);
            // The header may already have filled in the size when a later check fails, so both are
            // cleared to keep null paired with 0 × 0.
            if (pixels is null) width = height = 0;
            return pixels;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            width = height = 0;
            return null;
        }
    }

    /// <summary>A texture made of the decoded pixels (main thread).</summary>
    public static Texture2D ToTexture(Color32[] pixels, int width, int height, string name)
    {
        var t = new Texture2D(width, height, mipmaps: false, name);
        t.SetPixels32(pixels);
        t.Apply();
        return t;
    }

    static Color32[]? DecodeChecked(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        // The least length is 33 bytes: 8 of signature plus a whole IHDR chunk, which is 12 bytes
        // of framing and 13 of body.
        if (data.Length < signature.Length + 25 || !data[..signature.Length].SequenceEqual(signature)) return null;
        int pos = signature.Length;
        int colorType = -1, channels = 0;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        using var idat = new MemoryStream();
        bool sawHeader = false, sawEnd = false;
        // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, hence the 12.
        // Bytes after IEND are ignored; a file cut off before it leaves sawEnd false and is
        // refused below.
        while (pos + 12 <= data.Length && !sawEnd)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            // The sum is done in long because a forged length near int.MaxValue would wrap an int
            // and pass the test.
            if (length < 0 || pos + 12L + length > data.Length) return null;
            ReadOnlySpan<byte> type = data.Slice(pos + 4, 4);
            ReadOnlySpan<byte> body = data.Slice(pos + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..]);
            // The checksum covers type and body but not the length field.
            if (Crc32(data.Slice(pos + 4, 4 + length)) != crc) return null;
            pos += 12 + length;

            if (!sawHeader)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) return null;
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                int depth = body[8];
                colorType = body[9];
                if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) return null;
                if (depth != 8 || body[10] != 0 || body[11] != 0 || body[12] != 0) return null;
                // A palette picture has one byte per pixel, an index; zero marks a colour type
                // that is refused.
                channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
                if (channels == 0) return null;
                sawHeader = true;
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                if (length % 3 != 0 || length == 0 || length > 768) return null;
                palette = body.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                paletteAlpha = body.ToArray();
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // Image data may be split over several IDAT chunks forming one compressed stream,
                // so the cap applies to their running total.
                if (idat.Length + length > WebFetch.PictureCap) return null;
                idat.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                sawEnd = true;
            }
            else if ((type[0] & 0x20) == 0)
            {
                return null; // a critical chunk this reader does not know
            }
        }
        if (!sawHeader || !sawEnd || idat.Length == 0) return null;
        if (colorType == 3 && palette is null) return null;

        // Each row is stored as one filter byte followed by stride bytes. The side limit keeps the
        // buffer small: 2048 × 2048 RGBA needs 2048 × 8193 = 16,779,264 bytes.
        int stride = width * channels;
        long expected = (long)height * (stride + 1);
        byte[] raw = new byte[expected];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int got = 0;
            while (got < raw.Length)
            {
                int n = z.Read(raw, got, raw.Length - got);
                // Read may return fewer bytes than asked, hence the loop; a stream that ends
                // before the last row is refused.
                if (n == 0) return null;
                got += n;
            }
        }
        Unfilter(raw, height, stride, channels);

        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1) + 1;
            // PNG stores the top row first, so with height 3 row 0 lands in output row 2.
            int outRow = (height - 1 - y) * width;
            for (int x = 0; x < width; x++)
            {
                int i = row + x * channels;
                pixels[outRow + x] = colorType switch
                {
                    0 => new Color32(raw[i], raw[i], raw[i], 255),
                    4 => new Color32(raw[i], raw[i], raw[i], raw[i + 1]),
                    2 => new Color32(raw[i], raw[i + 1], raw[i + 2], 255),
                    6 => new Color32(raw[i], raw[i + 1], raw[i + 2], raw[i + 3]),
                    _ => PaletteColor(palette!, paletteAlpha, raw[i]),
                };
            }
        }
        return pixels;
    }

    static Color32 PaletteColor(byte[] palette, byte[]? alpha, int index)
    {
        // With a 6-byte palette, index 1 ends at byte 5 and passes, while index 2 would need byte
        // 8 and throws; Decode turns that into null.
        if (index * 3 + 2 >= palette.Length) throw new InvalidDataException("palette index out of range");
        // The alpha table may be shorter than the palette; entries beyond its end are opaque.
        byte a = alpha is not null && index < alpha.Length ? alpha[index] : (byte)255;
        return new Color32(palette[index * 3], palette[index * 3 + 1], palette[index * 3 + 2], a);
    }

    /// <summary>
    /// Works in place, top to bottom and left to right, because each byte is predicted from
    /// neighbours that must already be restored.
    /// </summary>
    static void Unfilter(byte[] raw, int height, int stride, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            int filter = raw[row];
            // The previous row's samples begin at row - (stride + 1) + 1, which is row - stride.
            int cur = row + 1, prev = row - stride; // prev is only read when y > 0
            for (int x = 0; x < stride; x++)
            {
                // The left neighbour is the same channel one pixel back, bpp bytes away;
                // neighbours outside the picture count as 0.
                int a = x >= bpp ? raw[cur + x - bpp] : 0;
                int b = y > 0 ? raw[prev + x] : 0;
                int c = x >= bpp && y > 0 ? raw[prev + x - bpp] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("unknown row filter"),
                };
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 gives 44.
                raw[cur + x] = (byte)(raw[cur + x] + add);
            }
        }
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c. For a = 10, b = 20, c = 15 the estimate is 15,
        // the distances are 5, 5 and 0, and c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties must go to a, then b, then c, or the rows decode wrongly.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static readonly uint[] crcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Each entry is the checksum effect of one byte value, worked out bit by bit from the
            // low end with the reflected CRC-32 polynomial.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
