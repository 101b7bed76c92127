namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// A texture a camera draws into (<see cref="Camera.targetTexture"/>) and materials sample, such
/// as the rear view shown in the mirrors. It has content only in the window; headless it samples
/// as nothing at all, because nothing is drawn.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
        : base(width, height, name)
    {
        filterMode = FilterMode.Bilinear;
        wrapMode = TextureWrapMode.Clamp;
    }

    /// <summary>Frees the drawing surface; it is made again the next time a camera draws into it.</summary>
    public void Release() => GpuReleaseQueue.Release(this);
}
