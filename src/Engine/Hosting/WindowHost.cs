using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;

namespace EndlessDrive.Engine.Hosting;

/// <summary>
/// Runs the game in a resizable native window titled "Endless Drive": frames of the time that
/// really passed (clamped, so a stall does not make game time jump), vsync and the target frame
/// rate, F11 or Alt+Enter for full screen. Closing the window ends the run normally.
/// </summary>
public sealed class WindowHost
{
    readonly HostOptions options;

    public WindowHost(HostOptions options) => this.options = options;

    /// <summary>Whether a window can be opened here: on Linux, the X display must open.</summary>
    public static bool Available => DisplayProbe.Problem() is null;

    /// <summary>Why no window can be opened, or null when one can.</summary>
    public static string? UnavailableReason => DisplayProbe.Problem();

    /// <summary>Runs frames until the window is closed, the game quits, or the asked time (unscaled) or frame count is reached.</summary>
    public void Run(Action startFirstScene)
    {
        InputScript? script = options.inputPath is null ? null : InputScript.Load(options.inputPath);
        using WindowSession window = WindowSession.Open(options);
        // Sound only in the window: the headless host never opens a device. No device means silence.
        Audio.AudioOutput.Open();
        using var closeAudio = new AudioCloser();
        using Telemetry? telemetry = options.telemetryPath is null ? null : new Telemetry(options.telemetryPath);
        string? screenshot = options.screenshotPath;
        bool shot = false;
        Action takeShot = () =>
        {
            // Unscaled time, so that a paused game (its pause panel) can be photographed.
            if (shot || screenshot is null || Time.unscaledTime < options.screenshotAt - 1e-4f) return;
            shot = true;
            try
            {
                WindowSession.SaveScreenshot(screenshot);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.Log($"could not write the screenshot {screenshot}: {e.Message}");
            }
        };

        startFirstScene();
        while (!Application.isQuitting && !window.closeRequested)
        {
            if (options.frames is { } maxFrames && Time.frameCount >= maxFrames) break;
            if (options.seconds is { } maxSeconds && Time.unscaledTime >= maxSeconds - 1e-4f) break;
            window.Frame(script, takeShot);
            telemetry?.AfterFrame();
        }
        telemetry?.End();
    }

    /// <summary>Closes the sound device when the run ends, however it ends.</summary>
    sealed class AudioCloser : IDisposable
    {
        public void Dispose() => Audio.AudioOutput.Close();
    }
}
