using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.World;

/// <summary>One merged static mesh of a piece chunk, with the material and layer it draws with.</summary>
internal readonly record struct PieceMesh(Mesh mesh, Material material, int layer, bool roadPart);
