namespace EndlessDrive.Engine.Vehicles;

/// <summary>The figures a reference car is built from, as on a maker's data sheet (see <see cref="ReferenceCars"/>).</summary>
public sealed class ReferenceCarSheet
{
    public string name = "car";
    public float mass, length, width, height, wheelbase, track, wheelRadius;
    public float frontWeightShare, centerOfMassHeight, groundClearance;
    public float maxPower, maxTorque, maxRPM, idleRPM, engineInertia;
    public float[] gearRatios = Array.Empty<float>();
    public float finalDrive;
    public DriveType drive;
    public float frontSpring, rearSpring, frontDamper, rearDamper, suspensionTravel;
    public float frontBrake, rearBrake, handbrake;
    public float drag, frontalArea, lift, liftFrontShare;
    public float longitudinalGrip, lateralGrip, litresPer100km, atKmh;

    /// <summary>Anti-roll bars, N per unit of difference in travel across the axle (0: none).</summary>
    public float frontAntiRoll, rearAntiRoll;

    /// <summary>Differentials: the front axle's share of the torque (four-wheel drive), the centre coupling's and the axles' locking shares, and the pre-load, N·m.</summary>
    public float frontTorqueShare = 0.4f, centreLock = 0.3f, frontDiffLock, rearDiffLock, diffPreload;
}
