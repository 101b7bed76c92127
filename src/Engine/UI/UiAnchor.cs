using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.UI;

/// <summary>
/// Keeps an object at a screen edge or corner whatever the window's shape: its world position is
/// the anchor line plus <see cref="offset"/> (reference pixels). It can also stretch the widget on
/// its object over the whole screen (a fade, a darkening backdrop). Applied when it is switched on
/// and whenever the screen's size changes, so tweens and sliding panels may move the object in between.
/// </summary>
public sealed class UiAnchor : Component
{
    int appliedWidth, appliedHeight;

    public AnchorX horizontal { get; set; } = AnchorX.None;

    public AnchorY vertical { get; set; } = AnchorY.None;

    /// <summary>From the anchor lines, in reference pixels (x right, y up).</summary>
    public Vector2 offset { get; set; }

    /// <summary>Sizes the widget on this object to the screen's width and height, plus <see cref="stretchMargin"/> on every side.</summary>
    public bool stretchToScreen { get; set; }

    public float stretchMargin { get; set; }

    public override void OnEnable()
    {
        UiSystem.EnsureRegistered();
        if (!UiSystem.anchors.Contains(this)) UiSystem.anchors.Add(this);
        Apply();
    }

    public override void OnDisable() => UiSystem.anchors.Remove(this);

    public override void OnDestroy() => UiSystem.anchors.Remove(this);

    internal void ApplyIfNeeded()
    {
        if (appliedWidth != Screen.width || appliedHeight != Screen.height) Apply();
    }

    /// <summary>Places the object now (after changing the anchor's settings).</summary>
    public void Apply()
    {
        appliedWidth = Screen.width;
        appliedHeight = Screen.height;
        Vector3 p = transform.position;
        float ox = UiSpace.ToUnits(offset.X), oy = UiSpace.ToUnits(offset.Y);
        float a = UiSpace.halfWidth;
        p.X = horizontal switch
        {
            AnchorX.Left => -a + ox,
            AnchorX.Center => ox,
            AnchorX.Right => a + ox,
            _ => p.X,
        };
        p.Y = vertical switch
        {
            AnchorY.Bottom => -1f + oy,
            AnchorY.Center => oy,
            AnchorY.Top => 1f + oy,
            _ => p.Y,
        };
        if (horizontal != AnchorX.None || vertical != AnchorY.None) transform.position = p;
        if (stretchToScreen && GetComponent<Widget>() is { } w)
        {
            Vector3 s = transform.lossyScale;
            float sx = MathF.Abs(s.X) > 1e-6f ? MathF.Abs(s.X) : 1f, sy = MathF.Abs(s.Y) > 1e-6f ? MathF.Abs(s.Y) : 1f;
            w.width = (UiSpace.ToReferencePixels(2f * a) + 2f * stretchMargin) / sx;
            w.height = (UiSpace.ReferenceHeight + 2f * stretchMargin) / sy;
        }
    }
}
