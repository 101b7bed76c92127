using System.Numerics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Engine.UI;

/// <summary>
/// A bar with a value from 0 to 1: a background, a fill up to the value and a thumb at it. Pressing
/// or dragging anywhere on it sets the value from the finger's position; components on its object
/// then hear the press and drag, so they read the new value.
/// </summary>
public class Slider : Widget
{
    float current;

    public Slider()
    {
        raycastTarget = true;
        width = 300f;
        height = 36f;
    }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float value
    {
        get => current;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == current) return;
            current = v;
            onValueChanged?.Invoke(v);
        }
    }

    /// <summary>Raised whenever the value changes, by code or by a finger.</summary>
    public event Action<float>? onValueChanged;

    /// <summary>Horizontal (from the left) or vertical (from the bottom).</summary>
    public FillDirection direction { get; set; } = FillDirection.Horizontal;

    /// <summary>Whether a finger can set the value.</summary>
    public bool interactable
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    public string backgroundSprite { get; set; } = "pill";
    public Color backgroundColor { get; set; } = new(0.08f, 0.09f, 0.11f, 0.7f);
    public string fillSprite { get; set; } = "pill";
    public Color fillColor { get; set; } = new(0.2f, 0.75f, 1f, 1f);

    /// <summary>Null or empty for no thumb.</summary>
    public string? thumbSprite { get; set; } = "circle";
    public Color thumbColor { get; set; } = Color.white;

    /// <summary>Diameter of the thumb in reference pixels; 0 makes it as tall as the bar and a half.</summary>
    public float thumbSize { get; set; }

    internal override Rect hitRect
    {
        get
        {
            // The thumb reaches past the bar; a touch on it counts.
            Rect r = localRect;
            float d = string.IsNullOrEmpty(thumbSprite) ? 0f : (thumbSize > 0f ? thumbSize : (direction == FillDirection.Vertical ? r.width : r.height) * 1.5f) * 0.5f;
            return new Rect(r.x - d, r.y - d, r.width + 2 * d, r.height + 2 * d);
        }
    }

    internal override void HandlePress(bool isDown, in UiPointer pointer)
    {
        if (isDown) SetFromTouch(pointer.position);
    }

    internal override void HandleDrag(in UiPointer pointer) => SetFromTouch(pointer.position);

    /// <summary>Sets the value from a point in touch coordinates.</summary>
    public void SetFromTouch(Vector2 touchPosition)
    {
        if (!Matrix3x2.Invert(localToGui, out Matrix3x2 inv)) return;
        Vector2 local = Vector2.Transform(UiSpace.TouchToGui(touchPosition), inv);
        Rect r = localRect;
        value = direction == FillDirection.Vertical
            ? (r.height > 0f ? (local.Y - r.y) / r.height : 0f)
            : (r.width > 0f ? (local.X - r.x) / r.width : 0f);
    }

    internal override void Draw(UiBatch batch)
    {
        Matrix3x2 m = localToGui;
        Rect r = localRect;
        Color tintAll = finalColor;
        if (tintAll.a <= 0f) return;
        bool vertical = direction == FillDirection.Vertical;
        if (SpriteAtlas.Default.TryGet(backgroundSprite, out SpriteInfo bg))
            Sprite.DrawSprite(batch, m, r, bg, SpriteType.Sliced, backgroundColor * tintAll);
        if (current > 0f && SpriteAtlas.Default.TryGet(fillSprite, out SpriteInfo fill))
        {
            Rect f = vertical ? new Rect(r.x, r.y, r.width, r.height * current) : new Rect(r.x, r.y, r.width * current, r.height);
            Sprite.DrawSprite(batch, m, f, fill, SpriteType.Sliced, fillColor * tintAll);
        }
        if (!string.IsNullOrEmpty(thumbSprite) && SpriteAtlas.Default.TryGet(thumbSprite, out SpriteInfo thumb))
        {
            float d = thumbSize > 0f ? thumbSize : (vertical ? r.width : r.height) * 1.5f;
            Vector2 at = vertical ? new Vector2(r.center.X, r.y + r.height * current) : new Vector2(r.x + r.width * current, r.center.Y);
            var tr = new Rect(at.X - d * 0.5f, at.Y - d * 0.5f, d, d);
            if (SpriteAtlas.Default.TryGet("glow", out SpriteInfo shadow))
                Sprite.DrawSprite(batch, m, new Rect(tr.x - d * 0.2f, tr.y - d * 0.3f, d * 1.4f, d * 1.4f), shadow, SpriteType.Simple, new Color(0, 0, 0, 0.35f * tintAll.a));
            Sprite.DrawSprite(batch, m, tr, thumb, SpriteType.Simple, thumbColor * tintAll);
        }
    }
}
