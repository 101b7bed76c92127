using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Content.Sounds;

/// <summary>The police car's siren: a loop placed on the car, heard from far off and panned as it chases.</summary>
public static class PoliceSounds
{
    /// <summary>
    /// Gives a police car its siren: the wail (or the fast yelp) looping from the car, fading with
    /// distance, starting and stopping with a short swell rather than a cut. Returns the source; it plays at once.
    /// </summary>
    public static AudioSource AddSiren(GameObject car, bool yelp = false, float volume = 0.8f)
    {
        AudioSource s = car.AddComponent<AudioSource>();
        s.clip = yelp ? StandardSounds.SirenYelp : StandardSounds.Siren;
        s.loop = true;
        s.volume = volume;
        s.spatialBlend = 1f;
        s.minDistance = 8f;
        s.maxDistance = 260f;
        s.attack = 0.15f;
        s.release = 0.4f;
        s.playOnAwake = true; // a car still being built starts it when it wakes
        if (car.activeInHierarchy) s.Play();
        return s;
    }
}
