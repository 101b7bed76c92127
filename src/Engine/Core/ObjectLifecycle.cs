namespace EndlessDrive.Engine.Core;

/// <summary>
/// Brings components to life and puts them to rest: Awake, OnEnable, Start, the per-frame
/// callback lists, OnDisable, OnDestroy and the end-of-frame destruction queue.
/// </summary>
internal static class ObjectLifecycle
{
    internal static readonly CallbackList updates = new(c => c.updateSlot, (c, i) => c.updateSlot = i);
    internal static readonly CallbackList fixedUpdates = new(c => c.fixedSlot, (c, i) => c.fixedSlot = i);
    internal static readonly CallbackList lateUpdates = new(c => c.lateSlot, (c, i) => c.lateSlot = i);
    internal static readonly CallbackList guis = new(c => c.guiSlot, (c, i) => c.guiSlot = i);

    static readonly List<Component> pendingStart = new();
    static readonly List<Component> startBatch = new();

    // Objects built by a template or a scene builder wake together once the build is complete,
    // so that a builder can set public fields before Awake reads them.
    static readonly Stack<List<Component>> deferred = new();

    static readonly List<EngineObject> destroyQueue = new();
    static readonly List<GameObject> lettingGo = new();
    static int destroying;
    static readonly List<(EngineObject target, float at)> timedDestroys = new();

    /// <summary>Raised for each component just before OnDestroy; engine services (physics, renderers) let go of it here.</summary>
    internal static event Action<Component>? ComponentDestroyed;

    internal static bool IsDeferring => deferred.Count > 0;

    internal static void BeginDeferred() => deferred.Push(new List<Component>());

    /// <summary>Ends a deferred build. The outermost build wakes its components; inner builds hand theirs outwards.</summary>
    internal static List<Component>? EndDeferred(bool keep = false)
    {
        List<Component> list = deferred.Pop();
        if (keep) return list;
        if (deferred.Count > 0)
        {
            deferred.Peek().AddRange(list);
            return null;
        }
        Wake(list);
        return null;
    }

    /// <summary>Runs Awake and OnEnable, in the order the components were added, for those now active.</summary>
    internal static void Wake(List<Component> list)
    {
        foreach (Component c in list)
        {
            if (c.destroyed || !c.gameObject.activeInHierarchy) continue;
            Bring(c);
        }
    }

    internal static void ComponentAdded(Component c)
    {
        c.callbacks = ComponentCallbackTable.For(c.GetType());
        if (deferred.Count > 0)
        {
            deferred.Peek().Add(c);
            return;
        }
        if (c.gameObject.activeInHierarchy) Bring(c);
    }

    /// <summary>Awake once, then OnEnable and the callback lists when enabled.</summary>
    static void Bring(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            c.Awake();
            if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (c.enabled && !c.live) GoLive(c);
    }

    static void GoLive(Component c)
    {
        c.live = true;
        c.OnEnable();
        if (c.destroyed || !c.live) return;
        ComponentCallbacks cb = c.callbacks;
        if ((cb & ComponentCallbacks.Update) != 0) updates.Add(c);
        if ((cb & ComponentCallbacks.FixedUpdate) != 0) fixedUpdates.Add(c);
        if ((cb & ComponentCallbacks.LateUpdate) != 0) lateUpdates.Add(c);
        if ((cb & ComponentCallbacks.OnGUI) != 0) guis.Add(c);
        if (!c.started) pendingStart.Add(c);
    }

    static void GoDormant(Component c)
    {
        if (!c.live) return;
        c.live = false;
        updates.Remove(c);
        fixedUpdates.Remove(c);
        lateUpdates.Remove(c);
        guis.Remove(c);
        c.OnDisable();
    }

    internal static void EnabledChanged(Component c)
    {
        if (c.destroyed || !c.awoken) return;
        if (c.enabled && c.gameObject.activeInHierarchy) GoLive(c);
        else GoDormant(c);
    }

    /// <summary>The object's activeInHierarchy flipped: wake or put to rest it and its descendants.</summary>
    internal static void ActivationChanged(GameObject go)
    {
        bool active = go.activeInHierarchy;
        // Children whose own flag is off stay as they were.
        Apply(go, active);
    }

    static void Apply(GameObject go, bool active)
    {
        if (!go.activeSelf && active) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.destroyed || c is Transform) continue;
            if (active)
            {
                if (deferred.Count > 0 && !c.awoken) continue; // the build in progress wakes it
                Bring(c);
            }
            else
            {
                GoDormant(c);
                Routines.StopAll(c);
            }
        }
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) Apply(kids[i].gameObject, active);
    }

    /// <summary>Calls Start on components that went live since the last call, before their first update.</summary>
    internal static void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (Component c in startBatch)
            {
                if (c.started || c.destroyed || !c.live) continue;
                c.started = true;
                if ((c.callbacks & ComponentCallbacks.Start) != 0) c.Start();
            }
            startBatch.Clear();
        }
    }

    internal static void Destroy(EngineObject? target, float delay)
    {
        if (target is null || target.destroyed) return;
        if (target is Transform) throw new InvalidOperationException("a transform cannot be destroyed; destroy its game object");
        if (delay > 0f) timedDestroys.Add((target, Time.time + delay));
        else if (!destroyQueue.Contains(target)) destroyQueue.Add(target);
    }

    internal static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.destroyed) return;
        switch (target)
        {
            case GameObject go:
                destroying++;
                try
                {
                    DestroyObject(go, detach: true);
                    lettingGo.Add(go);
                }
                finally
                {
                    if (--destroying == 0) LetGoOfDestroyed();
                }
                break;
            case Transform:
                throw new InvalidOperationException("a transform cannot be destroyed; destroy its game object");
            case Component c:
                DestroyComponent(c);
                c.gameObject.components.Remove(c);
                break;
        }
    }

    static void DestroyObject(GameObject go, bool detach)
    {
        // Children go first, so a parent's OnDestroy still sees a consistent world above it.
        var kids = go.transform.children;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyObject(kids[i].gameObject, detach: false);
        foreach (Component c in go.components)
            if (c is not Transform) DestroyComponent(c);
        go.destroyed = true;
        go.transform.destroyed = true;
        if (detach)
        {
            if (go.transform.parent is { } p) p.children.Remove(go.transform);
            else go.scene?.RemoveRoot(go);
        }
    }

    /// <summary>
    /// Unlinks a destroyed tree once every OnDestroy in it has run: no object keeps its children or
    /// its components any more. A reference to a destroyed object stays valid, but it holds that
    /// object alone, never the whole tree around it: one forgotten reference to a wall of a road
    /// piece (in a pooled car, a physics pair, a ray hit) would otherwise keep the piece's every
    /// object, mesh and collider. A transform keeps its parent, so a destroyed object's pose still reads.
    /// </summary>
    static void LetGoOfDestroyed()
    {
        // An OnDestroy may destroy more (even an object above it): the trees are let go of only
        // once the outermost destruction is over, so no loop over them loses its footing.
        for (int i = 0; i < lettingGo.Count; i++) LetGo(lettingGo[i]);
        lettingGo.Clear();
    }

    static void LetGo(GameObject go)
    {
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) LetGo(kids[i].gameObject);
        kids.Clear();
        // The transform is the first component and stays: it is the object's own.
        var comps = go.components;
        if (comps.Count > 1) comps.RemoveRange(1, comps.Count - 1);
    }

    static void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        GoDormant(c);
        Routines.StopAll(c);
        c.destroyed = true;
        ComponentDestroyed?.Invoke(c);
        if (c.awoken) c.OnDestroy();
    }

    /// <summary>End of frame: destructions that are due, in the order they were asked for.</summary>
    internal static void FlushDestroyed()
    {
        for (int i = 0; i < timedDestroys.Count; i++)
        {
            var (target, at) = timedDestroys[i];
            if (target.destroyed) { timedDestroys.RemoveAt(i--); continue; }
            if (Time.time >= at)
            {
                destroyQueue.Add(target);
                timedDestroys.RemoveAt(i--);
            }
        }
        for (int i = 0; i < destroyQueue.Count; i++) DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
    }

    /// <summary>Destroys a whole scene's objects at once (scene unload).</summary>
    internal static void DestroyScene(Scene scene)
    {
        var roots = scene.roots.ToArray();
        destroying++;
        try
        {
            foreach (GameObject go in roots)
            {
                DestroyObject(go, detach: false);
                lettingGo.Add(go);
            }
        }
        finally
        {
            if (--destroying == 0) LetGoOfDestroyed();
        }
        scene.roots.Clear();
    }

    internal static void Reset()
    {
        updates.Clear();
        fixedUpdates.Clear();
        lateUpdates.Clear();
        guis.Clear();
        pendingStart.Clear();
        deferred.Clear();
        destroyQueue.Clear();
        timedDestroys.Clear();
        lettingGo.Clear();
        destroying = 0;
    }
}
