namespace EndlessDrive.Engine.Rendering;

public enum FilterMode
{
    /// <summary>Nearest texel: crisp pixel art and look-up tables.</summary>
    Point,
    Bilinear,
    /// <summary>Bilinear with blending between mipmap levels: ground and road surfaces seen at a grazing angle.</summary>
    Trilinear,
}
