namespace EndlessDrive.Game.UI;

/// <summary>
/// A HUD container (pause, end of run) that flies in and out like a menu panel, but by a fixed
/// fraction a frame, so it moves while the game is paused and time stands still.
/// </summary>
public sealed class FlyingContainer : SlidingPanel
{
    public bool fly_left;
    /// <summary>1, or -1 when <see cref="fly_left"/> is set.</summary>
    public float fly_dir = 1f;

    public override void Awake()
    {
        if (fly_left) fly_dir = -1f;
    }

    protected override float OutDirection => fly_dir;
    protected override float Step => 0.3f;
    protected override bool ClearCloseWhenOut => false;
}
