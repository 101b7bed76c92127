namespace EndlessDrive.Engine.Hosting;

/// <summary>What the command line asks of a host run.</summary>
public sealed class HostOptions
{
    public float? seconds { get; set; }
    public int? frames { get; set; }
    public string? telemetryPath { get; set; }
    public string? inputPath { get; set; }
    public string? screenshotPath { get; set; }
    public float screenshotAt { get; set; }
    public int width { get; set; } = 1280;
    public int height { get; set; } = 720;
    public bool fullscreen { get; set; }
}
