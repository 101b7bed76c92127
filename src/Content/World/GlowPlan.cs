using System.Numerics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.World;

/// <summary>One lamp's night halo: centre in piece space, radius near the lamp (metres), colour with its strength in alpha.</summary>
internal readonly record struct GlowPlan(Vector3 centre, float radius, Color32 colour);
