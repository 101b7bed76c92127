using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;

namespace EndlessDrive.Game.Settings;

/// <summary>On the game scene's controller object: reports the options the drive was set up with on every telemetry line.</summary>
public sealed class DriveOptions : Component
{
    Action<System.Text.Json.Utf8JsonWriter>? source;

    public override void Awake()
    {
        source = GameSettings.DriveTelemetry();
        Telemetry.AddSource(source);
    }

    public override void OnDestroy()
    {
        if (source is not null) Telemetry.RemoveSource(source);
    }
}
