namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// A texture whose pixels live on the CPU (row 0 is the bottom row, as UV v = 0 is the bottom),
/// generated in code and uploaded by the window's renderer when first sampled and after
/// <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    readonly Color32[] pixelData;

    public Texture2D(int width, int height, bool mipmaps = true, string name = "Texture")
        : base(width, height, name)
    {
        pixelData = new Color32[width * height];
        mipmapped = mipmaps;
        if (!mipmaps) filterMode = FilterMode.Bilinear;
    }

    /// <summary>Whether the upload builds a mipmap chain (needed for trilinear filtering).</summary>
    public bool mipmapped { get; }

    static Texture2D? white;

    /// <summary>A shared 4x4 white texture.</summary>
    public static Texture2D whiteTexture
    {
        get
        {
            if (white is null)
            {
                white = new Texture2D(4, 4, false, "white");
                Array.Fill(white.pixelData, Color32.white);
            }
            return white;
        }
    }

    public Color GetPixel(int x, int y) => pixelData[Index(x, y)];

    public Color32 GetPixel32(int x, int y) => pixelData[Index(x, y)];

    /// <summary>Bilinear sample at UV (wrapping).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * width - 0.5f, fy = v * height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color a = GetPixel(Wrap(x0, width), Wrap(y0, height)), b = GetPixel(Wrap(x0 + 1, width), Wrap(y0, height));
        Color c = GetPixel(Wrap(x0, width), Wrap(y0 + 1, height)), d = GetPixel(Wrap(x0 + 1, width), Wrap(y0 + 1, height));
        return Color.Lerp(Color.Lerp(a, b, tx), Color.Lerp(c, d, tx), ty);
    }

    static int Wrap(int i, int n) => ((i % n) + n) % n;

    public void SetPixel(int x, int y, Color c) => pixelData[Index(x, y)] = c;

    public void SetPixel32(int x, int y, Color32 c) => pixelData[Index(x, y)] = c;

    /// <summary>The live pixel array, row by row from the bottom; call <see cref="Apply"/> after writing.</summary>
    public Color32[] GetPixels32() => pixelData;

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != pixelData.Length) throw new ArgumentException($"texture {name} has {pixelData.Length} pixels, got {pixels.Length}", nameof(pixels));
        pixels.CopyTo(pixelData, 0);
    }

    /// <summary>Fills every pixel from a function of (x, y).</summary>
    public void Fill(Func<int, int, Color> pixel)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixelData[y * width + x] = pixel(x, y);
        Apply();
    }

    /// <summary>Sends the pixels to the renderer again (after <see cref="SetPixel"/> and friends).</summary>
    public void Apply() => version++;

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside texture {name} of {width}x{height}");
        return y * width + x;
    }
}
