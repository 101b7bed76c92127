namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// A car driven by values set from code: benchmarks, tests and demo cars. A gear request is
/// handed to the drivetrain once; between requests the gearbox is left alone, so the automatic
/// shifting works.
/// </summary>
public sealed class ScriptedCarController : CarController
{
    public float throttleInput;
    public float brakeInput;
    public float steerInput;
    public float handbrakeInput;
    public float clutchInput;
    public bool startEngineInput;

    int requestedGear = -1;

    /// <summary>Asks for a gear index; it is handed over at the next physics step.</summary>
    public void RequestGear(int gear) => requestedGear = gear;

    protected override void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
                                     out float clutchInput, out bool startEngineInput, out int targetGear)
    {
        throttleInput = this.throttleInput;
        brakeInput = this.brakeInput;
        steerInput = this.steerInput;
        handbrakeInput = this.handbrakeInput;
        clutchInput = this.clutchInput;
        startEngineInput = this.startEngineInput;
        targetGear = requestedGear >= 0 ? requestedGear : drivetrain?.gear ?? 1;
        requestedGear = -1;
    }
}
