using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Game.Traffic;

/// <summary>
/// The controller of the police car and the escort car: it hands the vehicle simulation the gas,
/// brake and steering that their drivers (<see cref="PoliceCar"/>, <see cref="EscortCar"/>) work
/// out every physics step, and keeps the gearbox in a forward gear.
/// </summary>
public sealed class PoliceCarController : CarController
{
    public float gas, brakeVal, steerVal;

    /// <summary>The first forward gear of the simulation's numbering (0 reverse, 1 neutral).</summary>
    public const int FirstForwardGear = 2;

    protected override void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
                                     out float clutchInput, out bool startEngineInput, out int targetGear)
    {
        throttleInput = gas;
        brakeInput = brakeVal;
        steerInput = steerVal;
        handbrakeInput = 0f;
        clutchInput = 0f;
        startEngineInput = false;
        targetGear = Math.Max(drivetrain?.gear ?? FirstForwardGear, FirstForwardGear);
    }
}
