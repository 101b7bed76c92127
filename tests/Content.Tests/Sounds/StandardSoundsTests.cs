/*
 * Checks the stock sounds by their samples rather than by ear. Each test copies a clip out with
 * GetData and measures the array: the horn and siren tests compare pitches through Strength, the
 * loop test compares the jump at the seam with the steps inside, and the last bounds length and
 * peak.
 */
using EndlessDrive.Engine.Audio;
using EndlessDrive.Content.Sounds;

namespace EndlessDrive.Content.Tests.Sounds;

public class StandardSoundsTests
{
    /// <summary>Strength of one frequency in a signal (Goertzel), relative to the signal's energy.</summary>
    static double Strength(float[] s, float f, int start = 0, int count = -1)
    {
        if (count < 0) count = s.Length - start;
        // Starting the energy at 1e-12 keeps the final division finite on silence. Dividing by
        // energy times count makes the result independent of volume and length: a pure sine at f
        // over whole cycles gives (A·N/2)² / (A²·N/2 · N) = 0.5, whatever A and N are.
        double w = 2 * Math.PI * f / SoundSynth.SampleRate, k = 2 * Math.Cos(w), q1 = 0, q2 = 0, energy = 1e-12;
        for (int i = start; i < start + count; i++)
        {
            double q0 = k * q1 - q2 + s[i];
            q2 = q1;
            q1 = q0;
            energy += s[i] * s[i];
        }
        double power = q1 * q1 + q2 * q2 - k * q1 * q2;
        return power / (energy * count);
    }

    [Fact]
    public void The_horn_sounds_its_two_tones_and_not_others()
    {
        float[] horn = new float[StandardSounds.Horn.sampleCount];
        StandardSounds.Horn.GetData(horn, 0);
        double low = Strength(horn, 400f), high = Strength(horn, 500f), off = Strength(horn, 455f);
        Assert.True(low > 20 * off && high > 20 * off, $"400 Hz {low}, 500 Hz {high}, 455 Hz {off}");
    }

    [Fact]
    public void The_siren_sweeps_from_600_to_1200_hertz_and_back()
    {
        float[] s = new float[StandardSounds.Siren.sampleCount];
        StandardSounds.Siren.GetData(s, 0);
        int window = 2048;
        Assert.True(Strength(s, 600f, 0, window) > Strength(s, 1200f, 0, window));
        // Half a window before the midpoint, so the 2048 samples are centred on the top of the
        // sweep.
        int mid = s.Length / 2 - window / 2;
        Assert.True(Strength(s, 1200f, mid, window) > Strength(s, 600f, mid, window));
    }

    [Theory]
    [InlineData("horn")]
    [InlineData("siren")]
    [InlineData("rain")]
    [InlineData("menu_music")]
    public void Looping_sounds_join_end_to_start_without_a_click(string name)
    {
        AudioClip clip = name switch
        {
            "horn" => StandardSounds.Horn,
            "siren" => StandardSounds.Siren,
            "rain" => StandardSounds.Rain,
            _ => StandardSounds.MenuMusic,
        };
        var d = new float[clip.sampleCount];
        clip.GetData(d, 0);
        float typicalStep = 0f;
        for (int i = 1; i < d.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(d[i] - d[i - 1]));
        // A loop plays the last sample and then the first, so this jump is one more step of the
        // wave. It passes if it is hardly larger than the largest step already heard inside the
        // clip.
        float seam = MathF.Abs(d[0] - d[^1]);
        Assert.True(seam <= typicalStep * 1.01f + 1e-4f, $"{name}: seam {seam}, largest step inside {typicalStep}");
    }

    [Fact]
    public void Short_sounds_are_short_loud_enough_and_finite()
    {
        foreach (AudioClip c in new[] { StandardSounds.Ding, StandardSounds.Shutter, StandardSounds.Tick, StandardSounds.Tock })
        {
            Assert.InRange(c.length, 0.02f, 0.8f);
            var d = new float[c.sampleCount];
            c.GetData(d, 0);
            Assert.All(d, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
            Assert.True(d.Max(MathF.Abs) > 0.5f, c.name);
        }
    }
}
