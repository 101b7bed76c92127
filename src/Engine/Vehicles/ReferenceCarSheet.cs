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
}
