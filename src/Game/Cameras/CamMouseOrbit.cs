using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Game.Controls;

namespace EndlessDrive.Game.Cameras;

/// <summary>
/// The exterior camera: it trails the car from behind at <see cref="distance"/>, turning with it
/// with a lag, and a one-finger drag orbits it while a two-finger pinch zooms, unless a driving
/// control is held. A drag's offset stays: the orbit angles are the player's.
/// </summary>
public sealed class CamMouseOrbit : Component
{
    public Transform? target;
    /// <summary>The distance wanted; the camera eases towards it.</summary>
    public float distance = 10f;
    /// <summary>Degrees of orbit per pixel of drag, sideways and up and down.</summary>
    public float xSpeed = 5f, ySpeed = 2.5f;
    public float yMinLimit = -20f, yMaxLimit = 80f;
    public float distMinLimit = 5f, distMaxLimit = 50f;
    public float orbitDamping = 2f, distDamping = 4f;
    /// <summary>Orbit yaw and pitch, degrees.</summary>
    public float x, y;
    /// <summary>The distance now; it starts at 0, so the camera moves out from the look-at point.</summary>
    public float dist;
    public float initialAngle;
    public float height_adjustment = 20f;

    public override void Start()
    {
        Vector3 e = transform.eulerAngles;
        x = e.Y;
        y = e.X + height_adjustment;
    }

    public override void Update()
    {
        int n = InputState.touchCount;
        if (n == 1)
        {
            Touch t = InputState.GetTouch(0);
            if (t.phase == TouchPhase.Moved && !InputController.CheckSomethingPressed())
            {
                x += t.deltaPosition.X * xSpeed;
                y -= t.deltaPosition.Y * ySpeed;
            }
        }
        else if (n == 2)
        {
            Touch a = InputState.GetTouch(0), b = InputState.GetTouch(1);
            if (a.phase == TouchPhase.Moved && b.phase == TouchPhase.Moved && !InputController.CheckSomethingPressed())
            {
                float now = Vector2.Distance(a.position, b.position);
                float before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
                distance += (now - before) * -0.1f;
            }
        }
    }

    public override void LateUpdate()
    {
        if (target is null || target.destroyed) return;
        float dt = Time.deltaTime;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        distance = Math.Clamp(distance, distMinLimit, distMaxLimit);
        dist += (distance - dist) * MathF.Min(1f, distDamping * dt);
        Vector3 te = target.eulerAngles;
        Quaternion wanted = Mathf.Euler(y + te.X, x + te.Y - initialAngle, 0f);
        Quaternion r = Quaternion.Slerp(transform.rotation, wanted, Math.Clamp(orbitDamping * dt, 0f, 1f));
        transform.SetPositionAndRotation(target.position + Vector3.Transform(new Vector3(0f, 0f, -dist), r), r);
    }

    /// <summary>
    /// Brings an angle into [min, max] the way the orbit wants it: whole turns are taken off or
    /// added first, and an angle still outside goes to the nearer limit across the gap.
    /// </summary>
    public static float ClampAngle(float a, float min, float max)
    {
        if (!float.IsFinite(a) || !float.IsFinite(min) || !float.IsFinite(max)) return float.IsFinite(min) ? min : 0f;
        // Far-out angles lose their whole turns in one go rather than thousands of loop passes.
        if (MathF.Abs(a) > 3600f) a %= 360f;
        if (max - min < -3600f) max = min + (max - min) % 360f;
        while (max < min) max += 360f;
        while (a > max) a -= 360f;
        while (a < min) a += 360f;
        if (a > max) return a - (max + min) * 0.5f < 180f ? max : min;
        return a;
    }
}
