using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Audio;

/// <summary>
/// Plays a piece of music on a loop from the moment its object wakes, fading in and out rather than
/// starting or stopping on a cut, at the music volume (a setting, under the master volume).
/// </summary>
public sealed class MusicPlayer : Component
{
    static float music = 0.8f;

    /// <summary>Music volume, 0 to 1, for every player; it follows at once, ramped by the mixer.</summary>
    public static float musicVolume
    {
        get => music;
        set => music = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public AudioClip? clip;

    /// <summary>Seconds to fade in at the start and out at <see cref="FadeOut"/> or when the object goes.</summary>
    public float fadeSeconds = 1.5f;

    /// <summary>This piece's own level under the music volume.</summary>
    public float volume = 1f;

    AudioSource? source;

    public bool isPlaying => source is { isPlaying: true };

    public override void Start()
    {
        source = gameObject.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.attack = fadeSeconds;
        source.release = fadeSeconds;
        source.volume = music * volume;
        source.Play();
    }

    public override void Update()
    {
        if (source is not null) source.volume = music * volume;
    }

    /// <summary>Fades the music out over <see cref="fadeSeconds"/>; <see cref="Play"/> brings it back.</summary>
    public void FadeOut() => source?.Stop();

    public void Play()
    {
        if (source is { isPlaying: false }) source.Play();
    }
}
