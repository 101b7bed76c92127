/*
 * Checks how InputState turns raw events into per-frame state, and which JSON lines InputScript
 * accepts. Events go in through SetTouch, SetKey or SetTilt, and BeginFrame then makes them
 * visible to the getters. InputState is static, so the tests that use it start with
 * TestWorld.Fresh. The parsing test works only on the strings it is given.
 */
using System.Numerics;
using EndlessDrive.Engine.Input;

namespace EndlessDrive.Engine.Tests.Devices;

public class InputTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Calls feed before BeginFrame, so events fed at index i count for frame i. The phases of all
    /// frames end up in one flat list, and a frame without touches adds nothing to it.
    /// </summary>
    static TouchPhase[] PhasesOver(int frames, Action<int> feed)
    {
        var phases = new List<TouchPhase>();
        for (int i = 0; i < frames; i++)
        {
            feed(i);
            InputState.BeginFrame(Frame);
            for (int k = 0; k < InputState.touchCount; k++) phases.Add(InputState.GetTouch(k).phase);
        }
        return phases.ToArray();
    }

    [Fact]
    public void A_tap_between_two_frames_still_begins_and_ends()
    {
        TestWorld.Fresh();
        TouchPhase[] phases = PhasesOver(3, i =>
        {
            if (i != 0) return;
            InputState.SetTouch(0, new Vector2(10, 10), TouchPhase.Began);
            InputState.SetTouch(0, new Vector2(10, 10), TouchPhase.Ended);
        });
        // Both events arrive ahead of the first BeginFrame, yet neither may swallow the other. Two
        // entries over three frames also mean that the finger is gone once Ended has been seen.
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, phases);
    }

    [Fact]
    public void A_held_finger_moves_or_stays_and_carries_its_delta()
    {
        TestWorld.Fresh();
        var deltas = new List<Vector2>();
        TouchPhase[] phases = PhasesOver(4, i =>
        {
            if (i == 0) InputState.SetTouch(3, new Vector2(100, 50), TouchPhase.Began);
            if (i == 1) InputState.SetTouch(3, new Vector2(110, 50), TouchPhase.Moved);
            if (i == 3) InputState.SetTouch(3, new Vector2(110, 50), TouchPhase.Ended);
            // This runs before BeginFrame and so reads the touch of the previous frame: deltas[0]
            // belongs to frame 0 and deltas[1] to the move in frame 1, where X goes from 100 to
            // 110.
            if (i > 0 && InputState.touchCount > 0) deltas.Add(InputState.GetTouch(0).deltaPosition);
        });
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended }, phases);
        Assert.Equal(new Vector2(10, 0), deltas[1]);
    }

    [Fact]
    public void A_key_pressed_and_released_between_frames_counts_as_pressed_once()
    {
        TestWorld.Fresh();
        InputState.SetKey(KeyCode.Escape, true);
        InputState.SetKey(KeyCode.Escape, false);
        InputState.BeginFrame(Frame);
        Assert.True(InputState.GetKeyDown(KeyCode.Escape));
        // The release was held back for a frame, so that the press could be seen first.
        InputState.BeginFrame(Frame);
        Assert.False(InputState.GetKey(KeyCode.Escape));
        Assert.True(InputState.GetKeyUp(KeyCode.Escape));
        InputState.BeginFrame(Frame);
        Assert.False(InputState.GetKeyUp(KeyCode.Escape));
    }

    [Fact]
    public void Keyboard_tilt_leans_over_gradually_and_comes_back_to_level()
    {
        TestWorld.Fresh();
        InputState.SetTilt(1f);
        InputState.BeginFrame(Frame);
        Assert.InRange(InputState.acceleration.X, 0.01f, 0.1f);
        for (int i = 0; i < 60; i++) InputState.BeginFrame(Frame);
        // The comparison is exact, so the lean has to land on its target and not merely come near
        // it.
        Assert.Equal(1f, InputState.acceleration.X);
        InputState.SetTilt(0f);
        for (int i = 0; i < 60; i++) InputState.BeginFrame(Frame);
        Assert.Equal(0f, InputState.acceleration.X);
    }

    /// <summary>
    /// A time is required and may not be negative, while a touch may leave out its phase. Ids run
    /// from 0 to 31, so 32 fails. Coordinates of 100000 pass, but -1e9 and the overflowing 1e999 do
    /// not.
    /// </summary>
    [Theory]
    [InlineData("{\"t\":1.5,\"key\":\"W\",\"down\":true}", true)]
    [InlineData("{\"t\":2,\"touch\":[640,360],\"phase\":\"began\",\"id\":0}", true)]
    [InlineData("{\"t\":3,\"press\":\"btn_pause\"}", true)]
    [InlineData("{\"t\":4,\"tilt\":0.5}", true)]
    [InlineData("{\"key\":\"W\"}", false)]
    [InlineData("{\"t\":-1,\"key\":\"W\"}", false)]
    [InlineData("{\"t\":1,\"touch\":[1]}", false)]
    [InlineData("{\"t\":1,\"touch\":[1,2],\"phase\":\"wiggle\"}", false)]
    [InlineData("[1,2]", false)]
    [InlineData("not json", false)]
    [InlineData("{\"t\":1,\"touch\":[-100000,100000],\"id\":31}", true)]
    [InlineData("{\"t\":1,\"touch\":[1e999,5]}", false)]
    [InlineData("{\"t\":1,\"touch\":[5,-1e9]}", false)]
    [InlineData("{\"t\":1,\"touch\":[5,5],\"id\":-1}", false)]
    [InlineData("{\"t\":1,\"touch\":[5,5],\"id\":32}", false)]
    [InlineData("{\"t\":1,\"touch\":[5,5],\"id\":1e12}", false)]
    [InlineData("{\"t\":1,\"tilt\":-1e999}", false)]
    public void Script_lines_parse_or_fail_with_their_line_number(string line, bool ok)
    {
        if (ok)
        {
            Assert.Single(InputScript.Parse(new[] { line }).Events);
            return;
        }
        // The empty string in front puts the bad line second, which shows that blank lines are
        // skipped but still counted.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(new[] { "", line }, "s.jsonl"));
        Assert.StartsWith("s.jsonl:2:", e.Message);
    }
}
