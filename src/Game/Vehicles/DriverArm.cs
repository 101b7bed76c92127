using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.Vehicles;

/// <summary>Keeps the driver's arm pointing at its hand's grip on the steering wheel.</summary>
public sealed class DriverArm : Component
{
    public Transform? look_at;

    public override void Update()
    {
        if (look_at is { destroyed: false }) transform.LookAt(look_at);
    }
}
