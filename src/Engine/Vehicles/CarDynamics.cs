using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// The car body's own share of the simulation: where its centre of mass sits and what the air
/// does to it — drag against the motion and lift (negative: downforce) shared between the axles.
/// The car controller applies it every physics step.
/// </summary>
public sealed class CarDynamics : Component
{
    public const float AirDensity = 1.225f;

    /// <summary>Drag coefficient (about 0.3 for a car).</summary>
    public float dragCoefficient = 0.32f;

    /// <summary>Frontal area, m².</summary>
    public float frontalArea = 2.1f;

    /// <summary>Lift coefficient on the frontal area; negative values press the car down.</summary>
    public float liftCoefficient;

    /// <summary>Share of the lift (or downforce) that acts on the front axle.</summary>
    public float liftFrontShare = 0.45f;

    Vector3 com = new(0f, 0.45f, 0f);
    internal IVehicleBody? body;

    /// <summary>Centre of mass in the car's own space; low and near the middle keeps a car on its wheels.</summary>
    public Vector3 centerOfMass
    {
        get => com;
        set
        {
            if (!Mathf.IsFinite(value)) return;
            com = value;
            if (body is not null) body.centerOfMass = value;
        }
    }

    /// <summary>Drag force for a velocity relative to the air, N.</summary>
    public Vector3 DragForce(Vector3 velocity)
    {
        float speed = velocity.Length();
        if (!(speed > 1e-4f)) return Vector3.Zero;
        return -velocity * (0.5f * AirDensity * MathF.Max(0f, dragCoefficient) * MathF.Max(0f, frontalArea) * speed);
    }

    /// <summary>Lift at a forward speed (m/s), N, positive up.</summary>
    public float Lift(float forwardSpeed) => 0.5f * AirDensity * liftCoefficient * MathF.Max(0f, frontalArea) * forwardSpeed * forwardSpeed;

    /// <summary>Power the air takes at a steady speed on the level, W.</summary>
    public float DragPower(float speed) => 0.5f * AirDensity * MathF.Max(0f, dragCoefficient) * MathF.Max(0f, frontalArea) * speed * speed * speed;
}
