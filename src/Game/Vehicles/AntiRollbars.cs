using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Game.Vehicles;

/// <summary>
/// The anti-roll bar of one axle. It fits its stiffness to the axle's two wheels, and the vehicle
/// simulation does what a bar does: when one wheel's suspension is squeezed more than the
/// other's, load moves from the wheel that hangs out to the squeezed one and the body is held up
/// on that side, so the car leans less in bends — and, as on a real car, the axle with the
/// stiffer bar carries more of the load transfer and has less grip.
/// </summary>
public sealed class AntiRollbars : Component
{
    public Wheel? WheelL;
    public Wheel? WheelR;

    /// <summary>Force per unit of difference in suspension travel, N.</summary>
    public float AntiRoll = 5000f;

    public override void OnEnable() => Fit(AntiRoll);

    /// <summary>Every physics step, so a bar changed during a drive takes effect at once.</summary>
    public override void FixedUpdate() => Fit(AntiRoll);

    public override void OnDisable() => Fit(0f);

    void Fit(float stiffness)
    {
        if (WheelL is not null) WheelL.antiRoll = stiffness;
        if (WheelR is not null) WheelR.antiRoll = stiffness;
    }

    /// <summary>
    /// The load the bar adds to each wheel by their difference in travel: up on the side squeezed
    /// more, down on the side hanging out more; a wheel in the air gets nothing.
    /// </summary>
    public static (float left, float right) Forces(bool groundedL, float travelL, bool groundedR, float travelR, float antiRoll)
        => (Wheel.AntiRollLoad(groundedL, travelL, groundedR ? travelR : 1f, antiRoll), Wheel.AntiRollLoad(groundedR, travelR, groundedL ? travelL : 1f, antiRoll));
}
