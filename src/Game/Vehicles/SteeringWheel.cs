using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Game.Vehicles;

/// <summary>
/// Turns the cockpit's steering wheel about its column with the front wheels, so the driver's
/// hands (and arms) follow it.
/// </summary>
public sealed class SteeringWheel : Component
{
    public CarController? car;

    /// <summary>Turn of the wheel at full lock, degrees.</summary>
    public float lockTurn = 220f;

    Quaternion rest;

    public override void Awake() => rest = transform.localRotation;

    public override void LateUpdate()
    {
        CarController? c = car;
        if (c is null || c.destroyed) return;
        float share = c.maxSteerAngle > 0f ? c.steerAngle / c.maxSteerAngle : 0f;
        // The wheel faces the driver (+z towards the seat): a positive roll turns it clockwise as the driver sees it.
        transform.localRotation = rest * Mathf.Euler(0f, 0f, share * lockTurn);
    }
}
