using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;

namespace EndlessDrive.Engine.Hosting;

/// <summary>
/// Runs the game without a window or sound: frames of exactly 1/60 s, as fast as the machine
/// allows. Given the same seed and input script, every run is the same.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    readonly HostOptions options;

    public HeadlessHost(HostOptions options) => this.options = options;

    /// <summary>Runs frames until the game quits or the asked time (unscaled, so a paused game still ends) or frame count is reached.</summary>
    public void Run(Action startFirstScene)
    {
        Screen.SetSize(options.width, options.height);
        InputScript? script = options.inputPath is null ? null : InputScript.Load(options.inputPath);
        using Telemetry? telemetry = options.telemetryPath is null ? null : new Telemetry(options.telemetryPath);

        startFirstScene();
        while (!Application.isQuitting)
        {
            if (options.frames is { } maxFrames && Time.frameCount >= maxFrames) break;
            if (options.seconds is { } maxSeconds && Time.unscaledTime >= maxSeconds - 1e-4f) break;
            RunFrame(script);
            telemetry?.AfterFrame();
        }
        telemetry?.End();
    }

    /// <summary>One frame: input due by the frame's time, then the loop.</summary>
    public static void RunFrame(InputScript? script)
    {
        script?.Apply(Time.unscaledTime + FrameSeconds);
        InputState.BeginFrame(FrameSeconds);
        GameLoop.RunFrame(FrameSeconds);
    }
}
