namespace EndlessDrive.Engine.Audio;

/// <summary>
/// A mono sound held as plain samples (-1 to 1), or a live generator that makes its samples as
/// they are played. Clips are synthesized in code; nothing here needs an audio device.
/// </summary>
public sealed class AudioClip
{
    readonly float[]? samples;

    AudioClip(string name, float[]? samples, IAudioGenerator? generator, int frequency)
    {
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate must be 1000 to 192000 Hz");
        this.name = name;
        this.samples = samples;
        this.generator = generator;
        this.frequency = frequency;
    }

    public string name { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    public int channels => 1;

    /// <summary>Number of samples; 0 for a generator.</summary>
    public int sampleCount => samples?.Length ?? 0;

    /// <summary>Seconds at pitch 1; infinite for a generator.</summary>
    public float length => samples is null ? float.PositiveInfinity : (float)samples.Length / frequency;

    /// <summary>Made live by a generator rather than held as samples.</summary>
    public bool isGenerated => generator is not null;

    internal IAudioGenerator? generator { get; }

    internal float[]? data => samples;

    /// <summary>A clip of these samples; the array is copied, so the caller may reuse it.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int frequency = SoundSynth.SampleRate)
    {
        if (samples.Length == 0) throw new ArgumentException($"clip {name} has no samples", nameof(samples));
        var copy = samples.ToArray();
        for (int i = 0; i < copy.Length; i++)
            if (!float.IsFinite(copy[i])) copy[i] = 0f; // a bad sample must not poison the mix
        return new AudioClip(name, copy, null, frequency);
    }

    /// <summary>A clip whose samples a generator makes while it plays (an engine note, a live siren).</summary>
    public static AudioClip CreateGenerated(string name, IAudioGenerator generator, int frequency = SoundSynth.SampleRate)
        => new(name, null, generator ?? throw new ArgumentNullException(nameof(generator)), frequency);

    /// <summary>Copies samples from <paramref name="offset"/> into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetData(Span<float> destination, int offset)
    {
        if (samples is null || offset < 0 || offset >= samples.Length) return 0;
        int n = Math.Min(destination.Length, samples.Length - offset);
        samples.AsSpan(offset, n).CopyTo(destination);
        return n;
    }

    public override string ToString() => $"AudioClip({name})";
}
