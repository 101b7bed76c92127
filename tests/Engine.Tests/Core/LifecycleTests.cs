/*
 * Pins down when the engine calls a component's callbacks, and which objects lookups and messages
 * reach. Small private components record what happens to them: the probe appends to one static
 * log, the others count calls or copy a field. A test begins with a fresh world, builds its
 * objects, then moves time on by hand with TestWorld.Frames or GameLoop.EndFrame and compares the
 * record with the expected sequence. The log outlives a test, so it has to be cleared after the
 * setup and before the step being measured.
 */
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Static so that a probe on any object can write to it without being handed a reference. That
    /// works because xUnit by default runs the tests of one class one after another.
    /// </summary>
    static readonly List<string> log = new();

    sealed class Probe : Component
    {
        /// <summary>
        /// Prefix of the log entries. On an active object Awake and OnEnable have already run when
        /// AddComponent returns, so an id assigned after that call appears from Start onwards,
        /// while the first two entries still say "p".
        /// </summary>
        public string id = "p";
        public override void Awake() => log.Add($"{id}.Awake");
        public override void OnEnable() => log.Add($"{id}.OnEnable");
        public override void Start() => log.Add($"{id}.Start");
        public override void FixedUpdate() => log.Add($"{id}.FixedUpdate");
        public override void Update() => log.Add($"{id}.Update");
        public override void LateUpdate() => log.Add($"{id}.LateUpdate");
        public override void OnGUI() => log.Add($"{id}.OnGUI");
        public override void OnDisable() => log.Add($"{id}.OnDisable");
        public override void OnDestroy() => log.Add($"{id}.OnDestroy");
    }

    sealed class Reader : Component
    {
        public int value;
        /// <summary>
        /// Holds what value was when Awake ran. It stays at -1 if Awake never ran, and would be 0
        /// if Awake ran before the field was set.
        /// </summary>
        public int seenInAwake = -1;
        public override void Awake() => seenInAwake = value;
    }

    [Fact]
    public void A_frame_calls_callbacks_in_loop_order()
    {
        TestWorld.Fresh();
        log.Clear();
        new GameObject("a").AddComponent<Probe>();
        // Both callbacks run inside AddComponent, before any frame, because the object is active.
        // Start is not among them: it waits for the first frame.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, log);
        log.Clear();

        // 0.02 s of physics per step: the first 1/60 s frame takes no step, the second takes one.
        TestWorld.Frames(2);
        Assert.Equal(new[]
        {
            "p.Start", "p.Update", "p.LateUpdate", "p.OnGUI",
            "p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnGUI",
        }, log);
    }

    [Fact]
    public void Deactivation_and_reactivation_do_not_repeat_awake_or_start()
    {
        TestWorld.Fresh();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Probe>().id = "c";
        // This frame uses up the one Start call, and the log is cleared after it, so a second
        // Awake or Start caused by reactivation would show up in the final comparison.
        TestWorld.Frames(1);
        log.Clear();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // The child's own flag is untouched by the parent's, which is why activating the parent
        // alone is enough to bring the child back.
        Assert.True(child.activeSelf);
        TestWorld.Frames(1);
        parent.SetActive(true);
        // Three frames add up to 0.05 s, so the total of 0.02 s physics steps goes 0, 1, 2. The
        // step that falls in this third frame is the single FixedUpdate expected below.
        TestWorld.Frames(1);

        // The frame in between took a physics step too; an inactive object sits it out.
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.FixedUpdate", "c.Update", "c.LateUpdate", "c.OnGUI" }, log);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_wakes_only_when_it_is_activated()
    {
        TestWorld.Fresh();
        log.Clear();
        var go = new GameObject("sleeper");
        go.SetActive(false);
        go.AddComponent<Probe>();
        // A full frame goes by to show that running the loop does not wake the component;
        // activation alone does.
        TestWorld.Frames(1);
        Assert.Empty(log);
        go.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, log);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_immediate_does_not()
    {
        TestWorld.Fresh();
        var a = new GameObject("a");
        a.AddComponent<Probe>().id = "a";
        var b = new GameObject("b");
        b.AddComponent<Probe>().id = "b";
        TestWorld.Frames(1);
        log.Clear();

        // Only queues the object: no callback runs and it does not count as destroyed until the
        // frame ends.
        EngineObject.Destroy(a);
        Assert.False(a.destroyed);
        Assert.Empty(log);
        EngineObject.DestroyImmediate(b);
        Assert.True(b.destroyed);
        Assert.Equal(new[] { "b.OnDisable", "b.OnDestroy" }, log);

        log.Clear();
        // Ending a frame without simulating one keeps Update entries out of the log, so the two
        // teardown callbacks stand alone.
        GameLoop.EndFrame();
        Assert.True(a.destroyed);
        Assert.False(a.Exists());
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, log);
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void Destroy_with_a_delay_counts_game_time()
    {
        TestWorld.Fresh();
        var go = new GameObject("fx");
        EngineObject.Destroy(go, 0.5f);
        // Half a second is 30 frames of 1/60 s. Checking after 29 and again after 31 leaves a
        // frame of room on either side, so float rounding in the summed time cannot decide the
        // result.
        TestWorld.Frames(29);
        Assert.False(go.destroyed);
        TestWorld.Frames(2);
        Assert.True(go.destroyed);
    }

    [Fact]
    public void Components_of_an_instantiated_template_wake_after_the_builder_has_set_their_fields()
    {
        TestWorld.Fresh();
        Resources.Register("Things/reader", () =>
        {
            var go = new GameObject("reader");
            // The field is assigned after AddComponent returns, so Awake has to be held back until
            // the builder has finished. If it ran inside AddComponent, as on an ordinary active
            // object, seenInAwake would be 0 instead of 42.
            go.AddComponent<Reader>().value = 42;
            return go;
        });
        GameObject copy = Resources.Instantiate(Resources.Load("Things/reader")!, new(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(42, copy.GetComponent<Reader>()!.seenInAwake);
        Assert.Equal("reader", copy.name);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.transform.position);
    }

    [Fact]
    public void A_component_enabled_during_an_update_pass_is_not_skipped_and_not_called_twice()
    {
        TestWorld.Fresh();
        var counter = new GameObject("late").AddComponent<Counter>();
        counter.enabled = false;
        new GameObject("enabler").AddComponent<Enabler>().target = counter;
        TestWorld.Frames(1);
        // Enabled during this frame's Update pass: it joins that pass once.
        Assert.Equal(1, counter.updates);
        TestWorld.Frames(1);
        Assert.Equal(2, counter.updates);
    }

    sealed class Counter : Component
    {
        public int updates;
        public override void Update() => updates++;
    }

    sealed class Enabler : Component
    {
        public Component? target;
        public override void Update()
        {
            // Runs again in the second frame, when the target is already enabled, so the test also
            // shows that setting the flag twice does not earn the target an extra Update.
            if (target is not null) target.enabled = true;
        }
    }

    [Fact]
    public void Lookups_find_by_name_tag_and_type_and_respect_inactive_objects()
    {
        TestWorld.Fresh();
        var root = new GameObject("root");
        var hidden = new GameObject("hidden") { tag = "fuel_point" };
        hidden.transform.SetParent(root.transform);
        hidden.AddComponent<Counter>();
        hidden.SetActive(false);

        // Searches by name and by tag pass over an inactive object, and so does
        // GetComponentInChildren unless asked to include it. Transform.Find on the parent still
        // reaches it.
        Assert.Null(GameObject.Find("hidden"));
        Assert.NotNull(root.transform.Find("hidden"));
        Assert.Null(GameObject.FindWithTag("fuel_point"));
        Assert.Null(root.GetComponentInChildren<Counter>());
        Assert.NotNull(root.GetComponentInChildren<Counter>(includeInactive: true));
        hidden.SetActive(true);
        // The slash makes this a path through the hierarchy: the part after it is a child of the
        // part before it.
        Assert.Same(hidden, GameObject.Find("root/hidden"));
        Assert.Same(hidden, GameObject.FindWithTag("fuel_point"));
        Assert.Same(root.transform, hidden.GetComponentInParent<Transform>()!.root);
    }

    sealed class Messaged : Component
    {
        public int calls;
        /// <summary>
        /// Private and without a direct caller: SendMessage finds it by its name at run time, so
        /// renaming it would break the test without a compile error.
        /// </summary>
        void Ping() => calls++;
        public override void Awake() { }
    }

    [Fact]
    public void SendMessage_calls_the_named_method_on_each_component_that_has_it()
    {
        TestWorld.Fresh();
        var go = new GameObject("m");
        var m1 = go.AddComponent<Messaged>();
        var m2 = go.AddComponent<Messaged>();
        // Has no Ping method, which shows that SendMessage passes over such a component without
        // throwing.
        go.AddComponent<Counter>();
        go.SendMessage("Ping");
        Assert.Equal(1, m1.calls);
        Assert.Equal(1, m2.calls);
    }
}
