/*
 * Checks one traffic light head by itself and a junction that passes green from head to head.
 * Scene must run before objects are made, since it resets the loop and loads an empty scene.
 * Junction builds heads through Head and Lamp, GameLoop frames move the clock, and State and
 * States turn lamp intensities into letters, so a whole junction can be compared as a string such
 * as "GRR".
 */
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.RoadRules;

namespace EndlessDrive.Game.Tests.RoadRules;

public sealed class TrafficLightTests
{
    const float Frame = 1f / 60f;

    static void Scene()
    {
        GameLoop.ResetAll();
        SceneManager.Register("t", () => { });
        SceneManager.LoadScene("t");
    }

    /// <summary>
    /// The lamp starts dark, so a light seen later was switched on by the code under test. Its
    /// MeshRenderer is the lens whose visibility is checked against the intensity.
    /// </summary>
    static Light Lamp(GameObject head, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(head.transform, false);
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        Light l = go.AddComponent<Light>();
        l.intensity = 0f;
        return l;
    }

    static SemaforPart Head(string name)
    {
        var go = new GameObject(name);
        var zone = go.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        SemaforPart p = go.AddComponent<SemaforPart>();
        p.green1 = Lamp(go, "g1"); p.green2 = Lamp(go, "g2");
        p.yellow_1 = Lamp(go, "y1"); p.yellow_2 = Lamp(go, "y2");
        p.red1 = Lamp(go, "r1"); p.red2 = Lamp(go, "r2");
        return p;
    }

    /// <summary>
    /// Array order is the order of turns. With the default of 11 a turn is nine seconds of green
    /// and two of yellow, so the next head starts at second 11.
    /// </summary>
    static Semafor Junction(int heads, int greenTime = 11)
    {
        var go = new GameObject("junction");
        Semafor s = go.AddComponent<Semafor>();
        s.greenTime = greenTime;
        s.semafoare = Enumerable.Range(0, heads).Select(i => Head("head" + i)).ToArray();
        return s;
    }

    /// <summary>
    /// Reads the first lamp of each colour. A mix gives "?" and the lit letters, for example "?gr"
    /// for green with red, so a failed comparison shows what was lit.
    /// </summary>
    static string State(SemaforPart p)
    {
        bool g = p.green1!.intensity > 0f, y = p.yellow_1!.intensity > 0f, r = p.red1!.intensity > 0f;
        return (g, y, r) switch
        {
            (true, false, false) => "G",
            (false, true, false) => "Y",
            (false, false, true) => "R",
            _ => $"?{(g ? "g" : "")}{(y ? "y" : "")}{(r ? "r" : "")}",
        };
    }

    static string States(Semafor s) => string.Concat(s.semafoare.Select(State));

    [Theory]
    [InlineData("green", true, 8f, 0f, 0f, "semaforOn")]
    [InlineData("yellow", true, 0f, 8f, 0f, "semaforOn")]
    [InlineData("red", false, 0f, 0f, 8f, "semaforOff")]
    public void Each_state_sets_its_lamps_flag_and_zone_tag(string op, bool on, float green, float yellow, float red, string tag)
    {
        Scene();
        SemaforPart p = Head("h");
        // Start from everything lit, to see which lamps each state leaves alone.
        foreach (Light l in p.GetComponentsInChildren<Light>()) l.intensity = 8f;
        // Starting from the opposite value proves that the call sets the flag rather than finding
        // it right.
        p.isOn = !on;
        switch (op)
        {
            case "green": p.SetGreen(); break;
            case "yellow": p.SetYellow(); break;
            default: p.SetRed(); break;
        }
        Assert.Equal(on, p.isOn);
        Assert.Equal(tag, p.gameObject.tag);
        if (op != "yellow") Assert.Equal((green, green), (p.green1!.intensity, p.green2!.intensity));
        else Assert.Equal((0f, 0f), (p.green1!.intensity, p.green2!.intensity));
        if (op != "green") Assert.Equal((yellow, yellow), (p.yellow_1!.intensity, p.yellow_2!.intensity));
        else Assert.Equal((8f, 8f), (p.yellow_1!.intensity, p.yellow_2!.intensity)); // green does not touch yellow
        if (op != "yellow") Assert.Equal((red, red), (p.red1!.intensity, p.red2!.intensity));
        else Assert.Equal((8f, 8f), (p.red1!.intensity, p.red2!.intensity)); // yellow does not touch red
        // A lit lamp shows its lens; a dark one hides it.
        Assert.Equal(p.green1!.intensity > 0f, p.green1.GetComponent<MeshRenderer>()!.enabled);
    }

    [Fact]
    public void Heads_take_turns_green_nine_seconds_then_yellow_two()
    {
        Scene();
        Semafor s = Junction(3);
        var timeline = new List<(int second, string states)>();
        string last = "";
        // 2400 frames are 40 s, enough for three turns of 11 s and the wrap back to the first head
        // at 33.
        for (int f = 0; f < 60 * 40; f++)
        {
            GameLoop.RunFrame(Frame);
            string now = States(s);
            // Only changes are recorded, stamped with the whole second; the empty start value of
            // last makes the first frame count as one.
            if (now != last) timeline.Add(((int)Time.time, now));
            last = now;
        }
        Assert.Equal(new[]
        {
            (0, "GRR"), (9, "YRR"), (11, "RGR"), (20, "RYR"), (22, "RRG"), (31, "RRY"), (33, "GRR"),
        }, timeline.ToArray());
        Assert.Equal(0, s.semOn);
    }

    [Fact]
    public void A_frame_longer_than_a_second_shows_the_yellow_and_still_ends_the_turn()
    {
        Scene();
        Semafor s = Junction(2);
        // Raises the limit on a single frame's time above 3.5 s, so that the stall below reaches
        // the clock in full.
        Time.maximumDeltaTime = 10f;
        for (int f = 0; f < 60 * 8; f++) GameLoop.RunFrame(Frame);
        Assert.Equal("GR", States(s));
        // One stall from second 8 straight past second 11: the yellow (due at 9) is not skipped ...
        GameLoop.RunFrame(3.5f);
        Assert.Equal("YR", States(s));
        // ... and the turn, which was due at 11, ends on the next frame instead of never.
        GameLoop.RunFrame(Frame);
        Assert.Equal("RG", States(s));
        Assert.Equal(1, s.semOn);
        // The clock stands near 11.52 here, so the new turn counts from second 11.
        Assert.Equal((int)Time.time, s.startTime);
    }

    [Fact]
    public void Paused_game_time_changes_no_head()
    {
        Scene();
        Semafor s = Junction(2);
        for (int f = 0; f < 60 * 5; f++) GameLoop.RunFrame(Frame);
        Time.timeScale = 0f;
        // Thirty seconds of frames would pass the end of the turn at 11 if the junction counted
        // them; at scale zero the clock stays near 5.
        for (int f = 0; f < 60 * 30; f++) GameLoop.RunFrame(Frame);
        Assert.Equal("GR", States(s));
        Time.timeScale = 1f;
        // Seven more seconds bring game time to about 12, past the change at 11.
        for (int f = 0; f < 60 * 7; f++) GameLoop.RunFrame(Frame);
        Assert.Equal("RG", States(s));
    }
}
