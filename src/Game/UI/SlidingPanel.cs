using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.UI;

/// <summary>
/// A panel that slides in to its resting position when opened and out past the screen's side when
/// closed; reopened while closing, it turns around at once. Each frame it covers <see cref="Step"/>
/// of what is left of the way.
/// </summary>
public abstract class SlidingPanel : Component
{
    public bool animate_close;
    public bool animate_open;
    /// <summary>The resting position (world).</summary>
    public Vector3 init_pos;

    /// <summary>+1 when the panel leaves to the right, -1 to the left.</summary>
    protected abstract float OutDirection { get; }

    /// <summary>The fraction of the remaining way covered this frame.</summary>
    protected abstract float Step { get; }

    /// <summary>Whether <see cref="animate_close"/> is cleared once the panel is out (otherwise the next Open clears it).</summary>
    protected virtual bool ClearCloseWhenOut => true;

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
        float k = Step;
        if (animate_close)
        {
            float dir = OutDirection;
            transform.position = Vector3.Lerp(transform.position, new Vector3(4f * dir, 0f, 0f), k);
            if (PastEdge(transform.position.X, dir))
            {
                gameObject.SetActive(false);
                if (ClearCloseWhenOut) animate_close = false;
            }
        }
        if (animate_open) transform.position = Vector3.Lerp(transform.position, init_pos, k);
    }

    /// <summary>Whether x has passed 3.2 × dir on its way out, in the sense of dir.</summary>
    internal static bool PastEdge(float x, float dir) => dir >= 0f ? x >= 3.2f * dir : x <= 3.2f * dir;
}
