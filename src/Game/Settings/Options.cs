using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Controls;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Settings;

/// <summary>
/// The options panel: steering method, units, gearbox, graphics quality and tilt sensitivity,
/// and the desktop's own choices — language, master volume and window or full screen. Each label
/// mirrors the profile, which is read afresh by every operation; every change is stored at once
/// and the drive reads it when it is set up.
/// </summary>
public sealed class Options : Component
{
    public Label? steering_mode, metrics, transmission, quality;
    public Slider? sensitivity_slider;
    public Label? language, window_mode, volume_value, sensitivity_value;
    public Slider? volume_slider;

    public override void Start()
    {
        ShowStored();
        if (volume_slider is not null) volume_slider.onValueChanged += ChangeVolume;
        // The slider stores its own value; the figure beside it follows.
        if (sensitivity_slider is not null) sensitivity_slider.onValueChanged += v => SetText(sensitivity_value, SensitivityText(v + SliderSensitivity.Minimum));
    }

    /// <summary>Every label and both sliders from the stored values.</summary>
    public void ShowStored()
    {
        int m = Level.GetDrivingMode();
        if (m is >= 0 and <= 2) SetText(steering_mode, SteeringText(m));
        SetText(metrics, Texts.Get(Level.GetSpeed() != 0 ? "opt.miles" : "opt.km"));
        SetText(transmission, Texts.Get(Level.GetGear() != 0 ? "opt.manual" : "opt.automatic"));
        SetText(quality, QualityText(Level.GetGraphics()));
        if (sensitivity_slider is not null) sensitivity_slider.value = Level.GetSensitivity() - 0.5f;
        SetText(sensitivity_value, SensitivityText(Level.GetSensitivity()));
        SetText(language, Texts.LanguageName(Level.GetLanguage()));
        SetText(window_mode, Texts.Get(Level.GetFullscreen() != 0 ? "opt.fullscreen" : "opt.windowed"));
        float volume = Level.GetVolume();
        if (volume_slider is not null) volume_slider.value = volume;
        SetText(volume_value, VolumeText(volume));
    }

    /// <summary>Tilt, buttons, wheel: to the right 0 → 1 → 2 → 0, to the left the other way; a stored value outside changes nothing.</summary>
    public void ChangeSteering(bool right)
    {
        int m = Level.GetDrivingMode();
        if (m is < 0 or > 2) return;
        int next = Cycle(m, right);
        SetText(steering_mode, SteeringText(next));
        Level.SetDrivingMode(next);
    }

    /// <summary>Kilometres and miles: both arrows toggle.</summary>
    public void ChangeMetrics(bool right)
    {
        if (Level.GetSpeed() != 0)
        {
            SetText(metrics, Texts.Get("opt.km"));
            Level.SetSpeed(0);
        }
        else
        {
            SetText(metrics, Texts.Get("opt.miles"));
            Level.SetSpeed(1);
        }
    }

    /// <summary>Automatic and manual: both arrows toggle.</summary>
    public void ChangeGear(bool right)
    {
        if (Level.GetGear() != 0)
        {
            SetText(transmission, Texts.Get("opt.automatic"));
            Level.SetGear(0);
        }
        else
        {
            SetText(transmission, Texts.Get("opt.manual"));
            Level.SetGear(1);
        }
    }

    /// <summary>Low, medium, high, as the steering cycles; a stored value outside changes nothing.</summary>
    public void ChangeGraphics(bool right)
    {
        int g = Level.GetGraphics();
        if (g is < 0 or > 2) return;
        int next = Cycle(g, right);
        SetText(quality, QualityText(next));
        Level.SetGraphics(next);
    }

    /// <summary>Chinese and English: both arrows toggle, and every label on screen follows at once.</summary>
    public void ChangeLanguage(bool right)
    {
        int next = Level.GetLanguage() == Texts.English ? Texts.Chinese : Texts.English;
        Level.SetLanguage(next);
        Texts.Use(next);
        ShowStored();
    }

    /// <summary>Window or full screen: both arrows toggle; the window follows at once.</summary>
    public void ChangeWindowMode(bool right)
    {
        int next = Level.GetFullscreen() != 0 ? 0 : 1;
        Level.SetFullscreen(next);
        Screen.fullScreen = next != 0;
        SetText(window_mode, Texts.Get(next != 0 ? "opt.fullscreen" : "opt.windowed"));
    }

    /// <summary>The master volume slider: stored and heard at once.</summary>
    public void ChangeVolume(float v)
    {
        Level.SetVolume(v);
        AudioListener.playerVolume = Level.GetVolume();
        SetText(volume_value, VolumeText(Level.GetVolume()));
    }

    /// <summary>The sensitivity's arrows (keyboard and gamepad reach them): a tenth either way within the slider's range.</summary>
    public void StepSensitivity(bool right)
    {
        float next = Math.Clamp(MathF.Round((Level.GetSensitivity() + (right ? 0.1f : -0.1f)) * 10f) / 10f, SliderSensitivity.Minimum, SliderSensitivity.Maximum);
        Level.SetSensitivity(next);
        if (sensitivity_slider is not null) sensitivity_slider.value = next - SliderSensitivity.Minimum;
        SetText(sensitivity_value, SensitivityText(next));
    }

    /// <summary>The volume's arrows: a tenth either way.</summary>
    public void StepVolume(bool right)
    {
        float next = Math.Clamp(MathF.Round((Level.GetVolume() + (right ? 0.1f : -0.1f)) * 10f) / 10f, 0f, 1f);
        if (volume_slider is not null) volume_slider.value = next;
        ChangeVolume(next);
    }

    static string SensitivityText(float s) => s >= 0.5f && s <= 1.5f ? (s).ToString("F2", System.Globalization.CultureInfo.InvariantCulture) : "";

    static int Cycle(int v, bool right) => right ? (v + 1) % 3 : (v + 2) % 3;

    static string SteeringText(int m) => Texts.Get(m switch { 0 => "opt.tilt", 1 => "opt.buttons", _ => "opt.wheel" });

    static string QualityText(int g) => Texts.Get(g switch { 0 => "opt.low", 1 => "opt.medium", _ => "opt.high" });

    static readonly string[] percent = Enumerable.Range(0, 101).Select(i => i + "%").ToArray();

    static string VolumeText(float v) => percent[(int)MathF.Round(Math.Clamp(v, 0f, 1f) * 100f)];

    static void SetText(Label? l, string text)
    {
        if (l is not null) l.text = text;
    }
}
