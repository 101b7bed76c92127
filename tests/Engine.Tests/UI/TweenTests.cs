/*
 * Checks that tweens carry a value from one end to the other over time, forwards and in reverse,
 * and that a group's alpha reaches the widgets below it. The timed tests use linear ease and
 * frames of 1/60 s, so an expected value is the frames run, divided by 60 and by the duration,
 * along the way between from and to.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.UI;

namespace EndlessDrive.Engine.Tests.UI;

public class TweenTests
{
    [Fact]
    public void An_unscaled_tween_runs_while_the_game_is_paused_and_a_scaled_one_waits()
    {
        UiTestKit.Fresh();
        var panel = new GameObject("pause panel");
        var sprite = panel.AddComponent<Sprite>();
        sprite.alpha = 0f;
        var fade = panel.AddComponent<TweenAlpha>();
        fade.from = 0f;
        fade.to = 1f;
        fade.duration = 0.5f;
        fade.ease = Ease.Linear;
        // Keeps this tween running at timeScale 0; the mover below leaves the flag alone and so
        // stands still.
        fade.ignoreTimeScale = true;
        int finished = 0;
        fade.onFinished += () => finished++;

        var mover = new GameObject("world marker").AddComponent<TweenPosition>();
        mover.from = Vector3.Zero;
        mover.to = new Vector3(1, 0, 0);
        mover.duration = 0.5f;
        mover.ease = Ease.Linear;

        Time.timeScale = 0f;
        fade.PlayForward();
        mover.PlayForward();
        TestWorld.Frames(15); // a quarter of a second
        Assert.Equal(0.5f, sprite.alpha, 2);
        Assert.Equal(0f, mover.transform.localPosition.X);
        // 31 frames in all, one more than half a second needs, so rounding in the summed time
        // cannot leave the fade just short of its end.
        TestWorld.Frames(16);
        Assert.Equal(1f, sprite.alpha);
        Assert.False(fade.isPlaying);
        Assert.Equal(1, finished);
        Assert.True(mover.isPlaying);

        Time.timeScale = 1f;
        TestWorld.Frames(31);
        Assert.Equal(1f, mover.transform.localPosition.X);
        // Still one: the frames run after the end do not raise onFinished again.
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Playing_in_reverse_goes_back_from_where_it_is()
    {
        UiTestKit.Fresh();
        var go = new GameObject("grow");
        var scale = go.AddComponent<TweenScale>();
        scale.from = Vector3.One;
        scale.to = new Vector3(3, 3, 1);
        scale.duration = 1f;
        scale.ease = Ease.Linear;
        scale.PlayForward();
        TestWorld.Frames(30);
        Assert.Equal(2f, go.transform.localScale.X, 2);
        // Half way, at scale 2, a quarter of a second back gives 1.5. A reverse that began from
        // the far end would give 2.5.
        scale.PlayReverse();
        TestWorld.Frames(15);
        Assert.Equal(1.5f, go.transform.localScale.X, 2);
        TestWorld.Frames(30);
        Assert.Equal(1f, go.transform.localScale.X);
        Assert.False(scale.isPlaying);
    }

    [Fact]
    public void A_group_fade_dims_every_widget_below_it()
    {
        UiTestKit.Fresh();
        var root = new GameObject("panel");
        // A duration of 0 applies the alpha at once, with no frame run. The label's own 0.8 times
        // the group's 0.25 gives 0.2.
        TweenAlpha.Begin(root.AddComponent<UiGroup>().gameObject, 0f, 0.25f);
        var child = new GameObject("label");
        child.transform.SetParent(root.transform);
        var label = child.AddComponent<Label>();
        label.alpha = 0.8f;
        Assert.Equal(0.2f, label.finalColor.a, 4);
    }
}
