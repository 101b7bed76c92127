namespace EndlessDrive.Engine.Vehicles;

/// <summary>Which wheels the engine drives.</summary>
public enum DriveType
{
    /// <summary>Front-wheel drive.</summary>
    FWD,

    /// <summary>Rear-wheel drive.</summary>
    RWD,

    /// <summary>All-wheel drive, the torque split between the axles by the centre coupling (<see cref="Drivetrain.frontTorqueShare"/>).</summary>
    AWD,
}
