using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace EndlessDrive.Engine.Physics;

/// <summary>One triangle of a mesh collider, knowing its owner and its index in the collider's own triangle list.</summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    internal readonly MeshCollider owner;
    internal readonly int sourceIndex;

    public MeshTriangleShape(TriangleMesh mesh, int index, MeshCollider owner, int sourceIndex)
        : base(mesh, index)
    {
        this.owner = owner;
        this.sourceIndex = sourceIndex;
    }

    /// <summary>Jitter's own test misses rays that fall exactly on an edge shared by two triangles; this one counts them.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        ref readonly TriangleMesh.Triangle t = ref Mesh.Indices[Index];
        ReadOnlySpan<JVector> v = Mesh.Vertices;
        if (ShapeMath.RayTriangle(origin, direction, v[t.IndexA], v[t.IndexB], v[t.IndexC], out normal, out lambda)) return true;
        normal = JVector.Zero;
        lambda = float.MaxValue;
        return false;
    }

    /// <summary>Squared distance from a point in the body's frame to the triangle.</summary>
    internal float SqrDistanceLocal(in JVector p)
    {
        ref readonly TriangleMesh.Triangle t = ref Mesh.Indices[Index];
        ReadOnlySpan<JVector> v = Mesh.Vertices;
        var tri = new JTriangle(v[t.IndexA], v[t.IndexB], v[t.IndexC]);
        JVector c = tri.ClosestPoint(p);
        return (c - p).LengthSquared();
    }
}
