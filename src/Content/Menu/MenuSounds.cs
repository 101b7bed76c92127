using EndlessDrive.Engine.Audio;

namespace EndlessDrive.Content.Menu;

/// <summary>The show car's engine blip as it rolls in: a rough four-cylinder note that rises and falls back.</summary>
internal static class MenuSounds
{
    static AudioClip? rev;

    public static AudioClip Rev => rev ??= AudioClip.Create("show rev", MakeRev());

    static float[] MakeRev()
    {
        const float Seconds = 1.5f;
        // Firing frequency of a four-cylinder engine: rpm / 60 × 2. Idle, a blip to 5500 rpm, and back.
        static float Rpm(float t) => t < 0.25f ? 900f + t * 4000f : t < 0.55f ? 1900f + (t - 0.25f) * 12000f : 5500f - (t - 0.55f) * 4500f;
        float[] s = SoundSynth.Glide(Waveform.Saw, t => Rpm(t) / 30f, Seconds, 0.6f);
        float[] half = SoundSynth.Glide(Waveform.Square, t => Rpm(t) / 60f, Seconds, 0.35f);
        SoundSynth.Mix(s, half);
        SoundSynth.Mix(s, SoundSynth.Noise(Seconds, 31, 0.12f));
        SoundSynth.LowPass(s, 1400f);
        SoundSynth.Envelope(s, 0.04f, 0.2f, 0.85f, 0.45f);
        SoundSynth.Normalize(s, 0.7f);
        return s;
    }
}
