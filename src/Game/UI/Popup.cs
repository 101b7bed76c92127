using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;

namespace EndlessDrive.Game.UI;

/// <summary>
/// A short coloured message that grows, then floats up the screen and vanishes. One message can
/// wait while another shows; a newer one replaces it. Put this on an object that stays active
/// (the label itself is switched on and off).
/// </summary>
public sealed class Popup : Component
{
    /// <summary>The label shown.</summary>
    public Label? popup;

    public string next_msg = "";
    public int next_col;
    public bool isNext;
    /// <summary>A message is showing.</summary>
    public bool go;
    /// <summary>The message is floating up.</summary>
    public bool go_up;
    public float target_scale = 2f;
    public float scale_speed = 0.6f;

    /// <summary>Shows <paramref name="m"/> in colour code <paramref name="c"/> (1 green, 0 red, else blue), or queues it while a message shows.</summary>
    public void Go(string m, int c)
    {
        if (go)
        {
            next_msg = m;
            next_col = c;
            isNext = true;
            return;
        }
        Show(m, c);
    }

    /// <summary>The colour of a colour code.</summary>
    public static Color ColorOf(int c) => c switch
    {
        1 => new Color(0f, 1f, 0f, 1f),
        0 => new Color(1f, 0f, 0f, 1f),
        _ => new Color(0f, 0f, 1f, 1f),
    };

    void Show(string m, int c)
    {
        if (popup is null) return;
        popup.text = m;
        popup.color = ColorOf(c);
        popup.gameObject.SetActive(true);
        go = true;
    }

    public override void LateUpdate()
    {
        if (popup is null) return;
        Transform t = popup.transform;
        float dt = Time.deltaTime;
        if (go)
        {
            Vector3 s = t.localScale;
            float k = dt * scale_speed;
            s.X = Mathf.Lerp(s.X, target_scale, k);
            s.Y = Mathf.Lerp(s.Y, target_scale, k);
            t.localScale = s;
            if (s.X > target_scale - 0.5f) go_up = true;
        }
        if (go_up)
        {
            t.position = new Vector3(0f, Mathf.Lerp(t.position.Y, 2f, dt), 0f);
            if (t.position.Y >= 1.3f)
            {
                t.position = Vector3.Zero;
                t.localScale = new Vector3(1.2f, 1.2f, 0f);
                go = false;
                go_up = false;
                popup.gameObject.SetActive(false);
            }
        }
        if (isNext && !go)
        {
            isNext = false;
            Show(next_msg, next_col);
        }
    }
}
