namespace EndlessDrive.Engine.Core;

/// <summary>
/// Components that receive one per-frame callback, in the order they became live. Removal leaves
/// a hole that is squeezed out after the pass, so a component may enable or disable others while
/// the list is being walked without anything being skipped or called twice.
/// </summary>
internal sealed class CallbackList
{
    readonly Func<Component, int> getSlot;
    readonly Action<Component, int> setSlot;
    Component?[] items = new Component?[64];
    int count;
    int holes;
    int walking;

    public CallbackList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count => count - holes;

    public void Add(Component c)
    {
        if (getSlot(c) >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = c;
        setSlot(c, count);
        count++;
    }

    public void Remove(Component c)
    {
        int slot = getSlot(c);
        if (slot < 0) return;
        items[slot] = null;
        setSlot(c, -1);
        holes++;
        if (walking == 0) Compact();
    }

    /// <summary>Calls <paramref name="call"/> on every member, including those added during the walk.</summary>
    public void Walk(Action<Component> call)
    {
        walking++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                Component? c = items[i];
                if (c is not null) call(c);
            }
        }
        finally
        {
            walking--;
            if (walking == 0 && holes > 0) Compact();
        }
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++)
            if (items[i] is { } c) setSlot(c, -1);
        Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            Component? c = items[r];
            if (c is null) continue;
            items[w] = c;
            setSlot(c, w);
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
