/*
 * Keeps a GPU texture in step with an engine texture by comparing version numbers. Upload and Sync
 * send CPU pixels, while CreateTarget wraps a raylib render texture and SyncSampling renews only
 * filter and wrap. Both routes end in ApplySampling, which works on id, so id must be set first.
 * Free releases either kind.
 */
using PixelFormat = Raylib_cs.PixelFormat;
using Raylib = Raylib_cs.Raylib;
using RenderTexture2D = Raylib_cs.RenderTexture2D;
using RL = Raylib_cs.Rlgl;

namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>The uploaded copy of a texture: a 2D texture from CPU pixels, or a render target.</summary>
internal sealed unsafe class GpuTexture
{
    /// <summary>
    /// 0 means nothing is held; for a render target this is the colour texture belonging to target.
    /// </summary>
    public uint id;
    public int version = -1;
    public int lastUsedFrame;
    /// <summary>Set for a render target: the framebuffer and its whole raylib description.</summary>
    public RenderTexture2D? target;

    public static GpuTexture Upload(Texture2D t)
    {
        var g = new GpuTexture();
        g.Sync(t);
        return g;
    }

    public void Sync(Texture2D t)
    {
        if (version == t.version && id != 0) return;
        Color32[] px = t.GetPixels32();
        if (id == 0)
        {
            fixed (Color32* p = px) id = RL.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        else
        {
            fixed (Color32* p = px) RL.UpdateTexture(id, 0, 0, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, p);
        }
        if (t.mipmapped)
        {
            int levels = 0;
            // New pixels reach only level 0, so the smaller levels are rebuilt after each upload
            // or they would keep the old image.
            RL.GenTextureMipmaps(id, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, &levels);
        }
        ApplySampling(t);
        version = t.version;
    }

    public static GpuTexture CreateTarget(RenderTexture t)
    {
        RenderTexture2D rt = Raylib.LoadRenderTexture(t.width, t.height);
        var g = new GpuTexture { id = rt.Texture.Id, target = rt };
        g.ApplySampling(t);
        g.version = t.version;
        return g;
    }

    public void SyncSampling(Texture t)
    {
        if (version == t.version) return;
        ApplySampling(t);
        version = t.version;
    }

    void ApplySampling(Texture t)
    {
        // Mip filters need mip levels: without them Trilinear falls through to plain linear, as a
        // render target does.
        bool mips = t is Texture2D { mipmapped: true };
        int min = t.filterMode switch
        {
            FilterMode.Point => RL.TEXTURE_FILTER_NEAREST,
            FilterMode.Trilinear when mips => RL.TEXTURE_FILTER_MIP_LINEAR,
            FilterMode.Bilinear when mips => RL.TEXTURE_FILTER_LINEAR_MIP_NEAREST,
            _ => RL.TEXTURE_FILTER_LINEAR,
        };
        // Magnification has no mip modes, so Trilinear and Bilinear both become linear here.
        int mag = t.filterMode == FilterMode.Point ? RL.TEXTURE_FILTER_NEAREST : RL.TEXTURE_FILTER_LINEAR;
        int wrap = t.wrapMode switch
        {
            TextureWrapMode.Clamp => RL.TEXTURE_WRAP_CLAMP,
            TextureWrapMode.Mirror => RL.TEXTURE_WRAP_MIRROR_REPEAT,
            _ => RL.TEXTURE_WRAP_REPEAT,
        };
        RL.TextureParameters(id, RL.TEXTURE_MIN_FILTER, min);
        RL.TextureParameters(id, RL.TEXTURE_MAG_FILTER, mag);
        RL.TextureParameters(id, RL.TEXTURE_WRAP_S, wrap);
        RL.TextureParameters(id, RL.TEXTURE_WRAP_T, wrap);
    }

    public void Free()
    {
        // Unloading the render texture also deletes its colour texture, which is id, hence the
        // else.
        if (target is { } rt) Raylib.UnloadRenderTexture(rt);
        else if (id != 0) RL.UnloadTexture(id);
        id = 0;
        target = null;
        // With id at 0 as well, a later Sync creates a new texture.
        version = -1;
    }
}
