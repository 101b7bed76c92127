using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Engine.Tests.Vehicles;

/// <summary>
/// A rigid box on an endless flat ground, integrated here without the physics engine, so the
/// vehicle tests run fast and exactly the same every time. The ground can be given a surface
/// (snow, ice) to test grip.
/// </summary>
internal sealed class FlatGroundBody : IVehicleBody
{
    readonly Transform car;
    readonly Vector3 inertiaLocal;
    Vector3 force, torque;
    Vector3 comWorld;
    Quaternion rotation;

    public Vector3 gravity = new(0f, -9.81f, 0f);
    /// <summary>What the whole ground is made of (dry asphalt when null).</summary>
    public GroundSurface? surface;

    public FlatGroundBody(Transform car, float mass, Vector3 boxSize)
    {
        this.car = car;
        this.mass = mass;
        inertiaLocal = new Vector3(
            mass * (boxSize.Y * boxSize.Y + boxSize.Z * boxSize.Z) / 12f,
            mass * (boxSize.X * boxSize.X + boxSize.Z * boxSize.Z) / 12f,
            mass * (boxSize.X * boxSize.X + boxSize.Y * boxSize.Y) / 12f);
        rotation = car.rotation;
        comWorld = car.TransformPoint(centerOfMass);
    }

    public float mass { get; }
    public Vector3 velocity { get; set; }
    public Vector3 angularVelocity { get; set; }
    public Vector3 worldCenterOfMass => comWorld;

    Vector3 comLocal = new(0f, 0.5f, 0f);
    public Vector3 centerOfMass
    {
        get => comLocal;
        set
        {
            comLocal = value;
            comWorld = car.TransformPoint(value);
        }
    }

    public Vector3 GetPointVelocity(Vector3 p) => velocity + Vector3.Cross(angularVelocity, p - comWorld);

    public void AddForceAtPosition(Vector3 f, Vector3 p)
    {
        force += f;
        torque += Vector3.Cross(p - comWorld, f);
    }

    public bool CastGround(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out GroundContact contact)
    {
        contact = default;
        if (direction.Y >= -1e-6f) return false;
        float t = -origin.Y / direction.Y;
        if (t < 0f || t > maxDistance) return false;
        Vector3 p = origin + direction * t;
        contact.distance = t;
        contact.point = p;
        contact.normal = Vector3.UnitY;
        contact.surface = surface;
        return true;
    }

    /// <summary>Integrates one step (semi-implicit Euler) and moves the car's transform.</summary>
    public void Integrate(float dt)
    {
        velocity += (force / mass + gravity) * dt;
        // Euler's equations in the body frame, where the inertia is diagonal.
        Vector3 wLocal = Vector3.Transform(angularVelocity, Quaternion.Inverse(rotation));
        Vector3 tLocal = Vector3.Transform(torque, Quaternion.Inverse(rotation));
        Vector3 iw = inertiaLocal * wLocal;
        Vector3 gyro = Vector3.Cross(wLocal, iw);
        wLocal += (tLocal - gyro) / inertiaLocal * dt;
        angularVelocity = Vector3.Transform(wLocal, rotation);
        comWorld += velocity * dt;
        float angle = angularVelocity.Length() * dt;
        if (angle > 1e-9f)
            rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(angularVelocity), angle) * rotation);
        car.SetPositionAndRotation(comWorld - Vector3.Transform(comLocal, rotation), rotation);
        force = torque = Vector3.Zero;
    }
}
