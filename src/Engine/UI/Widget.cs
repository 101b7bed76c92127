using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Engine.UI;

/// <summary>
/// Something drawn in the UI world: a label, a sprite, a texture, a slider. It sits at its object's
/// position and follows the hierarchy's rotation about z and scale; its size is in reference pixels
/// around its <see cref="pivot"/>. It is drawn, and hears touches, only while its object is active.
/// Components on the same object hear its events through <see cref="IUiPressHandler"/> and friends.
/// </summary>
public abstract class Widget : Component
{
    int depthValue;
    Color widgetColor = Color.white;
    float w = 100f, h = 100f;

    /// <summary>Draw order within a root: higher draws on top and is hit first.</summary>
    public int depth
    {
        get => depthValue;
        set
        {
            if (depthValue == value) return;
            depthValue = value;
            UiSystem.MarkOrderDirty();
        }
    }

    public Color color
    {
        get => widgetColor;
        set => widgetColor = value;
    }

    /// <summary>The colour's alpha, 0 to 1.</summary>
    public float alpha
    {
        get => widgetColor.a;
        set => widgetColor.a = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Which point of the widget sits at its object's position: (0, 0) bottom-left, (0.5, 0.5) centre, (1, 1) top-right.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Width in reference pixels (before the hierarchy's scale).</summary>
    public virtual float width
    {
        get => w;
        set => w = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Height in reference pixels (before the hierarchy's scale).</summary>
    public virtual float height
    {
        get => h;
        set => h = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public Vector2 size
    {
        get => new(width, height);
        set
        {
            width = value.X;
            height = value.Y;
        }
    }

    /// <summary>Takes touches (and blocks those beneath it). Buttons and sliders do; plain labels and sprites do not.</summary>
    public bool raycastTarget { get; set; }

    /// <summary>A multiplier a button applies for its hover, pressed and disabled looks, kept apart from <see cref="color"/> so game code may colour freely.</summary>
    internal Color tint = Color.white;

    internal int activeSlot = -1;
    internal UiRoot? root;

    public UiRoot? uiRoot => root;

    public override void OnEnable()
    {
        root = GetComponentInParent<UiRoot>();
        UiSystem.Add(this);
    }

    public override void OnDisable() => UiSystem.Remove(this);

    /// <summary>The widget's rectangle in its own space: reference pixels, y up, origin at the object's position.</summary>
    public Rect localRect
    {
        get
        {
            Vector2 p = pivot;
            float ww = width, hh = height;
            return new Rect(-p.X * ww, -p.Y * hh, ww, hh);
        }
    }

    /// <summary>The colour it is drawn with: its own, the button look, and the alpha of every group above it.</summary>
    public Color finalColor
    {
        get
        {
            Color c = widgetColor * tint;
            for (Transform? t = transform; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<UiGroup>() is { } g) c.a *= g.alpha;
            return c;
        }
    }

    /// <summary>False under a group that is not interactable.</summary>
    internal bool groupsInteractable
    {
        get
        {
            for (Transform? t = transform; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<UiGroup>() is { interactable: false }) return false;
            return true;
        }
    }

    /// <summary>Maps the widget's own space (reference pixels, y up) to GUI pixels (top-left origin, y down).</summary>
    public Matrix3x2 localToGui
    {
        get
        {
            Transform t = transform;
            Vector3 p = t.position;
            Vector3 s = t.lossyScale;
            Vector3 right = t.right;
            float angle = MathF.Atan2(right.Y, right.X);
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            float ppu = UiSpace.pixelsPerUnit;
            float k = ppu / UiSpace.ReferencePixelsPerUnit;
            return new Matrix3x2(
                k * s.X * cos, -k * s.X * sin,
                -k * s.Y * sin, -k * s.Y * cos,
                Screen.width * 0.5f + p.X * ppu, Screen.height * 0.5f - p.Y * ppu);
        }
    }

    /// <summary>Whether a point in touch coordinates lies on the widget.</summary>
    public bool ContainsTouch(Vector2 touchPosition)
    {
        if (!Matrix3x2.Invert(localToGui, out Matrix3x2 inv)) return false; // scaled to nothing
        Vector2 local = Vector2.Transform(UiSpace.TouchToGui(touchPosition), inv);
        Rect r = hitRect;
        return local.X >= r.x && local.X <= r.xMax && local.Y >= r.y && local.Y <= r.yMax;
    }

    /// <summary>The axis-aligned box around the widget on screen, in GUI pixels.</summary>
    public Rect guiBounds
    {
        get
        {
            Matrix3x2 m = localToGui;
            Rect r = localRect;
            Vector2 a = Vector2.Transform(new Vector2(r.x, r.y), m), b = Vector2.Transform(new Vector2(r.xMax, r.y), m);
            Vector2 c = Vector2.Transform(new Vector2(r.x, r.yMax), m), d = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
            Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>The widget's centre in touch coordinates, where a scripted press lands.</summary>
    public Vector2 touchCenter
    {
        get
        {
            Rect r = localRect;
            return UiSpace.GuiToTouch(Vector2.Transform(r.center, localToGui));
        }
    }

    /// <summary>Where touches land, in the widget's own space; its rectangle unless a part sticks out.</summary>
    internal virtual Rect hitRect => localRect;

    /// <summary>Adds the widget's quads to the batch.</summary>
    internal abstract void Draw(UiBatch batch);

    // The built-in widgets react before the components on their object hear the event.
    internal virtual void HandlePress(bool isDown, in UiPointer pointer) { }

    internal virtual void HandleDrag(in UiPointer pointer) { }
}
