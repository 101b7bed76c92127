/*
 * Checks how the loop turns frame time into fixed physics steps, how pausing and long stalls
 * affect that, and that the seeded random source repeats itself. A counting component records the
 * steps while the tests feed frames in by hand.
 */
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Tests.Core;

public class LoopTests
{
    sealed class StepCounter : Component
    {
        public int steps;
        public float lastDelta;
        public override void FixedUpdate()
        {
            steps++;
            lastDelta = Time.deltaTime;
        }
    }

    [Fact]
    public void Physics_steps_fifty_times_a_game_second_and_not_at_all_while_paused()
    {
        TestWorld.Fresh();
        var c = new GameObject("c").AddComponent<StepCounter>();
        TestWorld.Frames(60);
        // Sixty frames of 1/60 s make one second, which holds 50 steps of 0.02 s.
        Assert.Equal(50, c.steps);
        Assert.Equal(0.02f, c.lastDelta);

        Time.timeScale = 0f;
        float t = Time.time;
        TestWorld.Frames(120);
        Assert.Equal(50, c.steps);
        Assert.Equal(t, Time.time);
        // The 60 running and 120 paused frames total 3 s of unscaled time; the margin absorbs
        // rounding.
        Assert.True(Time.unscaledTime > 2.9f);
    }

    [Fact]
    public void A_long_stall_is_capped_instead_of_replayed()
    {
        TestWorld.Fresh();
        var c = new GameObject("c").AddComponent<StepCounter>();
        GameLoop.RunFrame(3f);
        // The 3 s frame counts as 0.1 s, hence 0.1 / 0.02 = 5 steps.
        Assert.Equal(5, c.steps);
        Assert.Equal(0.1f, Time.time, 4);
    }

    [Fact]
    public void The_random_source_replays_for_a_seed_and_ranges_exclude_their_top()
    {
        GameRandom.Seed(7);
        int[] first = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 4)).ToArray();
        GameRandom.Seed(7);
        int[] second = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 4)).ToArray();
        Assert.Equal(first, second);
        Assert.All(first, v => Assert.InRange(v, 0, 3));
        Assert.Contains(3, first);
        // An empty range returns its bound.
        Assert.Equal(5, GameRandom.Range(5, 5));
        float f = GameRandom.Range(2f, 3f);
        Assert.InRange(f, 2f, 3f);
    }
}
