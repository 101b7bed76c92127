using System.Numerics;
using Jitter2.Dynamics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Physics;

/// <summary>
/// A static triangle mesh (roads, terrain) given as plain vertex and index arrays in the object's
/// local space, scaled with its transform. Collision is one-sided: a triangle pushes from its front,
/// the side from which its corners run clockwise in our left-handed world. It is always static: a
/// mesh collider ignores rigid bodies above it and follows its own transform when code moves it.
/// Keep flat drivable ground in boxes where possible; triangles cost far more to collide with.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertexArray = Array.Empty<Vector3>();
    int[] indexArray = Array.Empty<int>();

    // Physics-side state: the mesh has a static body of its own so that it can be dropped whole.
    internal RigidBody? meshBody;
    internal MeshTriangleShape[]? shapes;

    /// <summary>Sets the mesh: three indices per triangle. The arrays are copied.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        string who = PhysicsGuard.Describe(this);
        if (triangles.Length == 0 || triangles.Length % 3 != 0)
            throw new ArgumentException($"mesh of {who} needs three indices per triangle, got {triangles.Length} indices");
        for (int i = 0; i < vertices.Length; i++)
            if (!Core.Mathf.IsFinite(vertices[i])) throw new ArgumentException($"mesh of {who}: vertex {i} is not finite ({vertices[i]})");
        bool anyArea = false;
        for (int i = 0; i < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
                throw new ArgumentException($"mesh of {who}: triangle {i / 3} indexes a vertex outside 0..{vertices.Length - 1}");
            if (!anyArea && Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]).LengthSquared() > 1e-12f) anyArea = true;
        }
        if (!anyArea) throw new ArgumentException($"mesh of {who} has no triangle with any area");
        vertexArray = (Vector3[])vertices.Clone();
        indexArray = (int[])triangles.Clone();
        ShapeChanged();
    }

    public ReadOnlySpan<Vector3> vertices => vertexArray;

    public ReadOnlySpan<int> triangles => indexArray;

    public int triangleCount => indexArray.Length / 3;

    public override Bounds bounds
    {
        get
        {
            if (vertexArray.Length == 0) return new Bounds(transform.position, Vector3.Zero);
            Matrix4x4 m = transform.localToWorldMatrix;
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            foreach (Vector3 v in vertexArray)
            {
                Vector3 w = Vector3.Transform(v, m);
                lo = Vector3.Min(lo, w);
                hi = Vector3.Max(hi, w);
            }
            return Bounds.FromMinMax(lo, hi);
        }
    }

    internal override bool Describe(Vector3 lossyScale, out PrimitiveDesc desc)
    {
        desc = default;
        return false;
    }
}
