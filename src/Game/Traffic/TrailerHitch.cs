using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Traffic;

/// <summary>
/// Couples a semi-trailer to its tractor unit while the lorry drives. The trailer is a kinematic
/// body of its own: every physics step its kingpin goes to where the tractor's fifth wheel will be
/// at the end of the step, and its rear axle follows the kingpin like a real trailer (it swings in
/// on corners), resting on the ground found by a short downward ray. Being kinematic it pushes the
/// player's car aside and is never knocked off its hitch. Hits on the trailer count as hits on the lorry.
/// </summary>
public sealed class TrailerHitch : Component
{
    /// <summary>The lorry that pulls this trailer.</summary>
    public AI_Car? tractor;
    /// <summary>The ground point under the kingpin, in the tractor's frame (whose origin is on the ground).</summary>
    public Vector3 kingpinOnTractor;
    /// <summary>The ground point under the kingpin, in the trailer's own frame.</summary>
    public Vector3 kingpin;
    /// <summary>The ground point under the middle of the rear axle group, in the trailer's own frame; the trailer turns about it.</summary>
    public Vector3 axle;
    /// <summary>Layers the axle's ground ray looks for.</summary>
    public LayerMask groundMask = PhysicsLayers.GroundMask;

    Rigidbody? body;
    RaycastHit hit;

    public override void Awake() => body = GetComponent<Rigidbody>();

    public override void FixedUpdate()
    {
        if (tractor is null || !tractor.go || TrafficContext.paused || body is null) return;
        Rigidbody? pulling = tractor.rigidbody;
        if (pulling is null || transform.parent is not null) return;
        float dt = Time.fixedDeltaTime;

        // Where the fifth wheel will be once this step has moved the tractor.
        Vector3 pin = pulling.position + Vector3.Transform(kingpinOnTractor, pulling.rotation);
        pin += pulling.GetPointVelocity(pin) * dt;

        Quaternion rot = body.rotation;
        Vector3 axleWorld = body.position + Vector3.Transform(axle, rot);
        float length = MathF.Abs(kingpin.Z - axle.Z);
        Vector3 along = pin - axleWorld;
        along.Y = 0f;
        if (along.LengthSquared() < 1e-6f) return;
        along = Vector3.Normalize(along);
        Vector3 newAxle = pin - along * length;
        newAxle.Y = PhysicsSpace.Raycast(newAxle + Vector3.UnitY * 2f, -Vector3.UnitY, out hit, 5f, groundMask, QueryTriggerInteraction.Ignore)
            ? hit.point.Y
            : pin.Y;
        Vector3 forward = Vector3.Normalize(pin - newAxle);
        Quaternion newRot = Mathf.LookRotation(forward, Vector3.UnitY);
        Vector3 newPos = newAxle - Vector3.Transform(axle, newRot);
        body.MovePosition(newPos);
        body.MoveRotation(newRot);
    }

    public override void OnCollisionEnter(Collision collision) => tractor?.OnCollisionEnter(collision);
}
