using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Engine.UI;

/// <summary>
/// Makes the widget on its object a button: it takes touches, looks lighter under the mouse and
/// darker while held, and raises press, release, click and drag events with the touch behind them.
/// Other components on the object hear the same through <see cref="IUiPressHandler"/> and friends.
/// The look is a tint on top of the widget's own colour, so game code can still colour the widget.
/// </summary>
public sealed class Button : Component, IUiPressHandler, IUiClickHandler, IUiDragHandler, IUiHoverHandler
{
    Widget? target;
    bool interactable = true;
    bool over;

    /// <summary>The widget that takes the touches and shows the look: the first one on this object.</summary>
    public Widget? widget => target ??= GetComponent<Widget>();

    public Color hoverTint { get; set; } = new(1.08f, 1.08f, 1.08f, 1f);
    public Color pressedTint { get; set; } = new(0.72f, 0.72f, 0.72f, 1f);
    public Color disabledTint { get; set; } = new(0.5f, 0.5f, 0.5f, 0.6f);

    /// <summary>Shown instead of the sprite's own name while held (a pressed pedal), when set.</summary>
    public string? pressedSprite { get; set; }

    string? restSprite;

    /// <summary>A disabled button ignores touches and looks greyed out.</summary>
    public bool isEnabled
    {
        get => interactable;
        set
        {
            interactable = value;
            Refresh();
        }
    }

    public bool isPressed => widget is { } w && UiInput.IsPressed(w);

    /// <summary>Pressed (true) or released (false), with the touch behind it.</summary>
    public event Action<bool, UiPointer>? onPress;

    /// <summary>Pressed and released over the button.</summary>
    public event Action<UiPointer>? onClick;

    /// <summary>The holding finger moved; the pointer's delta is in touch pixels.</summary>
    public event Action<UiPointer>? onDrag;

    public override void Awake()
    {
        if (widget is { } w) w.raycastTarget = true;
    }

    public override void OnEnable()
    {
        over = false;
        Refresh();
    }

    public override void OnDisable()
    {
        over = false;
        if (target is { } w) w.tint = Color.white;
        RestoreSprite();
    }

    public void OnPress(bool isDown)
    {
        if (!interactable && isDown) return;
        if (isDown && pressedSprite is { Length: > 0 } ps && widget is Sprite s)
        {
            restSprite ??= s.spriteName;
            s.spriteName = ps;
        }
        if (!isDown) RestoreSprite();
        Refresh(isDown);
        onPress?.Invoke(isDown, UiInput.current);
    }

    public void OnClick()
    {
        if (interactable) onClick?.Invoke(UiInput.current);
    }

    public void OnDrag(Vector2 delta)
    {
        if (interactable) onDrag?.Invoke(UiInput.current);
    }

    public void OnHover(bool isOver)
    {
        over = isOver;
        Refresh();
    }

    void RestoreSprite()
    {
        if (restSprite is not null && target is Sprite s) s.spriteName = restSprite;
        restSprite = null;
    }

    void Refresh(bool? pressedNow = null)
    {
        if (widget is not { } w) return;
        bool down = pressedNow ?? UiInput.IsPressed(w);
        w.tint = !interactable ? disabledTint : down ? pressedTint : over ? hoverTint : Color.white;
    }
}
