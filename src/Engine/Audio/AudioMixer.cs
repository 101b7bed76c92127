using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Audio;

/// <summary>
/// Mixes the playing sources and one-shots into interleaved stereo 16-bit samples, resampling each
/// by its pitch with linear interpolation. Nothing steps at a buffer join: every gain and pitch
/// ramps from the value the last buffer ended on to this frame's across the buffer, a sound started
/// from its beginning is heard a fixed time after its frame (to the sample), a loop joins in step with
/// the frame clock, and a stopped sound fades out over its release.
/// Runs on the main thread; allocates nothing while playing.
/// </summary>
internal sealed class AudioMixer
{
    struct Voice
    {
        public AudioClip clip;
        public AudioSource? source;   // null for a tail: a stopped source dying away
        public double cursor, step;
        public double startClock;
        public float gain;
        public float left, right;     // gains the last buffer ended on
        public float fadeAt, fadeLength; // a tail's fade: samples into it, and its length (0: none)
        public bool primed, loop;
    }

    /// <summary>Below this a stopped source is silent already and leaves no tail.</summary>
    const float Silent = 1e-4f;

    /// <summary>A loop that strays this far from the frame clock (a long stall) is put back in step.</summary>
    const float ResyncSeconds = 0.03f;

    /// <summary>
    /// How far behind its frame a sound that starts from the beginning is heard: the most the mixer runs
    /// ahead of the ear. Every such start lands this far after its frame, to the sample, so a run of
    /// them (coin ticks, a relay) keeps its rhythm instead of snapping to buffer starts.
    /// </summary>
    public const int StartLatency = 2 * AudioOutput.BufferFrames;

    const int MaxVoices = 48;
    readonly Voice[] voices = new Voice[MaxVoices];
    int voiceCount;
    float[] mixL = new float[AudioOutput.BufferFrames];
    float[] mixR = new float[AudioOutput.BufferFrames];
    float[] scratch = new float[AudioOutput.BufferFrames];

    /// <summary>Samples mixed since the start.</summary>
    long mixed;

    /// <summary>The frame clock (<see cref="AudioSystem.clock"/>) at which mixed sample s is heard is s + this.</summary>
    public double streamToClock;

    public long mixedSamples => mixed;

    public void AddVoice(AudioSource from, AudioClip clip, float volumeScale, double clock)
    {
        if (voiceCount == MaxVoices) return; // a burst beyond the budget is dropped, not queued
        voices[voiceCount++] = new Voice { clip = clip, source = from, gain = Math.Clamp(volumeScale, 0f, 4f), startClock = clock };
    }

    /// <summary>Lets a source that stops (or restarts) die away: its clip goes on from where the mixer was, fading over its release.</summary>
    public void AddTail(AudioSource s, bool fade)
    {
        AudioClip? clip = s.clip;
        if (clip is null || voiceCount == MaxVoices || (s.mixLeft <= Silent && s.mixRight <= Silent)) return;
        if (!fade && (clip.isGenerated || s.mixCursor >= clip.sampleCount)) return;
        float seconds = fade ? Math.Max(s.release, 0.002f) : float.PositiveInfinity;
        voices[voiceCount++] = new Voice
        {
            clip = clip, cursor = s.mixCursor, step = s.mixStep, left = s.mixLeft, right = s.mixRight,
            fadeLength = fade ? seconds * AudioOutput.OutputRate : 0f, primed = true, loop = s.loop && fade,
        };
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
        double heardAt = mixed + streamToClock; // the frame clock this buffer's first sample is heard at

        List<AudioSource> list = AudioSystem.playing;
        for (int i = 0; i < list.Count; i++)
        {
            AudioSource s = list[i];
            if (s.clip is null) continue;
            Spatial(s, out float gl, out float gr);
            float g = s.isPaused || s.mute ? 0f : s.volume * master;
            gl *= g;
            gr *= g;
            AudioClip clip = s.clip;
            double step = s.pitch * clip.frequency / rate;
            if (!s.mixPrimed)
            {
                s.mixPrimed = true;
                s.mixStep = step;
                // A clip played from its start begins on its own first sample; anything joined part-way
                // (a generator, a loop in step with the clock) or with an attack rises from silence.
                bool fromSilence = s.attack > 0f || clip.isGenerated;
                if (!clip.isGenerated)
                {
                    // Where the clip stands at this buffer's first sample, by the frame clock it was started on.
                    double at = (heardAt - s.startClock) * step;
                    if (!s.loop) s.mixCursor = Math.Min((heardAt - s.startClock - StartLatency) * step, 0);
                    else if (at < 0) s.mixCursor = at;
                    else
                    {
                        s.mixCursor = at % clip.sampleCount;
                        fromSilence = true;
                    }
                }
                s.mixLeft = fromSilence ? 0f : gl;
                s.mixRight = fromSilence ? 0f : gr;
            }
            else if (s.loop && !clip.isGenerated && s.pitch == s.startPitch)
            {
                // Stay in step with the frame clock; only a stall of the game can push a loop this far out.
                double at = ((heardAt - s.startClock) * step) % clip.sampleCount;
                double off = Math.Abs(at - s.mixCursor);
                off = Math.Min(off, clip.sampleCount - off);
                if (off > ResyncSeconds * clip.frequency && voiceCount < MaxVoices)
                {
                    AddTail(s, fade: true);
                    s.mixCursor = at;
                    s.mixLeft = s.mixRight = 0f;
                }
            }
            float l0 = s.mixLeft, r0 = s.mixRight;
            if (s.attack > 0f)
            {
                // Rise no faster than the attack allows (a horn's breath, the rain coming on).
                float most = frames / (s.attack * rate) * Math.Max(gl, gr);
                gl = Math.Min(gl, l0 + most);
                gr = Math.Min(gr, r0 + most);
            }
            if (clip.generator is { } gen)
            {
                Span<float> buf = scratch.AsSpan(0, frames);
                buf.Clear();
                gen.Generate(buf, rate);
                AddRamped(buf, l0, r0, gl, gr, 0f, 0f, left, right);
            }
            else
            {
                s.mixCursor = Resample(clip, s.mixCursor, s.mixStep, step, s.loop, l0, r0, gl, gr, 0f, 0f, left, right);
            }
            s.mixLeft = gl;
            s.mixRight = gr;
            s.mixStep = step;
        }

        for (int i = 0; i < voiceCount; i++)
        {
            ref Voice v = ref voices[i];
            bool alive;
            if (v.source is { } src)
            {
                alive = !src.destroyed;
                if (alive)
                {
                    Spatial(src, out float gl, out float gr);
                    float g = v.gain * src.volume * master * (src.mute ? 0f : 1f);
                    double step = src.pitch * v.clip.frequency / rate;
                    if (!v.primed)
                    {
                        v.primed = true;
                        v.cursor = Math.Min((heardAt - v.startClock - StartLatency) * step, 0); // on its sample, or at once if already late
                        v.step = step;
                        v.left = g * gl;
                        v.right = g * gr;
                    }
                    v.cursor = Resample(v.clip, v.cursor, v.step, step, false, v.left, v.right, g * gl, g * gr, 0f, 0f, left, right);
                    v.left = g * gl;
                    v.right = g * gr;
                    v.step = step;
                    alive = v.cursor < v.clip.sampleCount;
                }
            }
            else
            {
                // A tail: the same gains all the way, under a falling envelope.
                if (v.clip.generator is { } gen)
                {
                    Span<float> buf = scratch.AsSpan(0, frames);
                    buf.Clear();
                    gen.Generate(buf, rate);
                    AddRamped(buf, v.left, v.right, v.left, v.right, v.fadeAt, v.fadeLength, left, right);
                }
                else
                {
                    v.cursor = Resample(v.clip, v.cursor, v.step, v.step, v.loop, v.left, v.right, v.left, v.right, v.fadeAt, v.fadeLength, left, right);
                }
                v.fadeAt += frames;
                bool faded = v.fadeLength > 0f && v.fadeAt >= v.fadeLength;
                alive = !faded && (v.loop || v.clip.isGenerated || v.cursor < v.clip.sampleCount) && (v.fadeLength > 0f || !v.clip.isGenerated);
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
        mixed += frames;
    }

    /// <summary>
    /// The shape every change takes across a buffer: an S from 0 to 1 that leaves and arrives flat, so
    /// neither the level nor its slope breaks where one buffer meets the next.
    /// </summary>
    static float Ease(float t) => t * t * (3f - 2f * t);

    /// <summary>A tail's envelope <paramref name="at"/> samples into a fade of <paramref name="length"/> (0: no fade).</summary>
    static float Fade(float at, float length) => length <= 0f ? 1f : 1f - Ease(Math.Min(at / length, 1f));

    /// <summary>Adds a generated buffer with its gains easing from (l0, r0) to (l1, r1), under a tail's fade.</summary>
    static void AddRamped(ReadOnlySpan<float> buf, float l0, float r0, float l1, float r1, float fadeAt, float fadeLength, Span<float> left, Span<float> right)
    {
        int n = buf.Length;
        float inv = 1f / n;
        for (int k = 0; k < n; k++)
        {
            float e = Ease((k + 1) * inv);
            float v = buf[k] * Fade(fadeAt + k, fadeLength);
            left[k] += v * (l0 + (l1 - l0) * e);
            right[k] += v * (r0 + (r1 - r0) * e);
        }
    }

    /// <summary>
    /// Adds one clip to the mix from <paramref name="cursor"/>, the step (pitch) ramping and the gains
    /// easing across the buffer; returns the cursor after it. A negative cursor is silence until it reaches 0.
    /// </summary>
    static double Resample(AudioClip clip, double cursor, double step0, double step1, bool loop, float l0, float r0, float l1, float r1,
                           float fadeAt, float fadeLength, Span<float> left, Span<float> right)
    {
        float[] d = clip.data!;
        int n = d.Length, frames = left.Length;
        float inv = 1f / frames;
        double ds = (step1 - step0) / frames;
        for (int k = 0; k < frames; k++)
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
                float e = Ease((k + 1) * inv);
                float v = (d[i0] + (d[i1] - d[i0]) * f) * Fade(fadeAt + k, fadeLength);
                left[k] += v * (l0 + (l1 - l0) * e);
                right[k] += v * (r0 + (r1 - r0) * e);
            }
            cursor += step0 + ds * k;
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

    /// <summary>
    /// Full scale is never reached: above 0.75 a soft knee bends the level towards 0.94 (-0.5 dBFS),
    /// so a loud moment rounds off instead of clipping.
    /// </summary>
    internal static short ToPcm(float v)
    {
        const float knee = 0.75f, room = 0.94f - knee;
        float a = MathF.Abs(v);
        if (a > knee) v = MathF.Sign(v) * (knee + room * MathF.Tanh((a - knee) / room));
        return (short)Math.Clamp((int)(v * 32767f), -32768, 32767);
    }
}
