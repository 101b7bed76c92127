using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Game.Vehicles;

/// <summary>
/// The dashboard's digital speed read-out ("045KM"): a small lit screen whose texture is
/// repainted, in a blocky seven-row font, each time the dashboard hands it a new text.
/// </summary>
public sealed class DigitalSpeedDisplay : Component, IDashboardText
{
    public const int Width = 64, Height = 16;

    public Color ink = new(0.35f, 1f, 0.85f, 1f);
    public Color background = new(0.02f, 0.05f, 0.05f, 1f);

    /// <summary>The text shown now.</summary>
    public string text { get; private set; } = "";

    Texture2D? screen;

    // Five columns by seven rows per character, top row first; bit 4 is the left column.
    static readonly Dictionary<char, byte[]> glyphs = new()
    {
        ['0'] = new byte[] { 14, 17, 19, 21, 25, 17, 14 },
        ['1'] = new byte[] { 4, 12, 4, 4, 4, 4, 14 },
        ['2'] = new byte[] { 14, 17, 1, 2, 4, 8, 31 },
        ['3'] = new byte[] { 31, 2, 4, 2, 1, 17, 14 },
        ['4'] = new byte[] { 2, 6, 10, 18, 31, 2, 2 },
        ['5'] = new byte[] { 31, 16, 30, 1, 1, 17, 14 },
        ['6'] = new byte[] { 6, 8, 16, 30, 17, 17, 14 },
        ['7'] = new byte[] { 31, 1, 2, 4, 8, 8, 8 },
        ['8'] = new byte[] { 14, 17, 17, 14, 17, 17, 14 },
        ['9'] = new byte[] { 14, 17, 17, 15, 1, 2, 12 },
        ['K'] = new byte[] { 17, 18, 20, 24, 20, 18, 17 },
        ['M'] = new byte[] { 17, 27, 21, 21, 17, 17, 17 },
    };

    public override void Awake()
    {
        screen = new Texture2D(Width, Height, false, "digital speed") { filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        Renderer? r = GetComponent<Renderer>();
        if (r is not null) r.material.mainTexture = screen;
        SetText(Dashboard.Format(0));
    }

    public void SetText(string value)
    {
        text = value ?? "";
        if (screen is null) return;
        Color32[] px = screen.GetPixels32();
        Array.Fill(px, (Color32)background);
        Color32 c = ink;
        // Characters are 5 pixels wide with 1 of space, centred on the screen.
        int cell = 6, width = text.Length * cell - 1;
        int x0 = Math.Max(0, (Width - width) / 2), y0 = (Height - 7) / 2;
        for (int i = 0; i < text.Length; i++)
        {
            if (!glyphs.TryGetValue(text[i], out byte[]? rows)) continue;
            for (int row = 0; row < 7; row++)
                for (int col = 0; col < 5; col++)
                {
                    if ((rows[row] & (16 >> col)) == 0) continue;
                    int x = x0 + i * cell + col, y = y0 + 6 - row; // pixel row 0 is the bottom
                    if ((uint)x < Width && (uint)y < Height) px[y * Width + x] = c;
                }
        }
        screen.Apply();
    }
}
