using RL = Raylib_cs.Rlgl;

namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>
/// Where the window's cameras draw when not straight into the window: a picture at the
/// quality's 3D render scale, multisampled where asked, or kept for the edge filter. It goes
/// into the window before the UI, which always draws at the window's own resolution: averaged
/// (several samples) and through the edge filter (<see cref="FxaaPass"/>); a smaller picture
/// is filtered at its own size, which costs less, and scaled up smoothly, its edges smoothed
/// first where scaling alone would only magnify their stair-steps.
/// </summary>
internal static class SceneTarget
{
    static readonly Framebuffer drawn = new("3D picture"), resolved = new("resolved 3D picture");

    /// <summary>The size the window's cameras draw at this frame.</summary>
    public static int width { get; private set; }
    public static int height { get; private set; }

    static bool active;
    static int antiAliasing;

    /// <summary>The picture's side for a window side at a render scale: whole pixels, never more than the window's.</summary>
    public static int Scaled(int side, float scale) => Math.Clamp((int)MathF.Round(side * Math.Clamp(scale, 0.25f, 1f)), 1, Math.Max(1, side));

    /// <summary>
    /// Binds the picture the window's cameras draw into, for a window of <paramref name="w"/>×<paramref name="h"/>.
    /// Nothing is bound (they draw into the window) when neither scale nor anti-aliasing asks
    /// for one, or the driver cannot make it.
    /// </summary>
    public static void Begin(int w, int h, float scale, int aa)
    {
        int sw = Scaled(w, scale), sh = Scaled(h, scale);
        antiAliasing = aa;
        active = (aa >= 1 || sw != w || sh != h) && drawn.Ensure(sw, sh, aa >= 2 ? aa : 1);
        width = active ? sw : w;
        height = active ? sh : h;
        if (active) Gl.BindFramebuffer(Gl.Framebuffer, drawn.id);
    }

    /// <summary>Puts the picture into the window (of <paramref name="w"/>×<paramref name="h"/>) and binds the window again.</summary>
    public static void End(int w, int h)
    {
        if (!active) return;
        active = false;
        Framebuffer source = drawn;
        bool scaled = drawn.width != w || drawn.height != h;
        if (drawn.samples > 1)
        {
            // Samples are averaged by a copy of the same size.
            if (!scaled && antiAliasing >= 2)
            {
                Copy(drawn, 0, w, h, Gl.Nearest);
                Finish(w, h);
                return;
            }
            if (!resolved.Ensure(drawn.width, drawn.height, 1))
            {
                Copy(drawn, 0, drawn.width, drawn.height, Gl.Nearest);
                Finish(w, h);
                return;
            }
            Copy(drawn, resolved.id, drawn.width, drawn.height, Gl.Nearest);
            source = resolved;
        }
        if (!scaled)
        {
            if (antiAliasing == 1) FxaaPass.Draw(source.color, w, h, 0, w, h);
            else Copy(source, 0, w, h, Gl.Nearest);
        }
        else if (antiAliasing < 2 && resolved.Ensure(drawn.width, drawn.height, 1))
        {
            // The filter works on the picture's own pixels, the fewer, and the smoothed picture
            // is scaled up: scaled up as it was, its stair-steps would only grow.
            FxaaPass.Draw(source.color, source.width, source.height, resolved.id, resolved.width, resolved.height);
            Copy(resolved, 0, w, h, Gl.Linear);
        }
        else Copy(source, 0, w, h, Gl.Linear);
        Finish(w, h);
    }

    static void Finish(int w, int h)
    {
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        RL.Viewport(0, 0, w, h);
    }

    static void Copy(Framebuffer from, uint to, int w, int h, uint filter)
    {
        Gl.BindFramebuffer(Gl.ReadFramebuffer, from.id);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, to);
        Gl.BlitFramebuffer(0, 0, from.width, from.height, 0, 0, w, h, Gl.ColorBufferBit, filter);
    }

    public static void Free()
    {
        drawn.Free();
        resolved.Free();
        active = false;
    }
}
