using EndlessDrive.Engine.Audio;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// A live engine note, built as an engine makes it. Every firing of every cylinder is a short
/// band-limited pressure pulse (a smooth rise of a tenth of a millisecond or more and an exponential
/// fall, placed to the fraction of a sample), each a little different from the last; the pulses ring
/// an exhaust pipe (a tuned delay line with a damped, inverting reflection) and an intake body; the
/// burning brings its own noise, the intake roars under load. Light and full load are two voicings of
/// the same pipe, a muffled one and an open one, crossfaded by the load. A high-pass at 35 Hz takes
/// away what no speaker plays. The cylinder count picks the layout: the firing intervals, the
/// differences between cylinders and banks and the pipe lengths, so a 3-cylinder throbs, a cross-plane
/// V8 burbles and a V12 screams.
/// Revs and load are set once a frame; across each buffer they glide from the last values to the new
/// ones, so no step reaches the output.
/// </summary>
public sealed class EngineSoundGenerator : IAudioGenerator
{
    /// <summary>Engine speed now.</summary>
    public float rpm = 800f;

    /// <summary>Throttle, 0 to 1: how hard the engine works.</summary>
    public float load;

    public int cylinders = 4;

    /// <summary>How an engine of a cylinder count fires and what it breathes through.</summary>
    readonly struct Layout
    {
        public readonly int count;
        public readonly float[] gains;     // each cylinder's share, in firing order
        public readonly bool[] rightBank;  // which bank each firing exhausts into (V engines)
        public readonly float bankGain, bankDelay; // the other bank's level, and its longer pipe as a share of a firing interval
        public readonly float[] offsets;   // each firing early (-) or late (+), as a share of a firing interval
        public readonly float pipeHz, intakeHz, variation, sharpness;

        public Layout(float[] gains, bool[]? rightBank, float bankGain, float bankDelay, float pipeHz, float intakeHz, float variation, float sharpness,
                      float[]? offsets = null)
        {
            count = gains.Length;
            this.offsets = offsets ?? new float[gains.Length];
            this.gains = gains;
            this.rightBank = rightBank ?? new bool[gains.Length];
            this.bankGain = bankGain;
            this.bankDelay = bankDelay;
            this.pipeHz = pipeHz;
            this.intakeHz = intakeHz;
            this.variation = variation;
            this.sharpness = sharpness;
        }
    }

    static Layout LayoutOf(int cylinders) => cylinders switch
    {
        <= 1 => new Layout(new[] { 1f }, null, 1f, 0f, 70f, 400f, 0.12f, 0.9f),
        2 => new Layout(new[] { 1f, 0.9f }, null, 1f, 0f, 72f, 420f, 0.11f, 0.9f),
        // 240° apart with cylinders that differ: the throb at half the firing rate.
        3 => new Layout(new[] { 1f, 0.7f, 0.87f }, null, 1f, 0f, 78f, 470f, 0.1f, 0.95f, new[] { 0f, 0.05f, -0.035f }),
        4 => new Layout(new[] { 1f, 0.86f, 0.95f, 0.84f }, null, 1f, 0f, 96f, 560f, 0.07f, 1f),
        5 => new Layout(new[] { 1f, 0.9f, 0.96f, 0.93f, 0.88f }, null, 1f, 0f, 92f, 600f, 0.07f, 1f),
        6 => new Layout(new[] { 1f, 0.97f, 0.99f, 0.96f, 1f, 0.97f }, null, 1f, 0f, 112f, 700f, 0.05f, 1.05f),
        // Cross-plane V8, firing order 1-8-4-3-6-5-7-2: each bank fires at uneven intervals and its
        // pipe is its own, which is the burble.
        7 or 8 => new Layout(new[] { 1f, 0.95f, 0.92f, 1f, 0.96f, 0.9f, 0.98f, 0.94f },
                             new[] { false, true, false, false, true, true, true, false }, 0.78f, 0.14f, 68f, 430f, 0.08f, 1f),
        9 or 10 => new Layout(new[] { 1f, 0.96f, 0.98f, 0.95f, 1f, 0.97f, 0.99f, 0.96f, 0.98f, 0.95f },
                              new[] { false, true, false, true, false, true, false, true, false, true }, 0.9f, 0.05f, 130f, 850f, 0.05f, 1.15f),
        _ => new Layout(new[] { 1f, 0.98f, 0.99f, 0.97f, 1f, 0.98f, 0.99f, 0.97f, 1f, 0.98f, 0.99f, 0.97f },
                        new[] { false, true, false, true, false, true, false, true, false, true, false, true }, 0.97f, 0.015f, 165f, 1050f, 0.035f, 1.3f),
    };

    const int MaxPulses = 12, PipeLength = 4096, Block = 32;

    Layout layout = LayoutOf(4);
    int layoutFor = 4;

    // The glides: the values the last buffer ended on.
    float lastRpm = -1f, lastLoad = -1f, smoothLoad;

    double cycle;           // position in the four-stroke cycle, 0..1 (two turns of the crank)
    int nextFiring;         // index of the next firing in the cycle
    readonly float[] jitter = new float[16]; // this cycle's small timing differences, fractions of a firing interval

    // Live pulses: age in samples (negative: not yet at the pipe), level, fall per sample, rise length.
    readonly float[] age = new float[MaxPulses], amp = new float[MaxPulses], fall = new float[MaxPulses], env = new float[MaxPulses], rise = new float[MaxPulses];
    // The blow-down crack at the front of each pulse: a much quicker fall, strong under load, that carries the upper harmonics.
    readonly float[] crack = new float[MaxPulses], crackFall = new float[MaxPulses];
    readonly bool[] live = new bool[MaxPulses];

    readonly float[] pipe = new float[PipeLength];
    int pipeAt;
    float pipeDamp, pipeDampState;

    BiquadFilter muffled, open, intake, burn, roar, rumbleCut, dcCut;
    int filtersRate;
    uint noise = 0x12345678u;
    float cycleDrift = 1f, lift = 1f;

    public void Generate(Span<float> buffer, int sampleRate)
    {
        int cyl = Math.Clamp(cylinders, 1, 16);
        if (cyl != layoutFor)
        {
            layout = LayoutOf(cyl);
            layoutFor = cyl;
            nextFiring = 0;
        }
        if (filtersRate != sampleRate)
        {
            filtersRate = sampleRate;
            rumbleCut.Set(BiquadFilter.Kind.HighPass, 35f, 0.7071f, sampleRate);
            dcCut.Set(BiquadFilter.Kind.HighPass, 20f, 0.6f, sampleRate);
        }
        float targetRpm = float.IsFinite(rpm) ? Math.Clamp(rpm, 0f, 20000f) : 0f;
        float targetLoad = float.IsFinite(load) ? Math.Clamp(load, 0f, 1f) : 0f;
        if (lastRpm < 0f)
        {
            lastRpm = targetRpm;
            lastLoad = smoothLoad = targetLoad;
        }
        int n = buffer.Length;
        float loadGlide = 1f - MathF.Exp(-1f / (0.05f * sampleRate));
        for (int start = 0; start < n; start += Block)
        {
            int end = Math.Min(n, start + Block);
            float t0 = (float)start / n, t1 = (float)end / n;
            float rpm0 = lastRpm + (targetRpm - lastRpm) * t0, rpm1 = lastRpm + (targetRpm - lastRpm) * t1;
            float blockLoad = lastLoad + (targetLoad - lastLoad) * t1;
            Shape(0.5f * (rpm0 + rpm1), smoothLoad, sampleRate, out float pipeDelay, out float lightMix, out float openMix,
                  out float burnLevel, out float roarLevel, out float intakeLevel, out float drive, out float mech);
            for (int i = start; i < end; i++)
            {
                float r = rpm0 + (rpm1 - rpm0) * (i - start) / (end - start);
                smoothLoad += (blockLoad - smoothLoad) * loadGlide;
                buffer[i] = Sample(r, smoothLoad, sampleRate, pipeDelay, lightMix, openMix, burnLevel, roarLevel, intakeLevel, drive, mech);
            }
        }
        lastRpm = targetRpm;
        lastLoad = targetLoad;
    }

    /// <summary>The filters and levels for these revs and this load, set once a block of 32 samples.</summary>
    void Shape(float rpmNow, float loadNow, int sr, out float pipeDelay, out float lightMix, out float openMix,
               out float burnLevel, out float roarLevel, out float intakeLevel, out float drive, out float mech)
    {
        float rev = Math.Clamp(rpmNow / 7000f, 0f, 1.4f);
        // A quarter-wave pipe: the round trip of the pulse is half the period of its first resonance.
        pipeDelay = Math.Clamp(sr / (2f * layout.pipeHz), 8f, PipeLength - 4);
        // Light load: the muffled voicing, full load the open one, crossfaded at equal power.
        float angle = loadNow * MathF.PI * 0.5f;
        lightMix = MathF.Cos(angle);
        openMix = MathF.Sin(angle) * 1.1f;
        muffled.Set(BiquadFilter.Kind.LowPass, 900f + 900f * rev, 0.9f, sr);
        open.Set(BiquadFilter.Kind.LowPass, 2400f + 4200f * rev, 0.8f, sr);
        intake.Set(BiquadFilter.Kind.BandPass, layout.intakeHz * (0.85f + 0.4f * rev), 2.2f, sr);
        burn.Set(BiquadFilter.Kind.BandPass, 1800f + 1600f * rev, 0.7f, sr);
        roar.Set(BiquadFilter.Kind.BandPass, layout.intakeHz * 2.6f + 900f * rev, 0.9f, sr);
        pipeDamp = 0.35f + 0.25f * loadNow; // the pipe's wall takes the top off each reflection
        burnLevel = 0.25f + 0.45f * loadNow;
        roarLevel = (0.03f + 0.3f * loadNow * loadNow) * (0.3f + rev);
        intakeLevel = 1.1f + 0.7f * loadNow;
        drive = 0.15f + 0.35f * loadNow;
        mech = 0.01f + 0.03f * rev;
        // Low revs are few pulses a second with long gaps: lift them so idle reads on small speakers.
        float low = MathF.Max(0f, 1f - rpmNow / 2500f);
        lift = 1f + 1.5f * low * low;
    }

    float Sample(float rpmNow, float loadNow, int sr, float pipeDelay, float lightMix, float openMix,
                 float burnLevel, float roarLevel, float intakeLevel, float drive, float mech)
    {
        // ---- firings: each cylinder at its share of the cycle, a little early or late ----
        int count = layout.count;
        double step = rpmNow / 120.0 / sr * cycleDrift;
        if (rpmNow > 30f)
        {
            cycle += step;
            while (true)
            {
                double at = (nextFiring + jitter[nextFiring]) / count;
                if (cycle < at) break;
                Fire(nextFiring, (float)((cycle - at) / step), rpmNow, loadNow, sr);
                if (++nextFiring == count)
                {
                    nextFiring = 0;
                    cycle -= 1.0;
                    NewCycle(loadNow, rpmNow);
                }
            }
        }

        float e = 0f, gate = 0f;
        for (int p = 0; p < MaxPulses; p++)
        {
            if (!live[p]) continue;
            float a = age[p];
            age[p] = a + 1f;
            if (a < 0f) continue;
            float shape = a < rise[p] ? Smooth(a / rise[p]) : 1f;
            float v = env[p], c = crack[p];
            e += amp[p] * shape * (v + c);
            gate += shape * v;
            env[p] = v * fall[p];
            crack[p] = c * crackFall[p];
            if (env[p] < 1e-3f) live[p] = false;
        }

        // ---- noise of the burning, pulsing with the firings; the intake's roar ----
        float white = White();
        float combustion = burn.Process(white) * gate * burnLevel;

        // ---- the exhaust pipe: a delay line with an inverting, damped reflection ----
        float delayed = ReadPipe(pipeDelay);
        float reflected = -0.7f * delayed;
        pipeDampState += (reflected - pipeDampState) * (1f - pipeDamp);
        float inPipe = e + combustion * 0.6f + pipeDampState;
        pipe[pipeAt] = inPipe;
        pipeAt = (pipeAt + 1) & (PipeLength - 1);

        float body = muffled.Process(inPipe) * lightMix + open.Process(inPipe) * openMix;
        float breath = intake.Process(e) * intakeLevel + roar.Process(White()) * roarLevel;
        float valves = White() * mech * gate;
        float s = body + breath + combustion * 0.5f + valves;
        s = rumbleCut.Process(dcCut.Process(s)) * lift;
        // A little saturation under load, as a loaded pipe and a small speaker both do.
        return s / (1f + MathF.Abs(s) * drive);
    }

    float ReadPipe(float delay)
    {
        float pos = pipeAt - delay;
        if (pos < 0f) pos += PipeLength;
        int i0 = (int)pos;
        float f = pos - i0;
        float a = pipe[i0 & (PipeLength - 1)], b = pipe[(i0 + 1) & (PipeLength - 1)];
        return a + (b - a) * f;
    }

    /// <summary>A cylinder fires: a pulse that started <paramref name="samplesAgo"/> samples ago, with this cycle's strength.</summary>
    void Fire(int index, float samplesAgo, float rpmNow, float loadNow, int sr)
    {
        int slot = -1;
        for (int p = 0; p < MaxPulses; p++)
            if (!live[p]) { slot = p; break; }
        if (slot < 0)
        {
            // Every slot busy (a many-cylinder engine at speed): take the faintest.
            slot = 0;
            for (int p = 1; p < MaxPulses; p++)
                if (env[p] < env[slot]) slot = p;
        }
        float period = 120f / MathF.Max(rpmNow, 60f) / layout.count; // seconds between firings
        // Light load burns gently and unevenly; full load hits hard and alike every time.
        float unevenness = layout.variation * (1.6f - loadNow);
        float strength = layout.gains[index % layout.count] * (1f + unevenness * (White() + White()) * 0.5f);
        bool right = layout.rightBank[index % layout.count];
        if (right) strength *= layout.bankGain;
        float riseSeconds = (0.00045f - 0.0003f * loadNow) / layout.sharpness;
        float fallSeconds = Math.Clamp(0.12f * period, 0.00025f, 0.004f) * (1.3f - 0.3f * loadNow);
        float delay = right ? layout.bankDelay * period * sr : 0f;
        live[slot] = true;
        age[slot] = samplesAgo - delay;
        rise[slot] = MathF.Max(riseSeconds * sr, 3f);
        fall[slot] = MathF.Exp(-1f / (fallSeconds * sr));
        env[slot] = 1f;
        crack[slot] = 0.9f * loadNow * loadNow;
        crackFall[slot] = MathF.Exp(-1f / (0.00018f * sr));
        amp[slot] = strength * (0.55f + 0.45f * loadNow) * (0.8f + 0.4f * Math.Min(rpmNow / 7000f, 1.2f));
    }

    /// <summary>A new cycle: fresh small differences in when each cylinder fires, and a slight wander of the revs at idle.</summary>
    void NewCycle(float loadNow, float rpmNow)
    {
        float spread = 0.0008f + 0.012f * (1f - loadNow) * (1f - loadNow);
        for (int i = 0; i < layout.count && i < jitter.Length; i++) jitter[i] = layout.offsets[i] + White() * spread;
        jitter[0] = MathF.Max(jitter[0], 0f); // the first firing may not fall before the lap it belongs to
        float idle = Math.Clamp(1f - (rpmNow - 700f) / 1500f, 0f, 1f);
        cycleDrift = 1f + White() * 0.012f * idle;
    }

    static float Smooth(float t) => t * t * (3f - 2f * t);

    float White()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise >> 8) * (2f / 16777216f) - 1f;
    }
}
