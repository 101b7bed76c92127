using System.Numerics;

namespace EndlessDrive.Content.World;

/// <summary>A static box of a road piece: solid ground, kerb, wall or building, or a trigger.</summary>
internal readonly record struct SolidSpec(Vector3 center, Vector3 size, Quaternion rotation, int layer, string tag, bool trigger, string name);
