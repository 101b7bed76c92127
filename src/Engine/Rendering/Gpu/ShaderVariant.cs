namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>
/// The features a surface shader variant has. The number of local lights is part of the
/// variant (bits 3–6), so the light loop has a fixed length and unrolls.
/// </summary>
[Flags]
internal enum ShaderVariant
{
    None = 0,
    /// <summary>Sun, ambient, highlights and emission; without it, colour and fog only.</summary>
    Lit = 1,
    /// <summary>Samples the main texture.</summary>
    Textured = 2,
    /// <summary>Lights the sun per pixel rather than per vertex (lit only).</summary>
    PixelSun = 4,
    /// <summary>Lit by one spot or point light; two to eight are multiples of it (lit only).</summary>
    OneLocalLight = 8,
    /// <summary>The bits that hold the number of local lights.</summary>
    LocalLightBits = 15 * OneLocalLight,
    /// <summary>The sun is shut out where the shadow map says something stands in its way (lit only).</summary>
    Shadowed = 128,
}
