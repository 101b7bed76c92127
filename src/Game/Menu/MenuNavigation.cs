using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Services;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.UI;

namespace EndlessDrive.Game.Menu;

/// <summary>
/// The menu without a mouse: the arrow keys (or the gamepad's stick) move a focus ring to the
/// nearest button in that direction, Tab and Shift+Tab step through the buttons in reading order,
/// Enter, Space or the gamepad's A press the focused one. The ring shows only once a key is used.
/// Escape and B are the menu's own (Back, or the double press that quits).
/// </summary>
public sealed class MenuNavigation : Component
{
    /// <summary>Where the buttons are looked for: the menu's UI.</summary>
    public Transform[] scopes = Array.Empty<Transform>();
    /// <summary>Drawn round the focused button.</summary>
    public Sprite? focusRing;
    /// <summary>While one of these is shown, only its buttons take the focus (a popup over a panel).</summary>
    public GameObject[] modals = Array.Empty<GameObject>();

    public Button? focused;
    /// <summary>The menu whose panel decides whether the keys are ours; found on this object when not set.</summary>
    public MainMenu? menu;

    readonly List<Button> found = new(64);
    readonly List<Button> candidates = new(64);
    readonly List<Component> handlers = new(8);
    int stickX, stickY;

    const float StickThreshold = 0.55f;

    public override void Update()
    {
        bool cardUp = Advertising.showing is not null || Advertising.cardFrame >= Time.frameCount - 1;
        if (cardUp) return;
        // The car chooser and the customizer read the arrows and Enter themselves (cars, paints,
        // wheels, buy); one key must not also move or press the focus there.
        menu ??= GetComponent<MainMenu>();
        if (menu is { currentPanel: 6 or 7 })
        {
            focused = null;
            return;
        }

        int dx = 0, dy = 0;
        if (InputState.GetKeyDown(KeyCode.LeftArrow)) dx = -1;
        else if (InputState.GetKeyDown(KeyCode.RightArrow)) dx = 1;
        else if (InputState.GetKeyDown(KeyCode.UpArrow)) dy = -1;
        else if (InputState.GetKeyDown(KeyCode.DownArrow)) dy = 1;
        ReadStick(ref dx, ref dy);
        bool tab = InputState.GetKeyDown(KeyCode.Tab);
        bool backwards = InputState.GetKey(KeyCode.LeftShift) || InputState.GetKey(KeyCode.RightShift);
        bool press = InputState.GetKeyDown(KeyCode.Return) || InputState.GetKeyDown(KeyCode.Space) || InputState.GetKeyDown(KeyCode.JoystickButton0);
        if (dx == 0 && dy == 0 && !tab && !press) return;

        Gather();
        if (focused is not null && !candidates.Contains(focused)) focused = null;
        if (candidates.Count == 0) return;

        if (focused is null)
        {
            // The first key only shows where the focus is; it moves or presses nothing yet.
            focused = FirstInReadingOrder();
            return;
        }
        if (press) Press(focused);
        else if (tab) focused = Step(backwards ? -1 : 1);
        else focused = Nearest(new Vector2(dx, dy)) ?? focused;
    }

    /// <summary>The stick counts as an arrow when it crosses the threshold, once per push.</summary>
    void ReadStick(ref int dx, ref int dy)
    {
        float x = InputState.GetAxis(0), y = InputState.GetAxis(1);
        int sx = x > StickThreshold ? 1 : x < -StickThreshold ? -1 : 0;
        int sy = y > StickThreshold ? 1 : y < -StickThreshold ? -1 : 0;
        if (sx != 0 && sx != stickX && dx == 0 && dy == 0) dx = sx;
        else if (sy != 0 && sy != stickY && dx == 0 && dy == 0) dy = sy;
        stickX = sx;
        stickY = sy;
    }

    public override void LateUpdate()
    {
        if (focusRing is null) return;
        bool show = focused is not null && !focused.destroyed && focused.widget is { } w && w.isActiveAndEnabled;
        if (focusRing.gameObject.activeSelf != show) focusRing.gameObject.SetActive(show);
        if (!show) return;
        Rect r = focused!.widget!.guiBounds;
        Vector2 world = UiSpace.GuiToWorld(r.center);
        focusRing.transform.position = new Vector3(world.X, world.Y, 0f);
        float k = UiSpace.scale > 0f ? 1f / UiSpace.scale : 1f;
        focusRing.size = new Vector2(r.width * k + 14f, r.height * k + 14f);
    }

    /// <summary>The buttons a player could press now: shown, enabled, on screen, not on a panel sliding away, inside the open popup if any.</summary>
    void Gather()
    {
        candidates.Clear();
        Transform? modal = null;
        foreach (GameObject m in modals)
            if (m is not null && !m.destroyed && m.activeInHierarchy) modal = m.transform;
        foreach (Transform scope in scopes)
        {
            if (scope is null || scope.destroyed) continue;
            scope.gameObject.GetComponentsInChildren(found);
            foreach (Button b in found)
            {
                if (!b.isEnabled || b.widget is not { } w || !w.isActiveAndEnabled) continue;
                if (modal is not null && !IsUnder(b.transform, modal)) continue;
                if (OnClosingPanel(b.transform)) continue;
                Vector2 c = w.guiBounds.center;
                if (c.X < 0f || c.Y < 0f || c.X > Screen.width || c.Y > Screen.height) continue;
                candidates.Add(b);
            }
        }
        found.Clear();
    }

    static bool IsUnder(Transform t, Transform ancestor)
    {
        for (Transform? p = t; p is not null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    static bool OnClosingPanel(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<CustomPanel>() is { animate_close: true }) return true;
        return false;
    }

    static Vector2 Centre(Button b) => b.widget!.guiBounds.center;

    /// <summary>Rows of about 40 pixels top to bottom, left to right within a row.</summary>
    static int ReadingOrder(Button a, Button b)
    {
        Vector2 pa = Centre(a), pb = Centre(b);
        int ra = (int)MathF.Round(pa.Y / (40f * UiSpace.scale)), rb = (int)MathF.Round(pb.Y / (40f * UiSpace.scale));
        return ra != rb ? ra.CompareTo(rb) : pa.X.CompareTo(pb.X);
    }

    Button FirstInReadingOrder()
    {
        candidates.Sort(ReadingOrder);
        return candidates[0];
    }

    Button Step(int by)
    {
        candidates.Sort(ReadingOrder);
        int i = candidates.IndexOf(focused!);
        return candidates[MainMenu.mod(i + by, candidates.Count)];
    }

    /// <summary>The closest button ahead in the direction (GUI pixels, y down), weighing sideways distance double.</summary>
    Button? Nearest(Vector2 dir)
    {
        Vector2 from = Centre(focused!);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (Button b in candidates)
        {
            if (b == focused) continue;
            Vector2 d = Centre(b) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    /// <summary>Presses the button as a click would: every click handler on its object hears it.</summary>
    void Press(Button b)
    {
        b.gameObject.GetComponents(handlers);
        foreach (Component c in handlers)
            if (c is IUiClickHandler h && c.isActiveAndEnabled) h.OnClick();
        handlers.Clear();
    }
}
