namespace EndlessDrive.Engine.Core;

/// <summary>
/// The one random source of the game. Every draw that shapes a run (weather, traffic, colours)
/// comes from here, so a seed replays the run exactly. PCG32: small, fast and the same on every
/// runtime, unlike System.Random whose sequence is not promised across versions.
/// </summary>
public static class GameRandom
{
    const ulong Multiplier = 6364136223846793005UL;
    const ulong Increment = 1442695040888963407UL;
    static ulong state;

    static GameRandom() => Seed(20261222);

    public static int seed { get; private set; }

    public static void Seed(int value)
    {
        seed = value;
        state = 0;
        NextUInt();
        state += (ulong)(uint)value;
        NextUInt();
    }

    public static uint NextUInt()
    {
        ulong old = state;
        state = old * Multiplier + Increment;
        uint xorshifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorshifted >> rot) | (xorshifted << (-rot & 31));
    }

    /// <summary>A float in [0, 1].</summary>
    public static float value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>An int in [min, max); max itself is never drawn. Returns min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * value;
}
