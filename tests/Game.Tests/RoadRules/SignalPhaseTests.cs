using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.RoadRules;

namespace EndlessDrive.Game.Tests.RoadRules;

/// <summary>Junctions that group their heads into phases, shift their cycle, and keep undriven roads at red.</summary>
public sealed class SignalPhaseTests
{
    const float Frame = 1f / 60f;

    static SemaforPart Head(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<BoxCollider>().isTrigger = true;
        SemaforPart p = go.AddComponent<SemaforPart>();
        Light Lamp(string n)
        {
            var l = new GameObject(n);
            l.transform.SetParent(go.transform, false);
            return l.AddComponent<Light>();
        }
        p.green1 = Lamp("g1"); p.green2 = Lamp("g2");
        p.yellow_1 = Lamp("y1"); p.yellow_2 = Lamp("y2");
        p.red1 = Lamp("r1"); p.red2 = Lamp("r2");
        return p;
    }

    static string State(SemaforPart p) => p.green1!.intensity > 0f ? "G" : p.yellow_1!.intensity > 0f ? "Y" : "R";

    /// <summary>The heads' states each time they change over <paramref name="seconds"/>, as "second:states".</summary>
    static string Timeline(int[] phaseOf, int[] seconds, bool[] idle, int offset, float startAt, int runSeconds)
    {
        GameLoop.ResetAll();
        SceneManager.Register("t", () => { });
        SceneManager.LoadScene("t");
        while (Time.time < startAt - 1e-4f) GameLoop.RunFrame(Frame);
        var go = new GameObject("junction");
        Semafor s = go.AddComponent<Semafor>();
        s.semafoare = Enumerable.Range(0, phaseOf.Length).Select(i => Head("h" + i)).ToArray();
        s.phaseOf = phaseOf;
        s.phaseSeconds = seconds;
        s.idle = idle;
        s.offset = offset;
        var parts = new List<string>();
        string last = "";
        float end = Time.time + runSeconds;
        while (Time.time < end)
        {
            GameLoop.RunFrame(Frame);
            string now = string.Concat(s.semafoare.Select(State));
            if (now != last) parts.Add($"{(int)Time.time}:{now}");
            last = now;
        }
        return string.Join(" ", parts);
    }

    [Theory]
    // Both ways along the avenue together, then both side streets.
    [InlineData(new[] { 0, 1, 0, 1 }, new[] { 30, 12 }, new[] { false, false, false, false }, 0, 0f, 80, "0:GRGR 28:YRYR 30:RGRG 40:RYRY 42:GRGR 70:YRYR 72:RGRG")]
    // Only the left side street carries traffic: the right one never sees green.
    [InlineData(new[] { 0, 1, 0, 1 }, new[] { 30, 12 }, new[] { false, true, false, false }, 0, 0f, 45, "0:GRGR 28:YRYR 30:RRRG 40:RRRY 42:GRGR")]
    // No side street carries traffic: the avenue keeps its green, with no yellow, for good.
    [InlineData(new[] { 0, 1, 0, 1 }, new[] { 30, 12 }, new[] { false, true, false, true }, 0, 0f, 100, "0:GRGR")]
    // An offset of 10 s joins the cycle 10 s into the avenue's turn.
    [InlineData(new[] { 0, 1, 0, 1 }, new[] { 30, 12 }, new[] { false, false, false, false }, 10, 0f, 40, "0:GRGR 18:YRYR 20:RGRG 30:RYRY 32:GRGR")]
    // A junction laid later joins the cycle game time puts it at: at 35 s, 5 s into the side streets' turn.
    [InlineData(new[] { 0, 1, 0, 1 }, new[] { 30, 12 }, new[] { false, false, false, false }, 0, 35f, 20, "35:RGRG 40:RYRY 42:GRGR")]
    public void A_junction_runs_its_phases(int[] phaseOf, int[] seconds, bool[] idle, int offset, float startAt, int run, string expected)
        => Assert.Equal(expected, Timeline(phaseOf, seconds, idle, offset, startAt, run));
}
