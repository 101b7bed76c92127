using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Content.Sounds;

/// <summary>The weather's sound: the rain effect carries the rain loop, heard as long as it rains.</summary>
public static class WeatherSounds
{
    /// <summary>Loudness of the rain: under the engine at cruise, but plainly there.</summary>
    public const float RainVolume = 0.55f;

    /// <summary>Gives a rain effect its sound: the loop fades in over two seconds as the rain starts.</summary>
    public static AudioSource AddRain(GameObject effect)
    {
        AudioSource s = effect.AddComponent<AudioSource>();
        s.clip = StandardSounds.Rain;
        s.loop = true;
        s.volume = RainVolume;
        s.attack = 2f;
        s.release = 1f;
        s.playOnAwake = true;
        return s;
    }
}
