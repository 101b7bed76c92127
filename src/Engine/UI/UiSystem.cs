/*
 * Widgets join and leave through Add and Remove, which keep an unordered list and mark the order
 * dirty; EnsureSorted rebuilds a sorted copy when needed, read forwards for drawing and backwards
 * for hit tests. AfterPhysics places the anchors, sorts, then routes queued script presses,
 * touches and mouse hover, in that order. Events reach widgets through Dispatch, which shows the
 * touch in UiInput while the handlers run. The state is static, and Reset empties it but keeps the
 * registration with the game loop.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;

namespace EndlessDrive.Engine.UI;

/// <summary>
/// Keeps the active widgets in draw order, places anchored objects, and turns this frame's touches
/// into widget events. It runs after the physics steps, before Update, so a press is heard in the
/// frame its touch began. Works the same without a window; only drawing needs one.
/// </summary>
internal sealed class UiSystem : IEngineSystem
{
    static readonly UiSystem instance = new();
    static bool registered;

    /// <summary>
    /// In no useful order: each widget's activeSlot is its index here, or -1 when it is absent, so
    /// removal needs no search.
    /// </summary>
    static readonly List<Widget> widgets = new();
    /// <summary>
    /// Only the first sortedCount entries count; the array is reused between sorts and grows when
    /// the widgets outnumber it.
    /// </summary>
    static Widget[] sorted = new Widget[64];
    static int sortedCount;
    static bool orderDirty;
    internal static readonly List<UiAnchor> anchors = new();

    /// <summary>
    /// One finger that is down. A null pressed with inUse set means it went down on no widget; the
    /// slot is still held, so sliding onto a widget later neither presses nor drags it.
    /// </summary>
    struct PointerSlot
    {
        public int touchId;
        public Widget? pressed;
        public bool inUse;
    }

    const int MaxPointers = 16;
    static readonly PointerSlot[] pointers = new PointerSlot[MaxPointers];
    static Widget? hovered;
    static readonly List<string> scriptPresses = new();

    /// <summary>
    /// One reusable list per level of nested Dispatch, because a handler can set off another event
    /// while the outer loop is still walking its own list. Beyond four levels a new list is
    /// allocated.
    /// </summary>
    static readonly List<Component>[] scratch = { new(8), new(8), new(8), new(8) };
    static int dispatchDepth;

    // A cached delegate: sorting with an IComparer wraps it in a new one on every sort.
    static readonly Comparison<Widget> order = CompareOrder;

    internal static IReadOnlyList<Widget> activeWidgets => widgets;

    /// <summary>
    /// Safe to call repeatedly: the flag lets the instance join the game loop once, and a press
    /// handler that is already set is kept.
    /// </summary>
    internal static void EnsureRegistered()
    {
        if (registered) return;
        registered = true;
        GameLoop.AddSystem(instance);
        InputScript.pressHandler ??= UiInput.Press;
    }

    internal static void Add(Widget w)
    {
        EnsureRegistered();
        if (w.activeSlot >= 0) return;
        w.activeSlot = widgets.Count;
        widgets.Add(w);
        orderDirty = true;
    }

    internal static void Remove(Widget w)
    {
        int i = w.activeSlot;
        if (i < 0) return;
        int last = widgets.Count - 1;
        // The last widget fills the gap: removing A from [A, B, C] leaves [C, B], and C's
        // activeSlot goes from 2 to 0.
        if (i != last)
        {
            widgets[i] = widgets[last];
            widgets[i].activeSlot = i;
        }
        widgets.RemoveAt(last);
        w.activeSlot = -1;
        orderDirty = true;
        // Cleared without a Hover event, so the removed widget gets no leaving call. Pointer slots
        // are left alone, so a finger holding the widget can still deliver its release.
        if (hovered == w) hovered = null;
    }

    internal static void MarkOrderDirty() => orderDirty = true;

    /// <summary>The active widgets, bottom first.</summary>
    internal static ReadOnlySpan<Widget> DrawOrder()
    {
        EnsureSorted();
        return sorted.AsSpan(0, sortedCount);
    }

    static void EnsureSorted()
    {
        if (!orderDirty && sortedCount == widgets.Count) return;
        // At least doubles, so a 65th widget takes the array from 64 entries to 128.
        if (sorted.Length < widgets.Count) sorted = new Widget[Math.Max(widgets.Count, sorted.Length * 2)];
        // Drops the old references first; after the list shrinks, the tail would otherwise keep
        // removed widgets alive.
        Array.Clear(sorted, 0, sortedCount);
        widgets.CopyTo(sorted);
        sortedCount = widgets.Count;
        sorted.AsSpan(0, sortedCount).Sort(order);
        orderDirty = false;
    }

    static int CompareOrder(Widget a, Widget b)
    {
        // Root order outranks depth: depth 0 under a root of order 1 lands above depth 50 under
        // order 0. The sort is not stable, so the instance id is needed to settle ties the same
        // way each time.
        int ra = a.root?.sortingOrder ?? 0, rb = b.root?.sortingOrder ?? 0;
        if (ra != rb) return ra.CompareTo(rb);
        if (a.depth != b.depth) return a.depth.CompareTo(b.depth);
        // Made later draws later: a panel's children, built after it, land on top of it.
        return a.instanceId.CompareTo(b.instanceId);
    }

    /// <summary>Anchored objects follow the screen's edges; done before routing and before drawing.</summary>
    internal static void ApplyAnchors()
    {
        for (int i = 0; i < anchors.Count; i++) anchors[i].ApplyIfNeeded();
    }

    /// <summary>The topmost widget that takes touches at this point (touch coordinates), or null.</summary>
    internal static Widget? HitTest(Vector2 touchPosition)
    {
        // Handlers can add, remove or reorder widgets between two events of one frame, so the
        // order is checked on each call.
        EnsureSorted();
        for (int i = sortedCount - 1; i >= 0; i--)
        {
            Widget w = sorted[i];
            if (!w.raycastTarget || !w.isActiveAndEnabled) continue;
            // A widget in a locked group is passed over rather than blocking, so one beneath it
            // can take the touch. The walk up its parents is made only once the point is known to
            // lie on it.
            if (w.ContainsTouch(touchPosition) && w.groupsInteractable) return w;
        }
        return null;
    }

    public void AfterPhysics()
    {
        // Anchors go first so that hit tests see where widgets stand in this frame.
        ApplyAnchors();
        EnsureSorted();
        Route();
    }

    public void AfterLateUpdate()
    {
        GUI.ResetState();
        UiDraw.RestoreState();
    }

    /// <summary>
    /// Keeps the name, not the widget, which is looked up again at delivery because it may have
    /// gone by then.
    /// </summary>
    internal static void QueueScriptPress(string name) => scriptPresses.Add(name);

    static void Route()
    {
        // Count is read on each pass, so a press queued by a handler in this loop is delivered
        // before the list is cleared.
        for (int i = 0; i < scriptPresses.Count; i++) DeliverScriptPress(scriptPresses[i]);
        scriptPresses.Clear();

        int n = InputState.touchCount;
        for (int i = 0; i < n; i++)
        {
            Touch t = InputState.GetTouch(i);
            var p = new UiPointer(t.fingerId, t.position, UiSpace.TouchToWorld(t.position), t.deltaPosition);
            switch (t.phase)
            {
                case TouchPhase.Began:
                {
                    int old = FindSlot(t.fingerId);
                    if (old >= 0) Release(old, p, click: false); // its end was lost; never leave a widget held
                    Widget? target = HitTest(t.position);
                    int s = FreeSlot();
                    // With all 16 slots taken the touch is ignored: it sends no press, and its
                    // later phases find no slot.
                    if (s < 0) break;
                    // Filled before the dispatch, so a press handler that asks UiInput.IsPressed
                    // already gets true.
                    pointers[s] = new PointerSlot { touchId = t.fingerId, pressed = target, inUse = true };
                    if (target is not null) Dispatch(target, EventKind.Press, true, p);
                    break;
                }
                case TouchPhase.Moved:
                {
                    int s = FindSlot(t.fingerId);
                    // Drags go to the widget the finger went down on, wherever the finger is now.
                    // A hidden widget hears none but keeps its slot for the release.
                    if (s >= 0 && pointers[s].pressed is { } w && !w.destroyed && w.isActiveAndEnabled) Dispatch(w, EventKind.Drag, false, p);
                    break;
                }
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                {
                    int s = FindSlot(t.fingerId);
                    // A cancelled touch releases the widget without clicking it.
                    if (s >= 0) Release(s, p, click: t.phase == TouchPhase.Ended);
                    break;
                }
            }
        }
        UpdateHover();
    }

    static void Release(int slot, in UiPointer p, bool click)
    {
        Widget? w = pointers[slot].pressed;
        // Freed before the handlers run, so this finger no longer counts as holding the widget
        // when they ask.
        pointers[slot] = default;
        if (w is null || w.destroyed) return;
        // The pressed widget hears the release even when the finger has slid off it, and even
        // when it was hidden meanwhile, so that no control stays held.
        Dispatch(w, EventKind.Release, false, p);
        // The hit test runs after the release handlers, so the click needs the widget to be
        // topmost under the finger even after their changes. Sliding off and back still clicks.
        if (click && w.isActiveAndEnabled && HitTest(p.position) == w) Dispatch(w, EventKind.Click, false, p);
    }

    static void DeliverScriptPress(string name)
    {
        GameObject? go = GameObject.Find(name);
        Widget? w = go?.GetComponent<Widget>();
        if (w is null || !w.isActiveAndEnabled)
        {
            Debug.Log($"input script: widget '{name}' was gone when its press came due");
            return;
        }
        // The events go straight to the widget, without a hit test or a pointer slot.
        Vector2 at = w.touchCenter;
        var p = new UiPointer(UiInput.ScriptTouchId, at, UiSpace.TouchToWorld(at), Vector2.Zero);
        Dispatch(w, EventKind.Press, true, p);
        // Checked again after each event, as a handler may destroy or hide the widget: a hidden
        // one still hears the release but gets no click.
        if (!w.destroyed) Dispatch(w, EventKind.Release, false, p);
        if (w.isActiveAndEnabled) Dispatch(w, EventKind.Click, false, p);
    }

    static void UpdateHover()
    {
        Widget? now = HitTest(InputState.mousePosition);
        if (now == hovered) return;
        Widget? before = hovered;
        // Updated before either event, so both handlers see the new widget in
        // UiInput.hoveredWidget; the old one is told first.
        hovered = now;
        var p = new UiPointer(0, InputState.mousePosition, UiSpace.TouchToWorld(InputState.mousePosition), Vector2.Zero);
        if (before is not null && !before.destroyed) Dispatch(before, EventKind.Hover, false, p);
        if (now is not null) Dispatch(now, EventKind.Hover, true, p);
    }

    internal static Widget? hoveredWidget => hovered;

    internal static Widget? PressedBy(int touchId)
    {
        // Null both for a finger that is not down and for one that went down on no widget.
        int s = FindSlot(touchId);
        return s >= 0 ? pointers[s].pressed : null;
    }

    internal static bool IsPressed(Widget w)
    {
        for (int i = 0; i < MaxPointers; i++)
            if (pointers[i].inUse && pointers[i].pressed == w) return true;
        return false;
    }

    static int FindSlot(int touchId)
    {
        // inUse must be tested too: an empty slot has touchId 0, which is also the mouse's id.
        for (int i = 0; i < MaxPointers; i++)
            if (pointers[i].inUse && pointers[i].touchId == touchId) return i;
        return -1;
    }

    static int FreeSlot()
    {
        for (int i = 0; i < MaxPointers; i++)
            if (!pointers[i].inUse) return i;
        return -1;
    }

    internal enum EventKind { Press, Release, Click, Drag, Hover }

    /// <summary>The widget first, then every component on its object that listens, in the order they were added.</summary>
    static void Dispatch(Widget w, EventKind kind, bool flag, in UiPointer p)
    {
        // Saved and put back at the end, so an event raised inside a handler does not change what
        // the outer handlers read afterwards.
        UiPointer outer = UiInput.current;
        Widget? outerWidget = UiInput.currentWidget;
        UiInput.current = p;
        UiInput.currentWidget = w;
        List<Component> list = dispatchDepth < scratch.Length ? scratch[dispatchDepth] : new List<Component>();
        dispatchDepth++;
        try
        {
            switch (kind)
            {
                case EventKind.Press: w.HandlePress(true, p); break;
                case EventKind.Release: w.HandlePress(false, p); break;
                case EventKind.Drag: w.HandleDrag(p); break;
            }
            // The widget's own reaction may have destroyed it; the finally block still restores
            // the state on this return.
            if (w.destroyed) return;
            w.gameObject.GetComponents(list);
            bool release = kind == EventKind.Release;
            for (int i = 0; i < list.Count; i++)
            {
                Component c = list[i];
                // Tested for each component, since an earlier handler may have destroyed or
                // disabled it. Releases also reach disabled components, so none of them stays
                // held.
                if (c.destroyed || (!release && !c.isActiveAndEnabled)) continue;
                switch (kind)
                {
                    case EventKind.Press when c is IUiPressHandler h: h.OnPress(true); break;
                    case EventKind.Release when c is IUiPressHandler h: h.OnPress(false); break;
                    case EventKind.Click when c is IUiClickHandler h: h.OnClick(); break;
                    case EventKind.Drag when c is IUiDragHandler h: h.OnDrag(p.delta); break;
                    // Only hover reads the flag, true on entering and false on leaving; for the
                    // other events the kind says it all.
                    case EventKind.Hover when c is IUiHoverHandler h: h.OnHover(flag); break;
                }
            }
        }
        finally
        {
            // Also runs when a handler throws, so the depth stays right and the list is empty for
            // its next use.
            list.Clear();
            dispatchDepth--;
            UiInput.current = outer;
            UiInput.currentWidget = outerWidget;
        }
    }

    public void Reset()
    {
        // Must come before the list is emptied: a widget left with an old slot number would be
        // taken for active, and Add would skip it.
        foreach (Widget w in widgets) w.activeSlot = -1;
        widgets.Clear();
        Array.Clear(sorted);
        sortedCount = 0;
        orderDirty = false;
        anchors.Clear();
        Array.Clear(pointers);
        hovered = null;
        scriptPresses.Clear();
        UiInput.current = default;
        UiInput.currentWidget = null;
        GUI.ResetState();
    }
}
