using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Engine.UI;

/// <summary>A slider for showing, not setting: no thumb and no touches (damage, fuel, chase progress).</summary>
public sealed class ProgressBar : Slider
{
    public ProgressBar()
    {
        interactable = false;
        thumbSprite = null;
        height = 20f;
        fillColor = new Color(0.3f, 0.85f, 0.35f, 1f);
    }
}
