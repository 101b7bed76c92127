using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.UI;

/// <summary>Hides an object for 20 seconds of game time (a button in the scene calls <see cref="Hide"/>).</summary>
public sealed class HideForTime : Component
{
    public const float HideSeconds = 20f;

    public bool hidden;
    /// <summary>Game time of hiding.</summary>
    public float last_update;
    public GameObject? toHide;

    public void Hide()
    {
        hidden = true;
        last_update = Time.time;
        toHide?.SetActive(false);
    }

    public override void LateUpdate()
    {
        if (hidden && Time.time - last_update > HideSeconds)
        {
            toHide?.SetActive(true);
            hidden = false;
        }
    }
}
