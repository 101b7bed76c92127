using System.Text.Json;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Settings;

/// <summary>
/// The options a scene takes from the profile when it is built (language, the player's volume,
/// full screen), and the telemetry fields that show which options a drive was set up with.
/// </summary>
public static class GameSettings
{
    /// <summary>Language, volume, the renderer's quality and, when the player chose it, full screen: what every scene needs before it builds.</summary>
    public static void ApplyStored()
    {
        Texts.UseStored();
        QualitySettings.SetQualityLevel(Level.GetGraphics());
        AudioListener.playerVolume = Level.GetVolume();
        if (Level.GetFullscreen() != 0) Screen.fullScreen = true;
    }

    static readonly JsonEncodedText tSteering = JsonEncodedText.Encode("steering"), tGraphics = JsonEncodedText.Encode("graphics"),
        tLanguage = JsonEncodedText.Encode("language"), tVolume = JsonEncodedText.Encode("volume"),
        tSensitivity = JsonEncodedText.Encode("sensitivity"), tUnits = JsonEncodedText.Encode("units"), tGearbox = JsonEncodedText.Encode("gearbox");
    static readonly JsonEncodedText km = JsonEncodedText.Encode("km"), mi = JsonEncodedText.Encode("mi"),
        zh = JsonEncodedText.Encode("zh"), en = JsonEncodedText.Encode("en"),
        automatic = JsonEncodedText.Encode("automatic"), manual = JsonEncodedText.Encode("manual");

    /// <summary>The options a drive was set up with, fixed at set-up: steering method, units, gearbox, quality, language, volume, sensitivity.</summary>
    public static Action<Utf8JsonWriter> DriveTelemetry()
    {
        int steering = Level.GetDrivingMode();
        bool miles = Level.GetSpeed() != 0, manualGears = Level.GetGear() != 0;
        int graphics = GraphicsQuality.Stored.level;
        bool english = Texts.language == Texts.English;
        double volume = Math.Round(Level.GetVolume(), 2), sensitivity = Math.Round(Level.GetSensitivity(), 2);
        return w =>
        {
            w.WriteNumber(tSteering, steering);
            w.WriteString(tUnits, miles ? mi : km);
            w.WriteString(tGearbox, manualGears ? manual : automatic);
            w.WriteNumber(tGraphics, graphics);
            w.WriteString(tLanguage, english ? en : zh);
            w.WriteNumber(tVolume, volume);
            w.WriteNumber(tSensitivity, sensitivity);
        };
    }
}
