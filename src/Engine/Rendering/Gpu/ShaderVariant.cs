namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>The features a surface shader variant has.</summary>
[Flags]
internal enum ShaderVariant
{
    None = 0,
    /// <summary>Sun, ambient, highlights and emission; without it, colour and fog only.</summary>
    Lit = 1,
    /// <summary>Samples the main texture.</summary>
    Textured = 2,
    /// <summary>Adds the spot and point lights that reach the draw (lit only).</summary>
    LocalLights = 4,
    /// <summary>Lights the sun per pixel rather than per vertex (lit only).</summary>
    PixelSun = 8,
}
