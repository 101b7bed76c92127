using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Game.Gameplay;

/// <summary>
/// This part: whether the player's car stands on the ground, and putting it back on the road when
/// it has dropped well below where it last stood — the way the flip recovery rights a car on its
/// roof: lifted a little, upright on its heading, at rest.
/// </summary>
public sealed partial class MainGameplay
{
    /// <summary>Metres below the last place the car stood after which it has fallen off the world.</summary>
    public const float FallDepth = 8f;
    /// <summary>How often a place the car stands on is remembered, seconds.</summary>
    public const float SafePoseInterval = 1f;
    /// <summary>How far above the remembered place the car is put back (the flip recovery's lift).</summary>
    public const float RecoveryLift = 2f;

    /// <summary>At least one wheel of the player's car touches the ground (set every frame).</summary>
    public bool onGround { get; private set; }

    /// <summary>Times the car was put back on the road after falling off it this run.</summary>
    public int fallRecoveries;

    // Two remembered poses, a second apart: the car goes back to the older one, which lies on the
    // road a little before the place where it left it, not on the very edge it went over.
    Vector3 safeNew, safeOld;
    float safeYawNew, safeYawOld;
    float safeNewAt = float.NegativeInfinity;
    bool safeKnown;

    /// <summary>Any of the car's wheels on the ground; a car without wheels counts as on the ground.</summary>
    static bool WheelsOnGround(CarController? car)
    {
        if (car is null || car.wheels.Length == 0) return true;
        Wheel[] wheels = car.wheels;
        for (int i = 0; i < wheels.Length; i++)
            if (wheels[i].isGrounded) return true;
        return false;
    }

    /// <summary>Every frame: is the car on the ground, remember where it stands, and bring it back when it has fallen.</summary>
    void GroundCheck(float now)
    {
        onGround = WheelsOnGround(vController);
        if (!tempVehicle.Exists()) return;
        Transform t = tempVehicle!.transform;
        Vector3 p = t.position;
        if (onGround && t.up.Y > 0.8f && now - safeNewAt >= SafePoseInterval)
        {
            if (safeKnown)
            {
                safeOld = safeNew;
                safeYawOld = safeYawNew;
            }
            else
            {
                safeOld = p;
                safeYawOld = t.eulerAngles.Y;
            }
            safeNew = p;
            safeYawNew = t.eulerAngles.Y;
            safeNewAt = now;
            safeKnown = true;
        }
        if (safeKnown && !onGround && p.Y < MathF.Min(safeNew.Y, safeOld.Y) - FallDepth) PutBackOnRoad();
    }

    /// <summary>The car fell off the world: back to where it last stood, upright on its heading and at rest.</summary>
    public void PutBackOnRoad()
    {
        if (!tempVehicle.Exists()) return;
        Transform t = tempVehicle!.transform;
        Vector3 at = safeOld + Vector3.UnitY * RecoveryLift;
        t.position = at;
        t.rotation = Mathf.Euler(0f, safeYawOld, 0f);
        Rigidbody? body = carBody;
        if (body is not null && !body.isKinematic)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        // The jump back is no distance driven.
        if (vehicle is not null) vehicle.prevPosition = at;
        safeNew = safeOld;
        safeYawNew = safeYawOld;
        fallRecoveries++;
    }
}
