using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.UI;

/// <summary>
/// A HUD container (pause, end of run) that flies in and out like a menu panel, but by a fixed
/// fraction a frame, so it moves while the game is paused and time stands still.
/// </summary>
public sealed class FlyingContainer : Component
{
    public bool animate_close;
    public bool animate_open;
    /// <summary>The resting position (world).</summary>
    public Vector3 init_pos;
    public bool fly_left;
    /// <summary>1, or -1 when <see cref="fly_left"/> is set.</summary>
    public float fly_dir = 1f;

    public override void Awake()
    {
        if (fly_left) fly_dir = -1f;
    }

    public void Open()
    {
        gameObject.SetActive(true);
        animate_close = false;
        animate_open = true;
    }

    public void Close()
    {
        animate_close = true;
        animate_open = false;
    }

    public override void Update()
    {
        if (animate_close)
        {
            transform.position = Vector3.Lerp(transform.position, new Vector3(4f * fly_dir, 0f, 0f), 0.3f);
            // animate_close stays set; the next Open clears it.
            if (CustomPanel.PastEdge(transform.position.X, fly_dir)) gameObject.SetActive(false);
        }
        if (animate_open) transform.position = Vector3.Lerp(transform.position, init_pos, 0.3f);
    }
}
