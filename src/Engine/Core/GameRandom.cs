namespace EndlessDrive.Engine.Core;

/// <summary>
/// The random source of the game. Every draw that shapes a run (weather, traffic, colours) comes
/// from its one shared <see cref="RandomStream"/>, so a seed replays the run exactly. Work that must
/// not change a run's draws takes a private stream from <see cref="Stream"/>.
/// </summary>
public static class GameRandom
{
    static readonly RandomStream shared = new(20261222);

    static GameRandom() => Seed(20261222);

    public static int seed { get; private set; }

    public static void Seed(int value)
    {
        seed = value;
        shared.Reset(value);
    }

    /// <summary>A private stream of its own: the same <paramref name="seed"/> gives the same sequence, and drawing from it leaves the shared stream alone.</summary>
    public static RandomStream Stream(int seed) => new(seed);

    public static uint NextUInt() => shared.NextUInt();

    /// <summary>A float in [0, 1].</summary>
    public static float value => shared.ValueInclusive();

    /// <summary>An int in [min, max); max itself is never drawn. Returns min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => shared.Range(min, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * shared.ValueInclusive();
}
