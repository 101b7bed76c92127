using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Audio;

/// <summary>
/// Mixes the playing sources and one-shots into interleaved stereo 16-bit samples, resampling each
/// by its pitch with linear interpolation. Runs on the main thread; allocates nothing while playing.
/// </summary>
internal sealed class AudioMixer
{
    struct Voice
    {
        public AudioClip clip;
        public AudioSource source;
        public double cursor;
        public float gain;
    }

    const int MaxVoices = 32;
    readonly Voice[] voices = new Voice[MaxVoices];
    int voiceCount;
    float[] mixL = new float[AudioOutput.BufferFrames];
    float[] mixR = new float[AudioOutput.BufferFrames];
    float[] scratch = new float[AudioOutput.BufferFrames];

    public void AddVoice(AudioSource from, AudioClip clip, float volumeScale)
    {
        if (voiceCount == MaxVoices) return; // a burst beyond the budget is dropped, not queued
        voices[voiceCount++] = new Voice { clip = clip, source = from, cursor = 0, gain = Math.Clamp(volumeScale, 0f, 4f) };
    }

    public void Clear()
    {
        Array.Clear(voices);
        voiceCount = 0;
    }

    public void Mix(short[] output, int frames, int rate)
    {
        if (mixL.Length < frames)
        {
            mixL = new float[frames];
            mixR = new float[frames];
            scratch = new float[frames];
        }
        Span<float> left = mixL.AsSpan(0, frames), right = mixR.AsSpan(0, frames);
        left.Clear();
        right.Clear();
        float master = AudioListener.volume * AudioListener.playerVolume;

        List<AudioSource> list = AudioSystem.playing;
        for (int i = 0; i < list.Count; i++)
        {
            AudioSource s = list[i];
            if (s.isPaused || s.mute || s.clip is null) continue;
            Spatial(s, out float gl, out float gr);
            float g = s.volume * master;
            if (s.clip.generator is { } gen)
            {
                Span<float> buf = scratch.AsSpan(0, frames);
                buf.Clear();
                gen.Generate(buf, rate);
                for (int k = 0; k < frames; k++)
                {
                    float v = buf[k] * g;
                    left[k] += v * gl;
                    right[k] += v * gr;
                }
                continue;
            }
            s.mixCursor = Resample(s.clip, s.mixCursor, s.pitch, s.loop, g * gl, g * gr, left, right, rate);
        }

        for (int i = 0; i < voiceCount; i++)
        {
            ref Voice v = ref voices[i];
            bool alive = !v.source.destroyed;
            if (alive)
            {
                Spatial(v.source, out float gl, out float gr);
                float g = v.gain * v.source.volume * master * (v.source.mute ? 0f : 1f);
                v.cursor = Resample(v.clip, v.cursor, v.source.pitch, false, g * gl, g * gr, left, right, rate);
                alive = v.cursor < v.clip.sampleCount;
            }
            if (!alive)
            {
                voices[i] = voices[--voiceCount];
                voices[voiceCount] = default;
                i--;
            }
        }

        for (int k = 0; k < frames; k++)
        {
            output[2 * k] = ToPcm(left[k]);
            output[2 * k + 1] = ToPcm(right[k]);
        }
    }

    /// <summary>Adds one clip to the mix from <paramref name="cursor"/>; returns the cursor after it.</summary>
    static double Resample(AudioClip clip, double cursor, float pitch, bool loop, float gl, float gr, Span<float> left, Span<float> right, int rate)
    {
        float[] d = clip.data!;
        int n = d.Length;
        double step = pitch * clip.frequency / rate;
        for (int k = 0; k < left.Length; k++)
        {
            if (cursor >= n)
            {
                if (!loop) return cursor;
                cursor %= n;
            }
            if (cursor >= 0)
            {
                int i0 = (int)cursor;
                int i1 = i0 + 1;
                if (i1 >= n) i1 = loop ? 0 : i0;
                float f = (float)(cursor - i0);
                float v = d[i0] + (d[i1] - d[i0]) * f;
                left[k] += v * gl;
                right[k] += v * gr;
            }
            cursor += step;
        }
        return cursor;
    }

    /// <summary>Distance fade and pan for a source placed in space; (0.707, 0.707) for a flat one.</summary>
    static void Spatial(AudioSource s, out float gl, out float gr)
    {
        const float centre = 0.70710677f;
        float blend = Math.Clamp(s.spatialBlend, 0f, 1f);
        AudioListener? ear = AudioListener.current;
        if (blend <= 0f || ear is null || s.destroyed || ear.destroyed)
        {
            gl = gr = centre;
            return;
        }
        Vector3 d = s.transform.position - ear.transform.position;
        float dist = d.Length();
        float min = Math.Max(0.01f, s.minDistance), max = Math.Max(min, s.maxDistance);
        float att = dist <= min ? 1f : min / dist;
        if (dist >= max) att = 0f;
        else if (dist > max * 0.8f) att *= (max - dist) / (max * 0.2f); // fade to silence before the edge, no click
        float pan = dist > 1e-3f ? Vector3.Dot(d / dist, ear.transform.right) * 0.8f : 0f;
        float angle = (pan + 1f) * MathF.PI * 0.25f;
        float g = 1f + (att - 1f) * blend;
        gl = MathF.Cos(angle) * g * blend + centre * (1f - blend) * g;
        gr = MathF.Sin(angle) * g * blend + centre * (1f - blend) * g;
    }

    static short ToPcm(float v)
    {
        // A soft knee above 0.8 keeps a loud moment from clipping harshly.
        float a = MathF.Abs(v);
        if (a > 0.8f) v = MathF.Sign(v) * (0.8f + 0.2f * MathF.Tanh((a - 0.8f) / 0.2f));
        return (short)Math.Clamp((int)(v * 32767f), -32768, 32767);
    }
}
