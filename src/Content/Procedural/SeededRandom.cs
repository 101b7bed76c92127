using EndlessDrive.Engine.Core;

namespace EndlessDrive.Content.Procedural;

/// <summary>The old name of <see cref="RandomStream"/>, kept only for the menu's backdrop until that code takes <see cref="GameRandom.Stream"/>.</summary>
public sealed class SeededRandom(int seed) : RandomStream(seed);
