namespace EndlessDrive.Engine.Audio;

/// <summary>
/// Makes a sound live, a buffer at a time, on the main thread while the mix is being filled.
/// The source's volume and the master volume are applied afterwards; pitch is the generator's own business.
/// </summary>
public interface IAudioGenerator
{
    /// <summary>Fills <paramref name="buffer"/> with the next mono samples (-1 to 1).</summary>
    void Generate(Span<float> buffer, int sampleRate);
}
