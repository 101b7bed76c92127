using System.Diagnostics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Rendering.Gpu;
using EndlessDrive.Engine.UI;
using Raylib_cs;

namespace EndlessDrive.Engine.Hosting;

/// <summary>
/// An open raylib window and the frames run in it: the window host's loop and the renderer's
/// benchmark both use one. Only one can be open at a time.
/// </summary>
internal sealed unsafe class WindowSession : IDisposable
{
    /// <summary>The longest frame game time follows; a stall beyond it is taken as this much.</summary>
    public const float MaxFrameSeconds = 0.1f;

    static bool open;
    static readonly Action<System.Text.Json.Utf8JsonWriter> writeDrawCalls = w => w.WriteNumber("draw_calls", GlRenderer.drawCalls);
    readonly WindowInput input = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    double lastFrameAt = double.NaN;
    int appliedFps = int.MinValue;
    bool appliedFullscreen;

    WindowSession() { }

    public bool closeRequested { get; private set; }

    /// <summary>Seconds the last frame took from start to the end of the buffer swap.</summary>
    public double lastFrameSeconds { get; private set; }

    /// <summary>Opens the window and builds the shaders; a shader that fails closes the window again and throws.</summary>
    public static WindowSession Open(HostOptions options, bool vsync = true)
    {
        if (open) throw new InvalidOperationException("a window is already open");
        if (DisplayProbe.Problem() is { } problem)
            throw new WindowUnavailableException($"no window: {problem}; run with --headless, or under a virtual screen (xvfb-run)");
        RaylibLog.Install();
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.width, options.height, "Endless Drive");
        if (!Raylib.IsWindowReady())
        {
            // raylib gave up half-way; closing it now would crash, so it is left as it is.
            string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
            throw new WindowUnavailableException($"the window could not be opened on display '{display}'; run with --headless, or under a virtual screen (xvfb-run)");
        }
        open = true;
        var s = new WindowSession();
        try
        {
            // Escape pauses the game; only the window's close button quits.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 240);
            if (options.fullscreen) s.ToggleFullscreen();
            GlRenderer.Init();
            // The UI draws game textures too (a mirror's live picture, a downloaded image).
            UiRenderer.textureIds = GlRenderer.UiTextureId;
            UiDraw.enabled = true;
            Telemetry.AddSource(writeDrawCalls);
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        catch
        {
            s.Dispose();
            throw;
        }
        return s;
    }

    /// <summary>One frame with the time that really passed (clamped): input, simulation, drawing, end of frame.</summary>
    public void Frame(InputScript? script, Action? beforePresent = null)
    {
        double now = clock.Elapsed.TotalSeconds;
        float dt = double.IsNaN(lastFrameAt) ? HeadlessHost.FrameSeconds : (float)Math.Clamp(now - lastFrameAt, 0.0, MaxFrameSeconds);
        lastFrameAt = now;
        FrameWith(dt, script, beforePresent);
        lastFrameSeconds = clock.Elapsed.TotalSeconds - now;
    }

    /// <summary>One frame advancing game time by exactly <paramref name="dt"/> (benchmarks, tests).</summary>
    public void FrameWith(float dt, InputScript? script, Action? beforePresent = null)
    {
        ApplyWindowSettings();
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.Poll(Screen.height);
        script?.Apply(Time.unscaledTime + dt);
        InputState.BeginFrame(dt);
        GameLoop.Simulate(dt);
        Raylib.BeginDrawing();
        GlRenderer.RenderAll();
        UiDraw.DrawAll();
        GameLoop.Gui();
        ProfileNotice.Draw();
        beforePresent?.Invoke();
        Raylib.EndDrawing();
        GameLoop.EndFrame();
        if (Raylib.WindowShouldClose()) closeRequested = true;
    }

    void ApplyWindowSettings()
    {
        int fps = Application.targetFrameRate > 0 ? Application.targetFrameRate : 0;
        if (fps != appliedFps)
        {
            Raylib.SetTargetFPS(fps);
            appliedFps = fps;
        }
        bool toggle = Raylib.IsKeyPressed(KeyboardKey.F11) ||
            (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));
        // The game may ask for full screen too, through Screen.fullScreen.
        if (toggle || Screen.fullScreen != appliedFullscreen) ToggleFullscreen();
    }

    void ToggleFullscreen()
    {
        // A borderless window the size of the monitor: no mode switch, and it works under X servers without one.
        Raylib.ToggleBorderlessWindowed();
        appliedFullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Screen.fullScreen = appliedFullscreen;
    }

    /// <summary>Writes the picture drawn so far this frame as a PNG. Call from the beforePresent hook.</summary>
    public static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image img = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* ext = ".png\0"u8) png = Raylib.ExportImageToMemory(img, (sbyte*)ext, &size);
            if (png is null || size <= 0) throw new IOException("the picture could not be encoded as PNG");
            try
            {
                string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size).ToArray());
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        UiDraw.enabled = false;
        Telemetry.RemoveSource(writeDrawCalls);
        UiRenderer.textureIds = null;
        GlRenderer.Shutdown();
        Raylib.CloseWindow();
        open = false;
    }
}
