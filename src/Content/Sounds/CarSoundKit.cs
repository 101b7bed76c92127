using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Content.Sounds;

/// <summary>Fits a car template with its sounds: the crash and gear clips for its <see cref="CarSounds"/>, a horn that breathes in and out.</summary>
public static class CarSoundKit
{
    /// <summary>Horn attack and release, seconds: long enough that it never starts or stops on a tick.</summary>
    public const float HornAttack = 0.025f, HornRelease = 0.09f;

    public static void Fit(CarSounds sounds, AudioSource? horn)
    {
        sounds.crashLight = CarSoundClips.CrashLight;
        sounds.crashMedium = CarSoundClips.CrashMedium;
        sounds.crashHeavy = CarSoundClips.CrashHeavy;
        sounds.shiftClunk = CarSoundClips.ShiftClunk;
        if (horn is not null)
        {
            horn.attack = HornAttack;
            horn.release = HornRelease;
        }
    }
}
