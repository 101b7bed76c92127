/*
 * Answers two questions for the base renderer, the world bounds and the mesh with its matrix,
 * reading the filter's mesh afresh on each call so that a swapped mesh is picked up.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;
    // World bounds are cached until the pose or the mesh changes.
    Mesh? boundsMesh;
    int boundsPose = -1, boundsMeshVersion = -1;
    Bounds worldBounds;

    MeshFilter? Filter
    {
        get
        {
            // While no filter is found, every call searches again, so one added later is still
            // picked up.
            if (filter is null || filter.destroyed) filter = GetComponent<MeshFilter>();
            return filter;
        }
    }

    internal override bool GetWorldBounds(out Bounds world)
    {
        Mesh? m = Filter?.sharedMesh;
        if (m is null || m.destroyed || m.vertexCount == 0)
        {
            world = default;
            return false;
        }
        Transform t = transform;
        // The same mesh object under a new version also recomputes, which the reference test alone
        // would miss.
        if (!ReferenceEquals(m, boundsMesh) || m.version != boundsMeshVersion || t.poseVersion != boundsPose)
        {
            worldBounds = m.bounds.Transformed(t.localToWorldMatrix);
            boundsMesh = m;
            boundsMeshVersion = m.version;
            boundsPose = t.poseVersion;
        }
        world = worldBounds;
        return true;
    }

    internal override Mesh? GetDrawMesh(out Matrix4x4 localToWorld)
    {
        localToWorld = transform.localToWorldMatrix;
        Mesh? m = Filter?.sharedMesh;
        // A mesh without vertices is still returned here, though GetWorldBounds gives false for
        // it.
        return m is null || m.destroyed ? null : m;
    }
}
