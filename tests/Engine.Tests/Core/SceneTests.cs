/*
 * Checks when scene loads and staged instantiation take effect. Scenes and templates are
 * registered under a name with a builder, then asked for by that name; a staged builder is an
 * iterator that the loop advances over several frames. Splitting a frame into Simulate and
 * EndFrame lets a test look at the world between a request and its effect.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Tests.Core;

public class SceneTests
{
    sealed class Marker : Component
    {
        /// <summary>
        /// Static, so it carries over between tests and has to be set to zero before a measurement.
        /// </summary>
        public static int destroyedCount;
        public override void OnDestroy() => destroyedCount++;
    }

    [Fact]
    public void A_single_load_replaces_every_scene_and_an_additive_one_joins()
    {
        TestWorld.Fresh("Menu");
        SceneManager.Register("Garage", () => new GameObject("car_stand").AddComponent<Marker>());
        SceneManager.Register("Game", () => new GameObject("road"));
        new GameObject("menu_panel").AddComponent<Marker>();
        Marker.destroyedCount = 0;

        // Asked for outside a frame, so the scene is there as soon as the call returns. The active
        // scene remains the first one.
        SceneManager.LoadScene("Garage", LoadSceneMode.Additive);
        Assert.Equal(2, SceneManager.LoadedScenes.Count);
        Assert.Equal("Menu", SceneManager.GetActiveScene()!.name);
        Assert.NotNull(GameObject.Find("car_stand"));

        // Asked for during a frame, a load happens when the frame ends.
        GameLoop.Simulate(TestWorld.Frame);
        SceneManager.LoadScene("Game");
        Assert.NotNull(GameObject.Find("menu_panel"));
        GameLoop.EndFrame();
        // One for the panel in the menu scene and one for the stand in the added scene: a single
        // load clears both.
        Assert.Equal(2, Marker.destroyedCount);
        Assert.Single(SceneManager.LoadedScenes);
        Assert.Null(GameObject.Find("menu_panel"));
        Assert.NotNull(GameObject.Find("road"));
    }

    [Fact]
    public void Objects_built_by_an_asynchronous_load_sleep_until_it_completes()
    {
        TestWorld.Fresh();
        int updates = 0;
        SceneManager.Register("Slow", Stages);
        AsyncOperation op = SceneManager.LoadSceneAsync("Slow");
        TestWorld.Frames(1);
        Assert.False(op.isDone);
        TestWorld.Frames(1);
        Assert.True(op.isDone);
        // The ticker has existed since the builder's first stage, yet it has not had an Update.
        // Its first comes in the frame after the load completes.
        Assert.Equal(0, updates);
        TestWorld.Frames(1);
        Assert.Equal(1, updates);

        System.Collections.IEnumerator Stages()
        {
            new GameObject("ticker").AddComponent<Ticker>().onUpdate = () => updates++;
            yield return 0.5f;
        }
    }

    sealed class Ticker : Component
    {
        public Action? onUpdate;
        public override void Update() => onUpdate?.Invoke();
    }

    [Fact]
    public void Higher_priority_work_runs_first_and_work_completes_on_a_fixed_frame()
    {
        TestWorld.Fresh();
        var order = new List<string>();
        Resources.Register(new Template("Things/slow", done => Staged("slow", done)));
        Resources.Register(new Template("Things/fast", done => Staged("fast", done)));
        InstantiateOperation low = Resources.InstantiateAsync(Resources.Load("Things/slow")!, Vector3.Zero, Quaternion.Identity);
        // Set after the request but before any frame has run, so it still counts. The low one is
        // requested first, which means that the order seen below comes from the priority and not
        // from the order of requests.
        low.priority = -10;
        InstantiateOperation high = Resources.InstantiateAsync(Resources.Load("Things/fast")!, new Vector3(0, 0, 5), Quaternion.Identity);
        high.priority = 10;
        TestWorld.Frames(1);
        Assert.Equal(new[] { "fast0", "slow0" }, order);
        TestWorld.Frames(2);
        Assert.True(low.isDone && high.isDone);
        // The builder never sets a position; the one given with the request is applied to its
        // result.
        Assert.Equal(new Vector3(0, 0, 5), high.result!.transform.position);

        System.Collections.IEnumerator Staged(string name, Action<GameObject> done)
        {
            order.Add(name + "0");
            var go = new GameObject(name);
            yield return null;
            order.Add(name + "1");
            // Hands the finished object to the operation, which is where its result comes from.
            done(go);
        }
    }

    [Fact]
    public void Loading_an_unregistered_scene_names_it()
    {
        TestWorld.Fresh();
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }
}
