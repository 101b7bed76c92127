/*
 * Holds a colour as bytes and converts to and from the float Color, which does the blending, while
 * equality and hashing compare the bytes directly.
 */
namespace EndlessDrive.Engine.Rendering;

/// <summary>A colour in four bytes, as textures and vertex colours store it.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a = 255)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color32 white => new(255, 255, 255, 255);

    /// <summary>
    /// Clamps first, because casting an out-of-range number to a byte would wrap; adding 0.5 rounds
    /// to nearest, so 0.5 gives 127.5 + 0.5 = 128.
    /// </summary>
    static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));

    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>
    /// Both ends widen to Color implicitly, and the blend is rounded back through ToByte.
    /// </summary>
    public static Color32 Lerp(Color32 x, Color32 y, float t) => Color.Lerp(x, y, t);

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);

    public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    /// <summary>
    /// Each channel fills its own eight bits, so unequal colours never share a hash; alpha of 128
    /// or more makes it negative.
    /// </summary>
    public override readonly int GetHashCode() => r | (g << 8) | (b << 16) | (a << 24);
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
