/*
 * Checks that equal seeds give the same noise and that changing just the seed changes it.
 */
using EndlessDrive.Engine.Audio;

namespace EndlessDrive.Engine.Tests.Audio;

public class SoundSynthTests
{
    [Fact]
    public void Noise_is_the_same_for_the_same_seed()
    {
        Assert.Equal(SoundSynth.Noise(0.01f, 3), SoundSynth.Noise(0.01f, 3));
        Assert.NotEqual(SoundSynth.Noise(0.01f, 3), SoundSynth.Noise(0.01f, 4));
    }
}
