using System.Numerics;

namespace EndlessDrive.Content.World;

/// <summary>
/// A static box of a road piece: solid ground, kerb, wall or building, or a trigger. The object
/// stands at <paramref name="center"/>; <paramref name="boxOffset"/> moves the box off it in the
/// object's own frame, for triggers whose pose is a mark rather than the middle of their volume.
/// A ground box may carry <paramref name="ground"/>, the road's zones, with the centre line at <paramref name="groundCentre"/> of its own x.
/// </summary>
internal readonly record struct SolidPlan(Vector3 center, Vector3 size, Quaternion rotation, int layer, string tag, bool trigger, string name, Vector3 boxOffset = default, GroundZones? ground = null, float groundCentre = 0f);
