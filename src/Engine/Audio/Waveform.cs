/*
 * Selects the cycle shape SoundSynth.Wave computes; a value without its own case there sounds as
 * Triangle.
 */
namespace EndlessDrive.Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
}
