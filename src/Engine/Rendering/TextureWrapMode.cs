/*
 * Selects how a texture is sampled outside its edges; textures start with Repeat, and assigning a
 * mode bumps their version.
 */
namespace EndlessDrive.Engine.Rendering;

public enum TextureWrapMode
{
    Repeat,
    Clamp,
    Mirror,
}
