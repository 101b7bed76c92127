/*
 * Checks an AudioSource's playing state by stepping the test world frame by frame, and its
 * loudness by calling an AudioMixer directly. Each test calls TestWorld.Fresh() first, because
 * time scale and master volume are static and would otherwise carry over. Source and Clip build
 * the speaker and a sine beep of a chosen length.
 */
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Tests.Audio;

public class AudioSourceTests
{
    static AudioSource Source(AudioClip clip, bool loop = false, float pitch = 1f)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.pitch = pitch;
        return s;
    }

    static AudioClip Clip(float seconds) => AudioClip.Create("beep", SoundSynth.Tone(Waveform.Sine, 440f, seconds));

    [Theory]
    [InlineData(1f, 30, 31)]   // half a second plays for 30 frames
    [InlineData(2f, 15, 16)]   // twice the pitch, twice as fast
    [InlineData(0.5f, 60, 61)]
    public void A_clip_stops_playing_when_its_length_has_run_out_at_its_pitch(float pitch, int stillPlaying, int stopped)
    {
        TestWorld.Fresh();
        AudioSource s = Source(Clip(0.5f), pitch: pitch);
        s.Play();
        // The two steps look one frame either side of the nominal end: at pitch 1 the clip must
        // play after 29 frames and be silent after 31, so rounding at frame 30 does not matter.
        TestWorld.Frames(stillPlaying - 1);
        Assert.True(s.isPlaying);
        TestWorld.Frames(stopped - stillPlaying + 1);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Audio_runs_in_unscaled_time_so_a_paused_game_does_not_hold_a_sound_forever()
    {
        TestWorld.Fresh();
        Time.timeScale = 0f;
        AudioSource s = Source(Clip(0.25f));
        s.Play();
        // Twenty frames are a third of a second, longer than the 0.25 s clip, while scaled time
        // stands still.
        TestWorld.Frames(20);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_loop_plays_on_and_stops_with_its_object()
    {
        TestWorld.Fresh();
        AudioSource s = Source(Clip(0.1f), loop: true);
        s.Play();
        // Two seconds is twenty rounds of the clip, so the position below must have wrapped to
        // stay within 0.1 s.
        TestWorld.Frames(120);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0f, 0.1f);
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        s.gameObject.SetActive(true);
        s.Play();
        Assert.True(s.isPlaying);
        EngineObject.DestroyImmediate(s.gameObject);
        TestWorld.Frames(1);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Play_on_a_switched_off_object_stays_silent_and_bad_values_are_clamped()
    {
        TestWorld.Fresh();
        AudioSource s = Source(Clip(1f));
        s.gameObject.SetActive(false);
        s.Play();
        Assert.False(s.isPlaying);
        s.volume = float.NaN;
        Assert.Equal(0f, s.volume);
        s.pitch = -3f;
        Assert.Equal(0.01f, s.pitch);
        AudioListener.volume = 7f;
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void The_mix_follows_source_volume_and_master_volume()
    {
        TestWorld.Fresh();
        // A constant signal makes each output sample depend on gain alone, whatever the loop's
        // position.
        var ones = new float[4000];
        Array.Fill(ones, 0.5f);
        AudioSource s = Source(AudioClip.Create("dc", ones, 44100), loop: true);
        s.volume = 0.5f;
        s.Play();
        var mixer = new AudioMixer();
        // Left and right samples alternate, so even indexes are the left channel: pcm[2] is frame
        // 1 and pcm[500] is frame 250.
        var pcm = new short[2 * 256];
        mixer.Mix(pcm, 256, 44100); // the loop joins part-way through and fades in over this buffer
        mixer.Mix(pcm, 256, 44100);
        // 0.5 × 0.5, spread over two channels at equal power.
        Assert.Equal(0.25f * 0.7071f * 32767f, pcm[10], 0.01f * 32767f);
        AudioListener.volume = 0f;
        mixer.Mix(pcm, 256, 44100); // ramps down across this buffer, never a step
        Assert.True(pcm[2] > pcm[500]);
        // The ramp ended with the previous buffer, so this one must be exactly zero throughout.
        mixer.Mix(pcm, 256, 44100);
        Assert.All(pcm, v => Assert.Equal(0, v));
    }
}
