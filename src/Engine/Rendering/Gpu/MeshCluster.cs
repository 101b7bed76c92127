using EndlessDrive.Engine.Core;
namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>A run of triangles of one submesh that lie close together, with the box around them (mesh space).</summary>
internal readonly record struct MeshCluster(int start, int count, Bounds bounds);
