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

    static bool deviceOpened, streaming;
    static AudioStream stream;
    static readonly short[] pcm = new short[BufferFrames * 2];

    /// <summary>A device or a capture takes the mix.</summary>
    public static bool isOpen { get; private set; }

    /// <summary>True while the mix goes into memory instead of a device (<see cref="StartCapture"/>).</summary>
    public static bool isCapturing => capture is not null;

    static short[]? capture;
    static int capturedFrames;
    static double captureStart;
    static long discardFrames, captureMixed;

    /// <summary>Seconds of processor time the mixer has spent on the current capture.</summary>
    public static double captureMixSeconds => (double)captureMixTicks / System.Diagnostics.Stopwatch.Frequency;

    static long captureMixTicks;

    /// <summary>Where the capture is "playing" now, in seconds from its first kept sample (negative while it discards).</summary>
    public static double captureSeconds => capture is null ? 0 : (AudioSystem.clock - captureStart - discardFrames) / OutputRate;

    /// <summary>Opens the default device and starts the game's single mixed stream; silence when there is none.</summary>
    public static void Open()
    {
        if (streaming) return;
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
            isOpen = streaming = true;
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

    /// <summary>
    /// Takes the mix into memory, for up to <paramref name="seconds"/>, as a device would: the frame
    /// clock plays it and the mixer keeps two buffers ahead. The first <paramref name="discardSeconds"/>
    /// are mixed and thrown away (to look at the end of a long drive). For measuring sound where there
    /// is no device (benchmarks, tests); a real device, if open, stays silent meanwhile.
    /// </summary>
    public static void StartCapture(float seconds, float discardSeconds = 0f)
    {
        capture = new short[(int)(Math.Max(1f, seconds) * OutputRate) / BufferFrames * BufferFrames * 2 + BufferFrames * 2];
        capturedFrames = 0;
        captureMixed = 0;
        captureMixTicks = 0;
        discardFrames = (long)(Math.Max(0f, discardSeconds) * OutputRate) / BufferFrames * BufferFrames;
        captureStart = AudioSystem.clock;
        // The capture's first sample is heard now.
        AudioSystem.mixer.streamToClock = captureStart - AudioSystem.mixer.mixedSamples;
        isOpen = true;
        AudioSystem.EnsureRegistered();
    }

    /// <summary>Ends a capture and returns the interleaved stereo samples taken so far.</summary>
    public static short[] StopCapture()
    {
        short[] taken = capture is null ? Array.Empty<short>() : capture.AsSpan(0, capturedFrames * 2).ToArray();
        capture = null;
        isOpen = streaming;
        return taken;
    }

    public static void Close()
    {
        if (streaming)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streaming = false;
        }
        isOpen = capture is not null;
        if (deviceOpened)
        {
            Raylib.CloseAudioDevice();
            deviceOpened = false;
        }
    }

    /// <summary>Refills every buffer the device has used up since the last frame.</summary>
    internal static unsafe void Pump(AudioMixer mixer)
    {
        if (capture is not null)
        {
            // The frame clock stands in for the device: it plays the capture, the mixer keeps two buffers ahead.
            double played = AudioSystem.clock - captureStart;
            while (captureMixed + BufferFrames <= played + 2 * BufferFrames && (captureMixed - discardFrames + BufferFrames) * 2 <= capture.Length)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                mixer.Mix(pcm, BufferFrames, OutputRate);
                captureMixTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                if (captureMixed >= discardFrames)
                {
                    pcm.CopyTo(capture, capturedFrames * 2);
                    capturedFrames += BufferFrames;
                }
                captureMixed += BufferFrames;
            }
            return;
        }
        if (!streaming) return;
        int guard = 0;
        while (Raylib.IsAudioStreamProcessed(stream) && guard++ < 4)
        {
            // The device has just finished a buffer and plays the one queued after it: what was mixed a
            // buffer ago is being heard about now. Follow that slowly, so the sounds started in a frame
            // are heard in step with it.
            double estimate = AudioSystem.clock - (mixer.mixedSamples - BufferFrames);
            double drift = estimate - mixer.streamToClock;
            mixer.streamToClock = Math.Abs(drift) > BufferFrames ? estimate : mixer.streamToClock + drift * 0.05;
            mixer.Mix(pcm, BufferFrames, OutputRate);
            fixed (short* p = pcm) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }
}
