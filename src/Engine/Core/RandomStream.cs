namespace EndlessDrive.Engine.Core;

/// <summary>
/// The game's one random generator: PCG32, small, fast and the same on every runtime (unlike
/// the runtime's own generator, whose sequence is not promised across versions). <see cref="GameRandom"/> holds
/// the shared stream that shapes a run; content that must not disturb it (building a road piece,
/// a texture, a menu backdrop) takes a private stream of its own from <see cref="GameRandom.Stream"/>,
/// so the same seed always gives the same world.
/// </summary>
public class RandomStream
{
    const ulong Multiplier = 6364136223846793005UL;
    const ulong Increment = 1442695040888963407UL;
    ulong state;

    public RandomStream(int seed) => Reset(seed);

    /// <summary>Starts the sequence of <paramref name="seed"/> again.</summary>
    public void Reset(int seed)
    {
        state = 0;
        NextUInt();
        state += (ulong)(uint)seed;
        NextUInt();
    }

    public uint NextUInt()
    {
        ulong old = state;
        state = old * Multiplier + Increment;
        uint xorshifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorshifted >> rot) | (xorshifted << (-rot & 31));
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A float in [0, 1]: both ends can be drawn.</summary>
    public float ValueInclusive() => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>A float in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>An int in [min, max); max itself is never drawn. Returns min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>True with probability <paramref name="p"/>.</summary>
    public bool Chance(float p) => Value() < p;

    /// <summary>One element of a non-empty list.</summary>
    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}
