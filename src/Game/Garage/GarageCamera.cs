using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Cameras;
using EndlessDrive.Game.Controls;

namespace EndlessDrive.Game.Garage;

/// <summary>
/// The garage's orbit camera around the showroom car: one finger (or the mouse) drags it round
/// and up and down within the pitch limits, the mouse wheel brings it nearer or further within
/// the distance limits, and it eases towards the wanted angles and distance. Two-finger touches,
/// drags that began on a control and drags while a driving control is held do not orbit.
/// </summary>
public sealed class GarageCamera : Component
{
    public Transform? target;
    /// <summary>The distance wanted; the camera eases towards it.</summary>
    public float distance = 10f;
    /// <summary>Degrees of orbit per pixel of drag, sideways and up and down.</summary>
    public float xSpeed = 5f, ySpeed = 2.5f;
    public float yMinLimit = -20f, yMaxLimit = 80f;
    public float orbitDamping = 2f, distDamping = 4f;
    /// <summary>Orbit yaw and pitch, degrees.</summary>
    public float x, y;
    /// <summary>The distance now; it starts at 0, so the camera backs away from the target.</summary>
    public float dist;
    public float initialAngle;
    public float height_adjustment = 20f;

    /// <summary>The mouse wheel's zoom range, and metres per notch.</summary>
    public float distMinLimit = 5f, distMaxLimit = 16f, zoomStep = 0.8f;

    public override void Awake()
    {
        FromPose();
        if (GetComponent<Rigidbody>() is { } rb) rb.freezeRotation = true;
    }

    /// <summary>Takes the orbit angles from the camera's pose now: its yaw, and its pitch plus <see cref="height_adjustment"/>.</summary>
    public void FromPose()
    {
        Vector3 e = transform.eulerAngles;
        x = e.Y;
        y = e.X + height_adjustment;
    }

    public override void Update()
    {
        if (InputState.touchCount == 1)
        {
            Touch t = InputState.GetTouch(0);
            if (t.phase == TouchPhase.Moved && !InputController.CheckSomethingPressed() && UiInput.GetPressed(t.fingerId) is null)
            {
                x += t.deltaPosition.X * xSpeed;
                y -= t.deltaPosition.Y * ySpeed;
            }
        }
        float wheel = InputState.mouseWheel;
        if (wheel != 0f) distance = Math.Clamp(distance - wheel * zoomStep, distMinLimit, distMaxLimit);
    }

    public override void LateUpdate()
    {
        if (target is null || target.destroyed) return;
        float dt = Time.deltaTime;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        dist = Mathf.Lerp(dist, distance, distDamping * dt);
        Vector3 te = target.eulerAngles;
        Quaternion wanted = Mathf.Euler(y + te.X, x + te.Y - initialAngle, 0f);
        Quaternion r = Quaternion.Slerp(transform.rotation, wanted, Mathf.Clamp01(orbitDamping * dt));
        transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0f, 0f, -dist), r) + target.position, r);
    }

    /// <summary>Brings an angle into [min, max] the way the orbit wants it (the exterior camera's rule).</summary>
    public static float ClampAngle(float a, float min, float max) => CamMouseOrbit.ClampAngle(a, min, max);
}
