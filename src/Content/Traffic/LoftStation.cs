namespace EndlessDrive.Content.Traffic;

/// <summary>One cross-section of a lofted body part: at <paramref name="z"/>, from <paramref name="yBottom"/> to <paramref name="yTop"/>, with half widths at bottom and top and a chamfer.</summary>
internal readonly record struct LoftStation(float z, float yBottom, float yTop, float halfWidthBottom, float halfWidthTop, float bevel);
