using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Game.Vehicles;

/// <summary>
/// The anti-roll bar of one axle: when one wheel's suspension is squeezed more than the other's,
/// it pushes the squeezed side up and the other down, so the car leans less in bends.
/// </summary>
public sealed class AntiRollbars : Component
{
    public Wheel? WheelL;
    public Wheel? WheelR;

    /// <summary>Force per unit of difference in suspension travel, N.</summary>
    public float AntiRoll = 5000f;

    Rigidbody? body;

    public override void FixedUpdate()
    {
        if (WheelL is null || WheelR is null) return;
        Rigidbody? rb = body is { destroyed: false } ? body : body = GetComponentInParent<Rigidbody>();
        if (rb is null) return;

        bool groundedL = Travel(WheelL, out float travelL);
        bool groundedR = Travel(WheelR, out float travelR);
        var (left, right) = Forces(groundedL, travelL, groundedR, travelR, AntiRoll);
        if (groundedL) rb.AddForceAtPosition(WheelL.transform.up * left, WheelL.transform.position);
        if (groundedR) rb.AddForceAtPosition(WheelR.transform.up * right, WheelR.transform.position);
    }

    /// <summary>
    /// The push along each wheel's up direction: the bar's force against the difference in travel,
    /// down on the side hanging out more and up on the other; a wheel in the air is not pushed.
    /// </summary>
    public static (float left, float right) Forces(bool groundedL, float travelL, bool groundedR, float travelR, float antiRoll)
    {
        float force = (travelL - travelR) * antiRoll;
        return (groundedL ? -force : 0f, groundedR ? force : 0f);
    }

    /// <summary>How far the wheel hangs out, 0 fully squeezed to 1 fully out; 1 in the air.</summary>
    public static bool Travel(Wheel wheel, out float travel)
    {
        if (!wheel.isGrounded || !(wheel.suspensionDistance > 0f))
        {
            travel = 1f;
            return false;
        }
        // The contact's height in the wheel's own space is below the mount: minus that, less the
        // tyre, is how far the wheel hangs.
        float h = wheel.transform.InverseTransformPoint(wheel.contactPoint).Y;
        travel = (-h - wheel.radius) / wheel.suspensionDistance;
        return true;
    }
}
