using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Controls;

/// <summary>
/// The tilt-sensitivity slider of the options: it shows the stored sensitivity less 0.5 and stores
/// its value plus 0.5, so the range is 0.5 to 1.5. The car reads the setting when a run starts.
/// </summary>
public sealed class SliderSensitivity : Component, IUiPressHandler, IUiDragHandler
{
    /// <summary>The sensitivities at the slider's two ends.</summary>
    public const float Minimum = Core.Level.MinSensitivity, Maximum = Core.Level.MaxSensitivity;

    public Slider? slider;

    public override void Awake() => slider ??= GetComponent<Slider>();

    /// <summary>Puts the slider where the stored setting says (the options panel calls it when it opens).</summary>
    public void ShowStored()
    {
        if (slider is not null) slider.value = Level.GetSensitivity() - 0.5f;
    }

    public void ChangeSlider()
    {
        if (slider is not null) Level.SetSensitivity(slider.value + 0.5f);
    }

    // The slider has already moved to the finger when these are heard.
    public void OnPress(bool isDown) => ChangeSlider();

    public void OnDrag(Vector2 delta) => ChangeSlider();
}
