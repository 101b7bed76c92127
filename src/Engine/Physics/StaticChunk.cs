using System.Numerics;
using EndlessDrive.Engine.Core;
using Jitter2.Dynamics;

namespace EndlessDrive.Engine.Physics;

/// <summary>
/// The one static body that holds every static primitive collider under one root object (a road
/// piece, a prop, a trigger). Its shapes are added without recomputing mass, and moving the root
/// moves them all at once.
/// </summary>
internal sealed class StaticChunk
{
    internal readonly Transform anchor;
    internal readonly RigidBody body;
    internal readonly Action<Transform> handler;
    internal int shapeCount;
    /// <summary>Shapes for which its body has room made for touching pairs (see <see cref="JitterRoom"/>).</summary>
    internal int roomFor;
    internal bool dirty;
    internal bool removed;
    internal Vector3 pos;
    internal Quaternion rot;

    public StaticChunk(Transform anchor, RigidBody body, Action<Transform> handler)
    {
        this.anchor = anchor;
        this.body = body;
        this.handler = handler;
    }
}
