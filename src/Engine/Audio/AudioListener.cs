using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Audio;

/// <summary>The ears of the scene (for sounds placed in space) and the master volume of the game.</summary>
public sealed class AudioListener : Component
{
    static float masterVolume = 1f;

    /// <summary>Master volume, 0 to 1; pausing the game sets it to 0.</summary>
    public static float volume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    static float player = 1f;

    /// <summary>The player's own volume from the options, 0 to 1; it scales <see cref="volume"/> and pausing leaves it alone.</summary>
    public static float playerVolume
    {
        get => player;
        set => player = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>The listener that spatial sources are heard from: the last one enabled.</summary>
    public static AudioListener? current { get; private set; }

    public override void OnEnable()
    {
        current = this;
        AudioSystem.EnsureRegistered();
    }

    public override void OnDisable()
    {
        if (current == this) current = null;
    }

    internal static void ResetState()
    {
        masterVolume = 1f;
        player = 1f;
        current = null;
    }
}
