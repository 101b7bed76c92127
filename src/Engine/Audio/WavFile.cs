namespace EndlessDrive.Engine.Audio;

/// <summary>Writes 16-bit PCM WAV files, so a rendered sound can be listened to or looked at elsewhere.</summary>
public static class WavFile
{
    /// <summary>Interleaved 16-bit samples of <paramref name="channels"/> channels.</summary>
    public static void Write(string path, ReadOnlySpan<short> samples, int channels, int rate = SoundSynth.SampleRate)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (short s in samples) w.Write(s);
    }

    /// <summary>Mono samples from -1 to 1, clamped.</summary>
    public static void Write(string path, ReadOnlySpan<float> mono, int rate = SoundSynth.SampleRate)
    {
        var pcm = new short[mono.Length];
        for (int i = 0; i < mono.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(mono[i] * 32767f), -32768, 32767);
        Write(path, pcm, 1, rate);
    }
}
