namespace EndlessDrive.Content.Procedural;

/// <summary>
/// One painted line along a road texture: its centre across the road (metres from the left edge
/// of the texture), its width, and its dash pattern (<paramref name="dash"/> 0 is a solid line).
/// </summary>
public readonly record struct MarkingLine(float offset, float width, float dash = 0f, float gap = 0f, bool yellow = false);
