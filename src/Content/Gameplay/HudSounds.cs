using EndlessDrive.Engine.Audio;

namespace EndlessDrive.Content.Gameplay;

/// <summary>The stops' sounds, synthesized on first use: a fuel pump running and an impact wrench at work.</summary>
internal static class HudSounds
{
    const int R = SoundSynth.SampleRate;

    static AudioClip? refill, repair;

    /// <summary>The pump: a motor hum with the rush of fuel, starting and stopping with a clunk.</summary>
    public static AudioClip Refill => refill ??= AudioClip.Create("refill", MakeRefill());

    /// <summary>The garage: bursts of an impact wrench, a ratchet and a last tap.</summary>
    public static AudioClip Repair => repair ??= AudioClip.Create("repair", MakeRepair());

    static float[] MakeRefill()
    {
        const float seconds = 5.5f;
        var s = new float[SoundSynth.Samples(seconds)];
        float[] hum = SoundSynth.Glide(Waveform.Saw, t => 95f + 6f * MathF.Min(1f, t * 2f), seconds, 0.35f);
        SoundSynth.LowPass(hum, 600f);
        SoundSynth.Mix(s, hum);
        float[] rush = SoundSynth.Noise(seconds, 71, 0.5f);
        SoundSynth.BandPass(rush, 1400f, 0.8f);
        SoundSynth.Mix(s, rush);
        SoundSynth.Envelope(s, 0.25f, 0f, 1f, 0.35f);
        foreach (float at in new[] { 0.02f, seconds - 0.3f })
        {
            float[] clunk = SoundSynth.Noise(0.08f, at > 1f ? 73 : 72, 1f);
            SoundSynth.LowPass(clunk, 700f);
            SoundSynth.Decay(clunk, 0.015f);
            SoundSynth.Mix(s, clunk, 0.9f, (int)(at * R));
        }
        SoundSynth.Normalize(s, 0.7f);
        return s;
    }

    static float[] MakeRepair()
    {
        const float seconds = 5f;
        var s = new float[SoundSynth.Samples(seconds)];
        // Three bursts of the wrench: fast hammering of a motor.
        foreach ((float start, float length) in new[] { (0.2f, 0.9f), (1.6f, 0.7f), (2.8f, 1.1f) })
        {
            int n = SoundSynth.Samples(length);
            var burst = new float[n];
            SoundSynth.AddTone(burst, Waveform.Square, 38f, 0.6f, 0, n);
            float[] grit = SoundSynth.Noise(length, (int)(start * 100f), 0.6f);
            SoundSynth.BandPass(grit, 2600f, 1.5f);
            for (int i = 0; i < n; i++)
            {
                // Each blow of the hammer: a sharp rise and a quick fall, 38 a second.
                float phase = i * 38f / R % 1f;
                burst[i] = (burst[i] * 0.4f + grit[i]) * MathF.Exp(-phase * 9f);
            }
            SoundSynth.Envelope(burst, 0.02f, 0f, 1f, 0.06f);
            SoundSynth.Mix(s, burst, 1f, (int)(start * R));
        }
        // A ratchet and the final tap.
        for (int k = 0; k < 6; k++)
        {
            float[] click = SoundSynth.Noise(0.02f, 90 + k, 1f);
            SoundSynth.BandPass(click, 4200f, 3f);
            SoundSynth.Decay(click, 0.003f);
            SoundSynth.Mix(s, click, 0.6f, (int)((4.1f + 0.09f * k) * R));
        }
        SoundSynth.Saturate(s, 2.5f);
        SoundSynth.Normalize(s, 0.85f);
        return s;
    }
}
