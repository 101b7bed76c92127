using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// Two cars built in code to tune the simulation against real figures: a mid-size hatchback
/// (about 1250 kg, 85 kW, front drive, 5 gears) and a sports car (about 1450 kg, 400 kW, rear
/// drive, 6 gears). The body is a plain box; the car's origin is on the ground between the
/// axles when it stands at rest.
/// </summary>
public static class ReferenceCars
{
    public static ReferenceCarSheet Mid => new()
    {
        name = "mid",
        mass = 1250f, length = 4.1f, width = 1.76f, height = 1.47f, wheelbase = 2.56f, track = 1.50f, wheelRadius = 0.31f,
        frontWeightShare = 0.6f, centerOfMassHeight = 0.52f, groundClearance = 0.16f,
        maxPower = 85f, maxTorque = 160f, maxRPM = 6500f, idleRPM = 800f, engineInertia = 0.14f,
        gearRatios = new[] { -3.3f, 0f, 3.45f, 1.95f, 1.33f, 1.03f, 0.84f }, finalDrive = 4.2f, drive = DriveType.FWD,
        frontSpring = 34000f, rearSpring = 28000f, frontDamper = 2600f, rearDamper = 2300f, suspensionTravel = 0.2f,
        frontBrake = 2000f, rearBrake = 700f, handbrake = 1500f,
        drag = 0.32f, frontalArea = 2.15f, lift = 0f, liftFrontShare = 0.5f,
        longitudinalGrip = 1.1f, lateralGrip = 1.0f, litresPer100km = 6f, atKmh = 90f,
    };

    public static ReferenceCarSheet Sports => new()
    {
        name = "sports",
        mass = 1450f, length = 4.5f, width = 1.92f, height = 1.28f, wheelbase = 2.65f, track = 1.62f, wheelRadius = 0.34f,
        frontWeightShare = 0.46f, centerOfMassHeight = 0.46f, groundClearance = 0.12f,
        maxPower = 400f, maxTorque = 620f, maxRPM = 7600f, idleRPM = 900f, engineInertia = 0.2f,
        gearRatios = new[] { -3.0f, 0f, 3.1f, 2.1f, 1.56f, 1.24f, 1.03f, 0.88f }, finalDrive = 3.45f, drive = DriveType.RWD,
        frontSpring = 52000f, rearSpring = 58000f, frontDamper = 4000f, rearDamper = 4300f, suspensionTravel = 0.15f,
        frontBrake = 2600f, rearBrake = 1200f, handbrake = 1800f,
        drag = 0.34f, frontalArea = 2.0f, lift = -0.3f, liftFrontShare = 0.45f,
        longitudinalGrip = 1.15f, lateralGrip = 1.05f, litresPer100km = 11f, atKmh = 90f,
    };

    /// <summary>
    /// Builds the car's object with its wheels, drivetrain, fuel tank, body dynamics and the given
    /// controller; the rigid body and the body's collider are added by <paramref name="addBody"/>
    /// (given the object, the box's size and centre in the car's space, and the mass). The wheels look
    /// for ground on <paramref name="groundLayers"/> (a mask; by default every layer but a reference
    /// car's body layer and <see cref="LayerTable.IgnoreRaycast"/>).
    /// </summary>
    public static T Build<T>(ReferenceCarSheet s, Action<GameObject, Vector3, Vector3, float>? addBody = null, int groundLayers = DefaultGroundLayers) where T : CarController, new()
    {
        var car = new GameObject(s.name);

        float staticFront = s.mass * s.frontWeightShare * 9.81f * 0.5f / s.frontSpring;
        float staticRear = s.mass * (1f - s.frontWeightShare) * 9.81f * 0.5f / s.rearSpring;
        // Centre of mass over the ground point given by the weight split.
        float frontZ = s.wheelbase * (1f - s.frontWeightShare);
        float rearZ = -s.wheelbase * s.frontWeightShare;
        float offset = (frontZ + rearZ) * 0.5f;
        frontZ -= offset;
        rearZ -= offset;
        float comZ = -offset;

        var body = new Vector3(s.width, s.height - s.groundClearance, s.length);
        var bodyCentre = new Vector3(0f, s.groundClearance + body.Y * 0.5f, 0f);
        addBody?.Invoke(car, body, bodyCentre, s.mass);

        var dynamics = car.AddComponent<CarDynamics>();
        dynamics.dragCoefficient = s.drag;
        dynamics.frontalArea = s.frontalArea;
        dynamics.liftCoefficient = s.lift;
        dynamics.liftFrontShare = s.liftFrontShare;
        dynamics.centerOfMass = new Vector3(0f, s.centerOfMassHeight, comZ);

        var tank = car.AddComponent<FuelTank>();
        tank.tankCapacity = 50f;
        tank.currentFuel = 50f;

        var drivetrain = car.AddComponent<Drivetrain>();
        drivetrain.maxPower = s.maxPower;
        drivetrain.maxTorque = s.maxTorque;
        drivetrain.maxRPM = s.maxRPM;
        drivetrain.idleRPM = s.idleRPM;
        drivetrain.engineInertia = s.engineInertia;
        drivetrain.gearRatios = (float[])s.gearRatios.Clone();
        drivetrain.finalDriveRatio = s.finalDrive;
        drivetrain.drive = s.drive;
        drivetrain.frontTorqueShare = s.frontTorqueShare;
        drivetrain.centreLock = s.centreLock;
        drivetrain.frontDiffLock = s.frontDiffLock;
        drivetrain.rearDiffLock = s.rearDiffLock;
        drivetrain.diffPreload = s.diffPreload;
        drivetrain.fuelConsumptionAtConstantSpeed = s.litresPer100km;
        drivetrain.fuelConsumptionSpeed = s.atKmh;
        drivetrain.fuelTank = tank;
        drivetrain.SetEngineRPM(s.idleRPM);

        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2, left = i % 2 == 0;
            var w = new GameObject((front ? "Wheel_F" : "Wheel_R") + (left ? "L" : "R"));
            w.transform.SetParent(car.transform, false);
            float stat = front ? staticFront : staticRear;
            float mountY = s.wheelRadius + s.suspensionTravel - Math.Clamp(stat, 0f, s.suspensionTravel);
            w.transform.localPosition = new Vector3((left ? -1f : 1f) * s.track * 0.5f, mountY, front ? frontZ : rearZ);
            var wheel = w.AddComponent<Wheel>();
            wheel.radius = s.wheelRadius;
            wheel.suspensionDistance = s.suspensionTravel;
            wheel.spring = front ? s.frontSpring : s.rearSpring;
            wheel.damper = front ? s.frontDamper : s.rearDamper;
            wheel.brakeTorque = front ? s.frontBrake : s.rearBrake;
            wheel.handbrakeTorque = front ? 0f : s.handbrake;
            wheel.antiRoll = front ? s.frontAntiRoll : s.rearAntiRoll;
            wheel.tyre.longitudinalGrip = s.longitudinalGrip;
            wheel.tyre.lateralGrip = s.lateralGrip;
            wheel.tyre.nominalLoad = s.mass * 9.81f * 0.25f;
            wheel.groundLayers = groundLayers;
            wheel.isFront = front;
            wheel.isLeft = left;
            wheel.placementSet = true;
        }

        return car.AddComponent<T>();
    }

    /// <summary>The layer <see cref="AddRigidBody"/> puts a reference car's body on (the game's table gives 9 to the player's car).</summary>
    public const int BodyLayer = 9;

    /// <summary>What a reference car's wheels stand on unless told: every layer but <see cref="BodyLayer"/> and <see cref="LayerTable.IgnoreRaycast"/>.</summary>
    public const int DefaultGroundLayers = ~((1 << BodyLayer) | (1 << LayerTable.IgnoreRaycast));

    /// <summary>The physics part of a reference car: a box collider for the body and the rigid body, on <see cref="BodyLayer"/>.</summary>
    public static void AddRigidBody(GameObject car, Vector3 size, Vector3 centre, float mass)
    {
        car.layer = BodyLayer;
        var box = car.AddComponent<BoxCollider>();
        box.size = size;
        box.center = centre;
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = mass;
        // A real car's mass sits low and spread along it; the box's own inertia is close enough.
    }
}
