namespace EndlessDrive.Engine.Hosting;

/// <summary>What the command line asks of a host run.</summary>
public sealed class HostOptions
{
    /// <summary>Quit after this many seconds of unscaled time: time that runs while the game is paused.</summary>
    public float? seconds { get; set; }
    public int? frames { get; set; }
    public string? telemetryPath { get; set; }
    public string? inputPath { get; set; }
    public string? screenshotPath { get; set; }
    /// <summary>Seconds of unscaled time at which the screenshot is taken.</summary>
    public float screenshotAt { get; set; }
    public int width { get; set; } = 1280;
    public int height { get; set; } = 720;
    public bool fullscreen { get; set; }
}
