/*
 * Hands PngPicture.Decode files made by TestPng, whole, damaged or spliced together, and expects
 * the pixels or null. The byte offsets follow the PNG layout: 8 bytes of signature, then chunks of
 * length (4), type (4), body and checksum (4).
 */
using System.Buffers.Binary;
using System.Text;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Services;

namespace EndlessDrive.Engine.Tests.Services;

/// <summary>A downloaded picture is read on the CPU: a real PNG gives its pixels, anything else gives none.</summary>
public sealed class PngPictureTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_png_decodes_to_its_pixels_bottom_row_first_through_every_row_filter(bool alpha)
    {
        // 23 rows take the encoder through its five filters more than four times. x * 7 stops at
        // 252 and y * 11 at 242, so neither wraps in a byte.
        byte[] png = TestPng.Encode(37, 23, (x, y) => ((byte)(x * 7), (byte)(y * 11), (byte)(x ^ y), (byte)(255 - x)), alpha);
        Color32[]? pixels = PngPicture.Decode(png, out int w, out int h);
        Assert.NotNull(pixels);
        Assert.Equal((37, 23), (w, h));
        // The four corners and one inner point; (5, 9) is read at (23 - 1 - 9) * 37 + 5 = 486.
        foreach (var (x, y) in new[] { (0, 0), (36, 0), (5, 9), (36, 22), (0, 22) })
        {
            // Texture row 0 is the picture's bottom row.
            Color32 p = pixels![(h - 1 - y) * w + x];
            Assert.Equal(((byte)(x * 7), (byte)(y * 11), (byte)(x ^ y), alpha ? (byte)(255 - x) : (byte)255), (p.r, p.g, p.b, p.a));
        }
    }

    public static TheoryData<string, byte[]> NotPictures()
    {
        byte[] good = TestPng.Sample();
        byte[] badCrc = (byte[])good.Clone();
        // Byte 30 lies in that chunk's checksum, bytes 29 to 32, so the width and height stay
        // readable and only the check fails.
        badCrc[30] ^= 0x40; // inside IHDR
        byte[] huge = TestPng.Encode(4, 4, (_, _) => (1, 2, 3, 4));
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 100_000); // width, with its checksum now wrong as well
        // The 12 bytes cut off for "no end" are the whole IEND chunk: length, type and checksum
        // around an empty body.
        return new TheoryData<string, byte[]>
        {
            { "html", Encoding.UTF8.GetBytes("<!doctype html><html><body>Not found</body></html>") },
            { "empty", Array.Empty<byte>() },
            { "truncated", good[..(good.Length / 2)] },
            { "no end", good[..^12] },
            { "bad checksum", badCrc },
            { "too wide", huge },
            { "jpeg", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0, 0xFF, 0xD9, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 } },
        };
    }

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void Anything_but_a_whole_png_is_no_picture(string what, byte[] bytes)
    {
        Assert.True(PngPicture.Decode(bytes, out int w, out int h) is null, what);
        Assert.Equal((0, 0), (w, h));
    }

    [Fact]
    public void A_picture_whose_data_inflates_short_is_refused()
    {
        // A 64 × 32 header over the data of a 4 × 4 picture: the rows run out.
        byte[] small = TestPng.Encode(4, 4, (_, _) => (9, 9, 9, 9));
        byte[] big = TestPng.Sample();
        // The search finds the type; 4 bytes back is the length, where the chunk begins.
        int idatSmall = IndexOf(small, "IDAT"u8) - 4, idatBig = IndexOf(big, "IDAT"u8) - 4;
        // Each chunk is moved whole and keeps a valid checksum, so only the amount of data is
        // wrong: 4 × (1 + 16) = 68 bytes where the header calls for 32 × (1 + 256) = 8,224.
        byte[] forged = big[..idatBig].Concat(small[idatSmall..]).ToArray();
        Assert.Null(PngPicture.Decode(forged, out _, out _));
    }

    static int IndexOf(byte[] a, ReadOnlySpan<byte> what) => a.AsSpan().IndexOf(what);
}
