using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.UI;

/// <summary>
/// A menu panel that slides in to its resting position when opened and out past the screen's
/// side when closed, easing by the frame time. Reopened while closing, it turns around at once.
/// </summary>
public sealed class CustomPanel : Component
{
    /// <summary>Kept for the scene data; the panel does not use it.</summary>
    public bool flying_top;
    public bool animate_close;
    public bool animate_open;
    /// <summary>The resting position (world).</summary>
    public Vector3 init_pos;
    /// <summary>+1 flies out to the right, -1 to the left.</summary>
    public float dir_changer = 1f;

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
        float k = Mathf.Clamp01(Time.deltaTime * 5f);
        if (animate_close)
        {
            transform.position = Vector3.Lerp(transform.position, new Vector3(4f * dir_changer, 0f, 0f), k);
            if (PastEdge(transform.position.X, dir_changer))
            {
                gameObject.SetActive(false);
                animate_close = false;
            }
        }
        if (animate_open) transform.position = Vector3.Lerp(transform.position, init_pos, k);
    }

    /// <summary>Whether x has passed 3.2 × dir on its way out, in the sense of dir.</summary>
    internal static bool PastEdge(float x, float dir) => dir >= 0f ? x >= 3.2f * dir : x <= 3.2f * dir;
}
