using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.UI;

/// <summary>A menu panel that slides in and out, easing by the frame time.</summary>
public sealed class CustomPanel : SlidingPanel
{
    /// <summary>Kept for the scene data; the panel does not use it.</summary>
    public bool flying_top;
    /// <summary>+1 flies out to the right, -1 to the left.</summary>
    public float dir_changer = 1f;

    protected override float OutDirection => dir_changer;
    protected override float Step => Mathf.Clamp01(Time.deltaTime * 5f);
}
