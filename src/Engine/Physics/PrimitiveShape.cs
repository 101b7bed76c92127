using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace EndlessDrive.Engine.Physics;

internal enum PrimitiveKind
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// A box, sphere or capsule placed anywhere in its body's frame: one shape class for every
/// primitive collider, so a collider keeps its shape object (and its id) when it is resized or
/// moved, and the owner is one field away when Jitter hands a shape back.
/// </summary>
internal sealed class PrimitiveShape : RigidBodyShape
{
    internal readonly Collider owner;
    internal PrimitiveKind kind;
    /// <summary>Box half size.</summary>
    internal JVector half;
    /// <summary>Sphere and capsule radius.</summary>
    internal float radius;
    /// <summary>Capsule: half length of the core segment, along the shape's own Y axis.</summary>
    internal float halfLength;
    /// <summary>Centre in the body's frame (relative to the body's centre of mass).</summary>
    internal JVector offset;
    internal JQuaternion rotation = JQuaternion.Identity;
    internal bool rotated;

    public PrimitiveShape(Collider owner) => this.owner = owner;

    internal void Set(in PrimitiveDesc d, JVector offsetInBody, JQuaternion rotationInBody)
    {
        kind = d.kind;
        half = PhysicsMath.J(d.half);
        radius = d.radius;
        halfLength = d.halfLength;
        offset = offsetInBody;
        rotation = rotationInBody;
        rotated = MathF.Abs(rotation.W) < 1f - 1e-7f;
    }

    internal void SetOffset(JVector o) => offset = o;

    /// <summary>Volume, for a body's mass split.</summary>
    internal float Volume => kind switch
    {
        PrimitiveKind.Box => 8f * half.X * half.Y * half.Z,
        PrimitiveKind.Sphere => 4f / 3f * MathF.PI * radius * radius * radius,
        _ => MathF.PI * radius * radius * 2f * halfLength + 4f / 3f * MathF.PI * radius * radius * radius,
    };

    public override void SupportMap(in JVector direction, out JVector result)
    {
        JVector d = rotated ? JVector.ConjugatedTransform(direction, rotation) : direction;
        JVector s;
        switch (kind)
        {
            case PrimitiveKind.Box:
                s = new JVector(d.X >= 0f ? half.X : -half.X, d.Y >= 0f ? half.Y : -half.Y, d.Z >= 0f ? half.Z : -half.Z);
                break;
            case PrimitiveKind.Sphere:
                s = Round(d, radius);
                break;
            default:
                s = Round(d, radius);
                s.Y += d.Y >= 0f ? halfLength : -halfLength;
                break;
        }
        result = rotated ? JVector.Transform(s, rotation) + offset : s + offset;
    }

    static JVector Round(in JVector d, float r)
    {
        float l2 = d.LengthSquared();
        return l2 > 1e-30f ? d * (r / MathF.Sqrt(l2)) : new JVector(0f, r, 0f);
    }

    public override void GetCenter(out JVector point) => point = offset;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        JQuaternion q = rotated ? JQuaternion.Multiply(orientation, rotation) : orientation;
        JVector c = position + JVector.Transform(offset, orientation);
        JVector e;
        switch (kind)
        {
            case PrimitiveKind.Box:
                JMatrix.Absolute(JMatrix.CreateFromQuaternion(q), out JMatrix m);
                e = JVector.Transform(half, m);
                break;
            case PrimitiveKind.Sphere:
                e = new JVector(radius);
                break;
            default:
                JVector axis = q.GetBasisY() * halfLength;
                e = new JVector(MathF.Abs(axis.X) + radius, MathF.Abs(axis.Y) + radius, MathF.Abs(axis.Z) + radius);
                break;
        }
        box = new JBoundingBox(c - e, c + e);
    }

    /// <summary>Unit-density mass properties about the body's origin.</summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        mass = Volume;
        JSymmetricMatrix local = LocalInertia(mass);
        JMatrix r = JMatrix.CreateFromQuaternion(rotation);
        inertia = PhysicsMath.Rotate(local, r);
        PhysicsMath.AddParallelAxis(ref inertia, mass, offset);
        com = offset;
    }

    /// <summary>Unit-density inertia about the shape's own centre, in its own axes.</summary>
    internal JSymmetricMatrix LocalInertia(float mass)
    {
        var i = new JSymmetricMatrix();
        switch (kind)
        {
            case PrimitiveKind.Box:
                i.M11 = mass / 3f * (half.Y * half.Y + half.Z * half.Z);
                i.M22 = mass / 3f * (half.X * half.X + half.Z * half.Z);
                i.M33 = mass / 3f * (half.X * half.X + half.Y * half.Y);
                break;
            case PrimitiveKind.Sphere:
                i.M11 = i.M22 = i.M33 = 0.4f * mass * radius * radius;
                break;
            default:
                float len = 2f * halfLength;
                float mCyl = MathF.PI * radius * radius * len;
                float mCaps = 4f / 3f * MathF.PI * radius * radius * radius;
                float scale = mass / (mCyl + mCaps);
                mCyl *= scale;
                mCaps *= scale;
                float across = mCyl * (len * len / 12f + 0.25f * radius * radius) + mCaps * (0.4f * radius * radius + 0.25f * len * len + 0.375f * len * radius);
                i.M11 = across;
                i.M33 = across;
                i.M22 = 0.5f * mCyl * radius * radius + 0.4f * mCaps * radius * radius;
                break;
        }
        return i;
    }

    /// <summary>Rays that start inside the shape do not hit it, so a car's rays never see its own body.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        JVector o = origin - offset;
        JVector d = direction;
        if (rotated)
        {
            o = JVector.ConjugatedTransform(o, rotation);
            d = JVector.ConjugatedTransform(d, rotation);
        }
        bool hit = kind switch
        {
            PrimitiveKind.Box => ShapeMath.RayBox(o, d, half, out normal, out lambda),
            PrimitiveKind.Sphere => ShapeMath.RaySphere(o, d, radius, out normal, out lambda),
            _ => ShapeMath.RayCapsule(o, d, radius, halfLength, out normal, out lambda),
        };
        if (hit && rotated) normal = JVector.Transform(normal, rotation);
        return hit;
    }

    /// <summary>Squared distance from a point in the body's frame to the shape (0 inside).</summary>
    internal float SqrDistanceLocal(JVector p)
    {
        JVector o = p - offset;
        if (rotated) o = JVector.ConjugatedTransform(o, rotation);
        switch (kind)
        {
            case PrimitiveKind.Box:
            {
                float dx = MathF.Max(MathF.Abs(o.X) - half.X, 0f);
                float dy = MathF.Max(MathF.Abs(o.Y) - half.Y, 0f);
                float dz = MathF.Max(MathF.Abs(o.Z) - half.Z, 0f);
                return dx * dx + dy * dy + dz * dz;
            }
            case PrimitiveKind.Sphere:
            {
                float d = MathF.Max(o.Length() - radius, 0f);
                return d * d;
            }
            default:
            {
                float y = Math.Clamp(o.Y, -halfLength, halfLength);
                JVector q = new(o.X, o.Y - y, o.Z);
                float d = MathF.Max(q.Length() - radius, 0f);
                return d * d;
            }
        }
    }
}
