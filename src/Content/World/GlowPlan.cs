using System.Numerics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.World;

/// <summary>
/// One lamp's night halo: centre in piece space, radius near the lamp (metres), colour with its
/// strength in alpha, and the height of the road under it (where a wet road mirrors the lamp).
/// </summary>
internal readonly record struct GlowPlan(Vector3 centre, float radius, Color32 colour, float groundY);
