namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>
/// The window's 3D picture drawn with several samples per pixel, then resolved into the window
/// for the UI to draw over: edges of rails, poles and wires stop stair-stepping. Made for the
/// window's size and sample count, and made again when either changes.
/// </summary>
internal static unsafe class MultisampleTarget
{
    static uint fbo, color, depth;
    static int width, height, samples;
    static bool failed;

    /// <summary>Binds the multisampled picture for drawing; false (nothing bound) when none is asked for.</summary>
    public static bool Begin(int w, int h, int wantedSamples)
    {
        if (wantedSamples < 2 || w <= 0 || h <= 0 || failed) return false;
        if (fbo == 0 || w != width || h != height || wantedSamples != samples) Create(w, h, wantedSamples);
        Gl.BindFramebuffer(Gl.Framebuffer, fbo);
        return true;
    }

    /// <summary>Copies the picture, averaged per pixel, into the window.</summary>
    public static void Resolve(int w, int h)
    {
        Gl.BindFramebuffer(Gl.ReadFramebuffer, fbo);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, 0);
        Gl.BlitFramebuffer(0, 0, w, h, 0, 0, w, h, Gl.ColorBufferBit, Gl.Nearest);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
    }

    static void Create(int w, int h, int wantedSamples)
    {
        Free();
        uint f, c, d;
        Gl.GenFramebuffers(1, &f);
        Gl.GenRenderbuffers(1, &c);
        Gl.GenRenderbuffers(1, &d);
        Gl.BindRenderbuffer(Gl.Renderbuffer, c);
        Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, wantedSamples, Gl.Rgba8, w, h);
        Gl.BindRenderbuffer(Gl.Renderbuffer, d);
        Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, wantedSamples, Gl.DepthComponent24, w, h);
        Gl.BindRenderbuffer(Gl.Renderbuffer, 0);
        Gl.BindFramebuffer(Gl.Framebuffer, f);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.ColorAttachment0, Gl.Renderbuffer, c);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.DepthAttachment, Gl.Renderbuffer, d);
        uint status = Gl.CheckFramebufferStatus(Gl.Framebuffer);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        fbo = f;
        color = c;
        depth = d;
        width = w;
        height = h;
        samples = wantedSamples;
        if (status != Gl.FramebufferComplete)
        {
            Free();
            // The driver cannot multisample this: the picture stays aliased, and says why once.
            failed = true;
            EndlessDrive.Engine.Core.Debug.LogOnce($"no multisampling: framebuffer status 0x{status:X}");
        }
    }

    public static void Free()
    {
        if (fbo != 0)
        {
            uint f = fbo;
            Gl.DeleteFramebuffers(1, &f);
        }
        if (color != 0)
        {
            uint c = color;
            Gl.DeleteRenderbuffers(1, &c);
        }
        if (depth != 0)
        {
            uint d = depth;
            Gl.DeleteRenderbuffers(1, &d);
        }
        fbo = color = depth = 0;
        width = height = samples = 0;
        failed = false;
    }
}
