using Raylib_cs;

namespace EndlessDrive.Engine.Audio;

/// <summary>
/// The sound device. The window host opens it once its window is up; the headless host never
/// does. Without a device (or when it fails to open) every sound call stays silent and nothing fails.
/// </summary>
public static class AudioOutput
{
    public const int OutputRate = 44100;

    /// <summary>Frames per mix buffer: about 46 ms, enough to ride over a slow frame under a software renderer.</summary>
    public const int BufferFrames = 2048;

    static bool deviceOpened;
    static AudioStream stream;
    static readonly short[] pcm = new short[BufferFrames * 2];

    public static bool isOpen { get; private set; }

    /// <summary>Opens the default device and starts the game's single mixed stream; silence when there is none.</summary>
    public static void Open()
    {
        if (isOpen) return;
        if (!LooksLikeSoundHere()) return;
        try
        {
            if (!deviceOpened)
            {
                Raylib.InitAudioDevice();
                deviceOpened = Raylib.IsAudioDeviceReady();
            }
            if (!deviceOpened) return;
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            stream = Raylib.LoadAudioStream(OutputRate, 16, 2);
            if (!Raylib.IsAudioStreamValid(stream)) return;
            Raylib.PlayAudioStream(stream);
            isOpen = true;
            AudioSystem.EnsureRegistered();
        }
        catch (DllNotFoundException)
        {
            // No native audio at all: the game plays on in silence.
        }
    }

    /// <summary>
    /// Whether a sound server or card is there at all. Without one (a build machine, a virtual
    /// screen) the device is not even tried, which spares the run the sound libraries' complaints.
    /// </summary>
    static bool LooksLikeSoundHere()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (UnauthorizedAccessException)
        {
            return true; // cannot tell: let the device decide
        }
    }

    public static void Close()
    {
        if (isOpen)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            isOpen = false;
        }
        if (deviceOpened)
        {
            Raylib.CloseAudioDevice();
            deviceOpened = false;
        }
    }

    /// <summary>Refills every buffer the device has used up since the last frame.</summary>
    internal static unsafe void Pump(AudioMixer mixer)
    {
        if (!isOpen) return;
        int guard = 0;
        while (Raylib.IsAudioStreamProcessed(stream) && guard++ < 4)
        {
            mixer.Mix(pcm, BufferFrames, OutputRate);
            fixed (short* p = pcm) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }
}
