namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>
/// A picture drawn off screen: a colour buffer with a depth buffer, made for a size and a
/// sample count and made again when either changes. With one sample the colour is a texture
/// (filtered linearly, clamped at its edges) that a later pass samples; with more it is a
/// multisampled buffer that is averaged by copying it out. A driver that cannot make one says
/// why once, and <see cref="Ensure"/> answers false from then on for that kind.
/// </summary>
internal sealed unsafe class Framebuffer
{
    public uint id { get; private set; }
    /// <summary>The colour texture (one sample) or renderbuffer (several).</summary>
    public uint color { get; private set; }
    uint depth;
    public int width { get; private set; }
    public int height { get; private set; }
    public int samples { get; private set; }
    bool failed;
    readonly string what;

    public Framebuffer(string what) => this.what = what;

    /// <summary>Makes the buffer for this size and sample count when it is not; false when the driver cannot.</summary>
    public bool Ensure(int w, int h, int wantedSamples)
    {
        if (failed || w <= 0 || h <= 0) return false;
        wantedSamples = Math.Max(1, wantedSamples);
        if (id != 0 && w == width && h == height && wantedSamples == samples) return true;
        Create(w, h, wantedSamples);
        return id != 0;
    }

    void Create(int w, int h, int wantedSamples)
    {
        Free();
        uint f, c, d;
        if (wantedSamples == 1)
        {
            Gl.GenTextures(1, &c);
            Gl.BindTexture(Gl.Texture2D, c);
            Gl.TexImage2D(Gl.Texture2D, 0, (int)Gl.Rgba8, w, h, 0, Gl.Rgba, Gl.UnsignedByte, null);
            Gl.TexParameteri(Gl.Texture2D, Gl.TextureMinFilter, (int)Gl.Linear);
            Gl.TexParameteri(Gl.Texture2D, Gl.TextureMagFilter, (int)Gl.Linear);
            Gl.TexParameteri(Gl.Texture2D, Gl.TextureWrapS, (int)Gl.ClampToEdge);
            Gl.TexParameteri(Gl.Texture2D, Gl.TextureWrapT, (int)Gl.ClampToEdge);
            Gl.BindTexture(Gl.Texture2D, 0);
        }
        else
        {
            Gl.GenRenderbuffers(1, &c);
            Gl.BindRenderbuffer(Gl.Renderbuffer, c);
            Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, wantedSamples, Gl.Rgba8, w, h);
        }
        Gl.GenRenderbuffers(1, &d);
        Gl.BindRenderbuffer(Gl.Renderbuffer, d);
        Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, wantedSamples == 1 ? 0 : wantedSamples, Gl.DepthComponent24, w, h);
        Gl.BindRenderbuffer(Gl.Renderbuffer, 0);
        Gl.GenFramebuffers(1, &f);
        Gl.BindFramebuffer(Gl.Framebuffer, f);
        if (wantedSamples == 1) Gl.FramebufferTexture2D(Gl.Framebuffer, Gl.ColorAttachment0, Gl.Texture2D, c, 0);
        else Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.ColorAttachment0, Gl.Renderbuffer, c);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.DepthAttachment, Gl.Renderbuffer, d);
        uint status = Gl.CheckFramebufferStatus(Gl.Framebuffer);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        id = f;
        color = c;
        depth = d;
        width = w;
        height = h;
        samples = wantedSamples;
        if (status != Gl.FramebufferComplete)
        {
            Free();
            failed = true;
            EndlessDrive.Engine.Core.Debug.LogOnce($"no {what} ({w}×{h}, {wantedSamples} samples): framebuffer status 0x{status:X}");
        }
    }

    /// <summary>Frees the buffers; the next <see cref="Ensure"/> makes them again, and may try again after a failure.</summary>
    public void Free()
    {
        if (id != 0)
        {
            uint f = id;
            Gl.DeleteFramebuffers(1, &f);
        }
        if (color != 0)
        {
            uint c = color;
            if (samples == 1) Gl.DeleteTextures(1, &c);
            else Gl.DeleteRenderbuffers(1, &c);
        }
        if (depth != 0)
        {
            uint d = depth;
            Gl.DeleteRenderbuffers(1, &d);
        }
        id = color = depth = 0;
        width = height = samples = 0;
        failed = false;
    }
}
