/*
 * Encodes a picture as a PNG in memory. Encode collects the raw rows from a callback, filters
 * them, compresses the result as one zlib stream and writes the signature and the IHDR, IDAT and
 * IEND chunks. Chunk frames each body with its length and the checksum from Crc, and Paeth serves
 * the fifth filter.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace EndlessDrive.Engine.Tests.Services;

/// <summary>Writes small PNGs for the picture tests: RGBA or RGB, every row filter in turn, chunks with their checksums.</summary>
internal static class TestPng
{
    /// <summary>
    /// The callback's row 0 is the top of the picture. With alpha false, its fourth value is
    /// dropped.
    /// </summary>
    public static byte[] Encode(int w, int h, Func<int, int, (byte r, byte g, byte b, byte a)> pixel, bool alpha = true)
    {
        int channels = alpha ? 4 : 3, stride = w * channels;
        var raw = new byte[h * stride];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                int i = y * stride + x * channels;
                raw[i] = r; raw[i + 1] = g; raw[i + 2] = b;
                if (alpha) raw[i + 3] = a;
            }
        using var filtered = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // A picture needs five rows to meet each filter; a 4 × 4 one doesn't reach Paeth.
            int filter = y % 5;
            filtered.WriteByte((byte)filter);
            for (int x = 0; x < stride; x++)
            {
                int cur = raw[y * stride + x];
                // The neighbours are the same channel to the left, above and above left, taken
                // from the raw bytes and 0 outside the picture.
                int a = x >= channels ? raw[y * stride + x - channels] : 0;
                int b = y > 0 ? raw[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? raw[(y - 1) * stride + x - channels] : 0;
                int pred = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
                // The cast keeps the difference modulo 256: 3 - 250 = -247 is stored as 9, and 250
                // + 9 = 259 reads back as 3.
                filtered.WriteByte((byte)(cur - pred));
            }
        }
        using var z = new MemoryStream();
        // The stream must be disposed before z is read, since that writes out the end of the
        // compressed data; leaveOpen keeps z usable.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(filtered.ToArray());

        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // 8 bits per channel, then colour type 6 for RGBA or 2 for RGB. The last three bytes stay
        // 0: standard compression and filtering, no interlacing.
        ihdr[8] = 8;
        ihdr[9] = (byte)(alpha ? 6 : 2);
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>A 64 × 32 picture: red rising to the right, green to the top row, alpha 200.</summary>
    public static byte[] Sample() => Encode(64, 32, (x, y) => ((byte)(x * 4), (byte)(y * 8), 90, 200));

    static void Chunk(Stream s, string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(body);
        var crc = new byte[4];
        // The checksum covers type and body but not the length, hence the skip of 4.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(head.AsSpan(4).ToArray().Concat(body).ToArray()));
        s.Write(crc);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20 and 15 the
    /// estimate is 15, so c wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}
