namespace EndlessDrive.Engine.UI;

/// <summary>An invisible widget that takes touches: a larger target round a small control, or a blocker over the screen.</summary>
public sealed class UiHitArea : Widget
{
    public UiHitArea()
    {
        raycastTarget = true;
    }

    internal override void Draw(UiBatch batch) { }
}
