/*
 * Checks when coroutines run, wait and stop. StartCoroutine runs a routine up to its first yield
 * at once, and later frames resume it according to what it yielded: null, a timed wait, a
 * condition, a nested routine or a scene load. The routines write to a list on their own
 * component, which stays readable after the object is destroyed, so a test can tell how far a
 * stopped routine got.
 */
using System.Collections;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Tests.Core;

public class RoutineTests
{
    sealed class Runner : Component
    {
        public readonly List<string> steps = new();
    }

    /// <summary>
    /// A list holding just "start" means that the routine was stopped or is still waiting; "waited"
    /// appears only if it was resumed after the delay.
    /// </summary>
    static IEnumerator WaitThenMark(Runner r, float seconds)
    {
        r.steps.Add("start");
        yield return new WaitForSeconds(seconds);
        r.steps.Add("waited");
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_next_frame()
    {
        TestWorld.Fresh();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(Frames(r));
        Assert.Equal(new[] { "0" }, r.steps);
        TestWorld.Frames(1);
        Assert.Equal(new[] { "0", "1" }, r.steps);
        TestWorld.Frames(1);
        Assert.Equal(new[] { "0", "1", "2" }, r.steps);

        static IEnumerator Frames(Runner r)
        {
            r.steps.Add("0");
            yield return null;
            r.steps.Add("1");
            yield return null;
            r.steps.Add("2");
        }
    }

    [Fact]
    public void Waiting_for_seconds_stops_while_time_scale_is_zero()
    {
        TestWorld.Fresh();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(WaitThenMark(r, 0.5f));
        TestWorld.Frames(15); // a quarter of a second
        Time.timeScale = 0f;
        // Ten seconds of frames at scale zero, far more than the quarter second still to wait, so
        // a wait that used real time would end here.
        TestWorld.Frames(600);
        Assert.Equal(new[] { "start" }, r.steps);
        Time.timeScale = 1f;
        // Makes 31 running frames with the earlier 15, about 0.517 s, which is just past the 0.5 s
        // asked for.
        TestWorld.Frames(16);
        Assert.Equal(new[] { "start", "waited" }, r.steps);
    }

    [Fact]
    public void Nested_routines_and_wait_until_resume_their_caller()
    {
        TestWorld.Fresh();
        var r = new GameObject("r").AddComponent<Runner>();
        bool gate = false;
        r.StartCoroutine(Outer());
        TestWorld.Frames(3);
        // The inner routine has finished and handed control back, but the outer one is held by the
        // closed gate.
        Assert.Equal(new[] { "outer", "inner", "inner done" }, r.steps);
        gate = true;
        TestWorld.Frames(1);
        Assert.Equal(new[] { "outer", "inner", "inner done", "gate" }, r.steps);

        IEnumerator Outer()
        {
            r.steps.Add("outer");
            yield return Inner();
            // The lambda captures the variable and not its value, so the change made by the test
            // is seen at the next check.
            yield return new WaitUntil(() => gate);
            r.steps.Add("gate");
        }

        IEnumerator Inner()
        {
            r.steps.Add("inner");
            yield return null;
            r.steps.Add("inner done");
        }
    }

    [Fact]
    public void Routines_stop_with_their_object_and_across_scene_loads()
    {
        TestWorld.Fresh();
        SceneManager.Register("Next", () => { });
        var a = new GameObject("a").AddComponent<Runner>();
        var b = new GameObject("b").AddComponent<Runner>();
        a.StartCoroutine(WaitThenMark(a, 0.1f));
        b.StartCoroutine(WaitThenMark(b, 0.1f));
        EngineObject.DestroyImmediate(a.gameObject);
        // The two routines end by different routes: the first with its destroyed object, the
        // second because the load removes the scene it lives in. The 30 frames that follow last
        // 0.5 s, well beyond their 0.1 s wait.
        SceneManager.LoadScene("Next");
        TestWorld.Frames(30);
        Assert.Equal(new[] { "start" }, a.steps);
        Assert.Equal(new[] { "start" }, b.steps);
        Assert.True(b.destroyed);
    }

    [Fact]
    public void A_deactivated_object_stops_its_routines()
    {
        TestWorld.Fresh();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(WaitThenMark(r, 0.05f));
        r.gameObject.SetActive(false);
        // Activating the object again does not revive the routine: ten frames are about 0.17 s,
        // and the 0.05 s wait still never completes.
        r.gameObject.SetActive(true);
        TestWorld.Frames(10);
        Assert.Equal(new[] { "start" }, r.steps);
    }

    [Fact]
    public void A_routine_can_wait_for_an_asynchronous_scene_load_and_dies_with_its_scene()
    {
        TestWorld.Fresh();
        SceneManager.Register("Big", BuildInStages);
        var r = new GameObject("loader").AddComponent<Runner>();
        AsyncOperation? op = null;
        r.StartCoroutine(Load());
        // Already assigned here, because Load ran as far as its first yield inside StartCoroutine.
        Assert.False(op!.isDone);
        TestWorld.Frames(2);
        // The old scene stays the active one while the new scene is being built.
        Assert.Equal("Test", SceneManager.GetActiveScene()!.name);
        Assert.True(op.progress is > 0f and < 1f);
        TestWorld.Frames(3);
        Assert.True(op.isDone);
        Assert.Equal("Big", SceneManager.GetActiveScene()!.name);
        // Created after the builder's last yield, so finding it proves that the builder ran to its
        // end.
        Assert.NotNull(GameObject.Find("part2"));
        // The loader's object went with the old scene before its routine could see the load finish.
        Assert.Equal(new[] { "asked" }, r.steps);

        IEnumerator Load()
        {
            op = SceneManager.LoadSceneAsync("Big");
            r.steps.Add("asked");
            yield return op;
            r.steps.Add("loaded");
        }

        static IEnumerator BuildInStages()
        {
            new GameObject("part0");
            yield return 0.33f;
            new GameObject("part1");
            yield return 0.66f;
            new GameObject("part2");
        }
    }
}
