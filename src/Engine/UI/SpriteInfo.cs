namespace EndlessDrive.Engine.UI;

/// <summary>
/// One named picture in the sprite atlas: its cell in atlas pixels (origin top-left) and, for
/// sliced sprites, how many pixels at each edge keep their size when the sprite is stretched.
/// </summary>
public readonly record struct SpriteInfo(string name, int x, int y, int width, int height, float border);
