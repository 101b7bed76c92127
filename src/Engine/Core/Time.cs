namespace EndlessDrive.Engine.Core;

/// <summary>
/// Game time, advanced only by the loop. Game time stops while the time scale is 0; unscaled
/// time runs on. Inside a physics step <see cref="deltaTime"/> reads the fixed step.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    static float scale = 1f;
    static float frameDelta;

    /// <summary>Game time in seconds at the start of this frame (or of this physics step, inside one).</summary>
    public static float time { get; private set; }

    public static float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;

    public static float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Game time of the physics steps taken so far.</summary>
    public static float fixedTime { get; private set; }

    public static float unscaledTime { get; private set; }

    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Seconds of game time since the active scene was loaded.</summary>
    public static float timeSinceLevelLoad => time - levelLoadTime;

    public static int frameCount { get; private set; }

    /// <summary>The longest frame that game time will follow; a longer stall is taken as this much.</summary>
    public static float maximumDeltaTime { get; set; } = 0.1f;

    public static float timeScale
    {
        get => scale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and not negative");
            scale = value;
        }
    }

    internal static bool inFixedStep { get; private set; }

    static float levelLoadTime;
    static float frameStartTime;

    internal static void BeginFrame(float unscaledDelta)
    {
        frameCount++;
        unscaledDeltaTime = unscaledDelta;
        unscaledTime += unscaledDelta;
        frameDelta = MathF.Min(unscaledDelta, maximumDeltaTime) * scale;
        time += frameDelta;
        frameStartTime = time;
    }

    internal static void BeginFixedStep()
    {
        inFixedStep = true;
        time = fixedTime;
    }

    internal static void EndFixedStep()
    {
        fixedTime += fixedDeltaTime;
        inFixedStep = false;
        time = frameStartTime;
    }

    internal static void MarkLevelLoaded() => levelLoadTime = time;

    internal static void Reset()
    {
        scale = 1f;
        frameDelta = 0f;
        time = 0f;
        fixedTime = 0f;
        unscaledTime = 0f;
        unscaledDeltaTime = 0f;
        frameCount = 0;
        fixedDeltaTime = DefaultFixedDeltaTime;
        maximumDeltaTime = 0.1f;
        inFixedStep = false;
        levelLoadTime = 0f;
        frameStartTime = 0f;
    }
}
