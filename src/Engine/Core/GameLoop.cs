namespace EndlessDrive.Engine.Core;

/// <summary>
/// One frame: physics steps (FixedUpdate, step, contacts) → Update → routines → LateUpdate →
/// draw (by the host) → OnGUI → end of frame (destruction, scene loads, asynchronous work).
/// Both hosts drive the game through this class, so they run the same game.
/// </summary>
public static class GameLoop
{
    static readonly List<IEngineSystem> systems = new();
    static float accumulator;

    static readonly Action<Component> callFixed = static c => c.FixedUpdate();
    static readonly Action<Component> callUpdate = static c => c.Update();
    static readonly Action<Component> callLate = static c => c.LateUpdate();
    static readonly Action<Component> callGui = static c => c.OnGUI();

    /// <summary>A long stall is not made up with a burst of steps beyond this many.</summary>
    public static int maxPhysicsStepsPerFrame { get; set; } = 5;

    public static bool InFrame { get; private set; }

    /// <summary>Physics steps taken in the current frame.</summary>
    public static int stepsThisFrame { get; private set; }

    /// <summary>
    /// Game time the frame has run past the last physics step (0 up to one step). Physics reads it
    /// after the steps to draw bodies between their last two step poses, so motion looks smooth at any frame rate.
    /// </summary>
    public static float timeSinceFixedStep => accumulator;

    public static IReadOnlyList<IEngineSystem> Systems => systems;

    public static void AddSystem(IEngineSystem system)
    {
        if (!systems.Contains(system)) systems.Add(system);
    }

    public static T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (IEngineSystem s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Runs the frame up to and including LateUpdate.</summary>
    public static void Simulate(float unscaledDelta)
    {
        InFrame = true;
        Time.BeginFrame(unscaledDelta);
        ObjectLifecycle.RunPendingStarts();

        stepsThisFrame = 0;
        if (Time.timeScale > 0f)
        {
            accumulator += Time.deltaTime;
            float step = Time.fixedDeltaTime;
            while (accumulator >= step - 1e-6f && stepsThisFrame < maxPhysicsStepsPerFrame)
            {
                accumulator -= step;
                stepsThisFrame++;
                Time.BeginFixedStep();
                try
                {
                    ObjectLifecycle.fixedUpdates.Walk(callFixed);
                    for (int i = 0; i < systems.Count; i++) systems[i].FixedStep(step);
                }
                finally
                {
                    Time.EndFixedStep();
                }
            }
            // Past the cap the backlog is dropped, not carried: the game slows rather than spirals.
            if (stepsThisFrame == maxPhysicsStepsPerFrame) accumulator = MathF.Min(accumulator, step);
        }
        for (int i = 0; i < systems.Count; i++) systems[i].AfterPhysics();

        ObjectLifecycle.RunPendingStarts();
        ObjectLifecycle.updates.Walk(callUpdate);
        Routines.ResumeAll();
        ObjectLifecycle.RunPendingStarts();
        ObjectLifecycle.lateUpdates.Walk(callLate);
        for (int i = 0; i < systems.Count; i++) systems[i].AfterLateUpdate();
    }

    /// <summary>The immediate-mode GUI pass; the window host calls it while drawing, the headless host without.</summary>
    public static void Gui() => ObjectLifecycle.guis.Walk(callGui);

    /// <summary>Destruction, scene loads and asynchronous work that are due.</summary>
    public static void EndFrame()
    {
        ObjectLifecycle.FlushDestroyed();
        InFrame = false;
        SceneManager.ApplyPendingLoad();
        AsyncWork.Advance();
        ObjectLifecycle.FlushDestroyed();
        for (int i = 0; i < systems.Count; i++) systems[i].EndFrame();
    }

    /// <summary>A whole frame without drawing.</summary>
    public static void RunFrame(float unscaledDelta)
    {
        Simulate(unscaledDelta);
        Gui();
        EndFrame();
    }

    /// <summary>Puts the whole engine back to its first state: no scenes, no objects, time zero.</summary>
    public static void ResetAll()
    {
        InFrame = false;
        SceneManager.Reset();
        ObjectLifecycle.Reset();
        Routines.Reset();
        AsyncWork.Reset();
        Resources.Reset();
        Pool.Reset();
        Debug.Reset();
        Application.Reset();
        Time.Reset();
        EndlessDrive.Engine.Input.InputState.Reset();
        foreach (IEngineSystem s in systems) s.Reset();
        accumulator = 0f;
        stepsThisFrame = 0;
        maxPhysicsStepsPerFrame = 5;
    }
}
