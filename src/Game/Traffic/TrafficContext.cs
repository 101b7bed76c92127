namespace EndlessDrive.Game.Traffic;

/// <summary>
/// What traffic reads from the game scene without knowing its controller: whether the game is
/// paused. The game scene either points <see cref="pausedSource"/> at its own static flag once at
/// start-up or sets <see cref="paused"/> whenever it pauses and resumes.
/// </summary>
public static class TrafficContext
{
    static bool pausedFlag;

    /// <summary>When set, the paused state is read from here (the game scene's own flag).</summary>
    public static Func<bool>? pausedSource;

    /// <summary>Spawners end their passes and cars skip their work while this is set.</summary>
    public static bool paused
    {
        get => pausedSource is { } source ? source() : pausedFlag;
        set => pausedFlag = value;
    }

    /// <summary>Back to a running, unpaused game with no source (tests).</summary>
    public static void Reset()
    {
        pausedFlag = false;
        pausedSource = null;
    }
}
