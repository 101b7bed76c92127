namespace EndlessDrive.Engine.Core;

/// <summary>The size of the window (or of the headless host's virtual screen), in pixels.</summary>
public static class Screen
{
    public const int NeverSleep = -1;

    public static int width { get; internal set; } = 1280;

    public static int height { get; internal set; } = 720;

    public static bool fullScreen { get; set; }

    /// <summary>The phone's screen-dimming timeout; kept for the game's settings, a desktop ignores it.</summary>
    public static int sleepTimeout { get; set; } = NeverSleep;

    public static float aspect => height > 0 ? (float)width / height : 1f;

    /// <summary>The host reports its size here every frame.</summary>
    public static void SetSize(int w, int h)
    {
        if (w <= 0 || h <= 0) return;
        width = w;
        height = h;
    }
}
