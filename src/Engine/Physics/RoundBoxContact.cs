using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace EndlessDrive.Engine.Physics;

/// <summary>
/// Contacts between a sphere or capsule and a box, worked out directly. Jitter's general test (a
/// support-map search, then a manifold sampled round the normal) costs about 1.3 µs for a traffic
/// car's runner on a road piece's ground box, and it runs every step for every runner, since a car
/// that moves or turns loses its cached contacts each step; this costs a small fraction of that.
/// The capsule's core segment is tested against the box exactly (the squared distance is one
/// quadratic between the points where the segment crosses a face plane), so an edge under the
/// middle of a runner holds it up as well as its ends do. A core that reaches into the box (sunk
/// deeper than its radius) is left to Jitter's test.
/// </summary>
internal static class RoundBoxContact
{
    /// <summary>A middle contact is added only when it is this much nearer the box than both ends: an edge or corner under the middle.</summary>
    const float DistinctMiddle = 1e-3f;

    /// <summary>Registers the pair's contacts for this step; false leaves the pair to Jitter's own test.</summary>
    public static bool Collide(World world, PrimitiveShape round, PrimitiveShape box)
    {
        RigidBody bodyR = round.RigidBody!, bodyB = box.RigidBody!;
        ref RigidBodyData dR = ref bodyR.Data;
        ref RigidBodyData dB = ref bodyB.Data;
        // As Jitter's own narrow phase: nothing between two sleeping bodies, or two that are not dynamic.
        if (!dR.IsActive && !dB.IsActive) return true;
        if (bodyR.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic) return true;

        JQuaternion qB = box.rotated ? JQuaternion.Multiply(dB.Orientation, box.rotation) : dB.Orientation;
        JVector cB = dB.Position + JVector.Transform(box.offset, dB.Orientation);
        JVector cR = dR.Position + JVector.Transform(round.offset, dR.Orientation);
        JVector axis = JVector.Zero;
        if (round.kind == PrimitiveKind.Capsule)
        {
            JQuaternion qR = round.rotated ? JQuaternion.Multiply(dR.Orientation, round.rotation) : dR.Orientation;
            axis = JVector.Transform(new JVector(0f, round.halfLength, 0f), qR);
        }

        // The core segment a + t d, t in [0, 1], in the box's frame.
        JVector a = JVector.ConjugatedTransform(cR - axis - cB, qB);
        JVector d = JVector.ConjugatedTransform(axis * 2f, qB);
        JVector h = box.half;
        float r = round.radius, r2 = r * r;

        JVector b = a + d;
        float f0 = SqrDistance(a, h);
        float f1 = SqrDistance(b, h);
        float tMin, fMin;
        if (OverOneFace(a, b, h))
        {
            // Both ends over the same face (a runner on the road): the distance is linear along the core.
            tMin = f0 <= f1 ? 0f : 1f;
            fMin = MathF.Min(f0, f1);
        }
        else
        {
            tMin = ClosestOnSegment(a, d, h, out fMin);
        }
        if (fMin < 1e-10f) return false;
        if (fMin >= r2) return true;

        Span<float> at = stackalloc float[3];
        int n = 0;
        if (f0 < r2) at[n++] = 0f;
        if (f1 < r2 && d.LengthSquared() > 1e-12f) at[n++] = 1f;
        if (n == 0 || (tMin > 1e-4f && tMin < 1f - 1e-4f && MathF.Sqrt(fMin) < MathF.Sqrt(MathF.Min(f0, f1)) - DistinctMiddle))
            at[n++] = tMin;

        // Jitter keys a pair by the smaller shape id first, and its normal points from the first body toward the second.
        bool roundFirst = round.ShapeId < box.ShapeId;
        world.GetOrCreateArbiter(roundFirst ? round.ShapeId : box.ShapeId, roundFirst ? box.ShapeId : round.ShapeId,
            roundFirst ? bodyR : bodyB, roundFirst ? bodyB : bodyR, out Arbiter arbiter);
        for (int i = 0; i < n; i++)
        {
            JVector p = a + d * at[i];
            var q = new JVector(Math.Clamp(p.X, -h.X, h.X), Math.Clamp(p.Y, -h.Y, h.Y), Math.Clamp(p.Z, -h.Z, h.Z));
            JVector gap = p - q;
            float len = gap.Length();
            if (len < 1e-9f) continue;
            JVector normal = JVector.Transform(gap * (1f / len), qB); // from the box toward the round shape
            JVector onBox = cB + JVector.Transform(q, qB);
            JVector onRound = cB + JVector.Transform(p, qB) - normal * r;
            if (roundFirst) world.RegisterContact(arbiter, onRound, onBox, -normal);
            else world.RegisterContact(arbiter, onBox, onRound, normal);
        }
        return true;
    }

    /// <summary>Both points beyond the same face of the box: outside its slab on one axis, on the same side, and inside the other two.</summary>
    static bool OverOneFace(in JVector a, in JVector b, in JVector h)
    {
        int outside = 0;
        for (int i = 0; i < 3; i++)
        {
            float ai = Axis(a, i), bi = Axis(b, i), hi = Axis(h, i);
            bool aIn = ai >= -hi && ai <= hi, bIn = bi >= -hi && bi <= hi;
            if (aIn && bIn) continue;
            if (aIn || bIn || (ai > hi) != (bi > hi)) return false;
            outside++;
        }
        return outside == 1;
    }

    static float SqrDistance(in JVector p, in JVector h)
    {
        float dx = MathF.Max(MathF.Abs(p.X) - h.X, 0f);
        float dy = MathF.Max(MathF.Abs(p.Y) - h.Y, 0f);
        float dz = MathF.Max(MathF.Abs(p.Z) - h.Z, 0f);
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>
    /// The parameter t of the point of segment a + t d (t in [0, 1]) nearest the box of half sizes
    /// <paramref name="h"/> at the origin, and its squared distance <paramref name="best"/>.
    /// </summary>
    internal static float ClosestOnSegment(in JVector a, in JVector d, in JVector h, out float best)
    {
        Span<float> ts = stackalloc float[8];
        int n = 0;
        ts[n++] = 0f;
        ts[n++] = 1f;
        for (int i = 0; i < 3; i++)
        {
            float di = Axis(d, i);
            if (MathF.Abs(di) < 1e-12f) continue;
            float ai = Axis(a, i), hi = Axis(h, i);
            float t = (hi - ai) / di;
            if (t > 0f && t < 1f) ts[n++] = t;
            t = (-hi - ai) / di;
            if (t > 0f && t < 1f) ts[n++] = t;
        }
        for (int i = 1; i < n; i++)
        {
            float x = ts[i];
            int j = i - 1;
            while (j >= 0 && ts[j] > x)
            {
                ts[j + 1] = ts[j];
                j--;
            }
            ts[j + 1] = x;
        }

        best = float.MaxValue;
        float bestT = 0f;
        for (int k = 0; k + 1 < n; k++)
        {
            float t0 = ts[k], t1 = ts[k + 1];
            // On this piece each axis stays inside its slab, or outside it on one side.
            float mid = 0.5f * (t0 + t1);
            float sa = 0f, sb = 0f;
            for (int i = 0; i < 3; i++)
            {
                float ai = Axis(a, i), di = Axis(d, i), hi = Axis(h, i);
                float p = ai + di * mid;
                float c;
                if (p > hi) c = ai - hi;
                else if (p < -hi) c = ai + hi;
                else continue;
                sa += c * di;
                sb += di * di;
            }
            float t = sb > 1e-12f ? Math.Clamp(-sa / sb, t0, t1) : t0;
            float f = SqrDistance(a + d * t, h);
            if (f < best)
            {
                best = f;
                bestT = t;
            }
        }
        return bestT;
    }

    static float Axis(in JVector v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
