/*
 * Checks how an Animation component starts, wraps, stops and refuses clips. The tests build short
 * keyframe clips in code, advance the world by whole frames at 60 to the second and read the pose
 * from the transform. Slide supplies the clip for the start and wrap tests, while the stalk test
 * animates a child object by its name.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Engine.Tests.Rendering;

/// <summary>Keyframe animation: the walker's clip, the headlight stalk swinging back, looping props.</summary>
public sealed class AnimationTests
{
    /// <summary>
    /// The clip runs for one second from x 0 to x 10, so x is ten times the clip time and a pose
    /// can be read back as a time.
    /// </summary>
    static AnimationClip Slide(WrapMode wrap)
    {
        var clip = new AnimationClip("slide") { wrapMode = wrap };
        clip.AddPositionKey("", 0f, Vector3.Zero);
        clip.AddPositionKey("", 1f, new Vector3(10f, 0f, 0f));
        return clip;
    }

    [Fact]
    public void The_default_clip_plays_by_itself_and_a_once_clip_holds_its_last_pose()
    {
        TestWorld.Fresh();
        var go = new GameObject("walker");
        Animation anim = go.AddComponent<Animation>();
        anim.clip = Slide(WrapMode.Once);
        // Thirty frames are 0.5 s, hence x 5. The next sixty run past the one-second end, where
        // the clip must stop without going back to its start.
        TestWorld.Frames(30);
        Assert.True(anim.isPlaying);
        Assert.Equal(5f, go.transform.localPosition.X, 1);
        TestWorld.Frames(60);
        Assert.False(anim.isPlaying);
        Assert.Equal(10f, go.transform.localPosition.X, 4);
    }

    /// <summary>
    /// At 1.25 s a loop is 0.25 s into its second pass (x 2.5), ping-pong is on its way back at
    /// 0.75 s (x 7.5), and ClampForever stays at x 10. Unlike Once, all three still count as
    /// playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 1.25f, 2.5f)]
    [InlineData(WrapMode.PingPong, 1.25f, 7.5f)]
    [InlineData(WrapMode.ClampForever, 1.25f, 10f)]
    public void Wrap_modes_decide_where_a_clip_is_after_its_end(WrapMode wrap, float seconds, float x)
    {
        TestWorld.Fresh();
        var go = new GameObject("prop");
        Animation anim = go.AddComponent<Animation>();
        // Automatic play is turned off so that the explicit Play call is what starts the clip.
        anim.playAutomatically = false;
        anim.AddClip(Slide(wrap), "slide");
        Assert.True(anim.Play("slide"));
        TestWorld.Frames((int)MathF.Round(seconds * 60f));
        Assert.Equal(x, go.transform.localPosition.X, 1);
        Assert.True(anim.IsPlaying("slide"));
    }

    [Fact]
    public void Stop_leaves_the_pose_and_rotations_turn_the_short_way()
    {
        TestWorld.Fresh();
        var car = new GameObject("car");
        var stalk = new GameObject("stalk");
        stalk.transform.SetParent(car.transform, false);
        var clip = new AnimationClip("lights off");
        clip.AddEulerKey("stalk", 0f, new Vector3(0f, 0f, 90f));
        clip.AddEulerKey("stalk", 1f, new Vector3(0f, 0f, 0f));
        Animation anim = car.AddComponent<Animation>();
        anim.clip = clip;
        TestWorld.Frames(30);
        anim.Stop();
        // Halfway from 90° to 0° the short way gives 45°; the long way round would give 225°. The
        // measured value is kept so that the later check detects any drift after Stop, not just a
        // large one.
        float roll = stalk.transform.localEulerAngles.Z;
        Assert.Equal(45f, roll, 0);
        TestWorld.Frames(30);
        Assert.Equal(roll, stalk.transform.localEulerAngles.Z, 3);
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void Playing_an_unknown_clip_says_so_and_changes_nothing()
    {
        TestWorld.Fresh();
        var log = new StringWriter();
        // Debug.output is static and outlives the test, so the finally block points it at the
        // console again even when an assertion fails.
        Debug.output = log;
        try
        {
            var go = new GameObject("walker");
            Animation anim = go.AddComponent<Animation>();
            Assert.False(anim.Play("dance"));
            Assert.False(anim.isPlaying);
            // Only the clip's name is looked for, which leaves the wording of the message free to
            // change.
            Assert.Contains("dance", log.ToString());
        }
        finally
        {
            Debug.output = Console.Error;
        }
    }
}
