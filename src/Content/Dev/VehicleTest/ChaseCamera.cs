using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Content.Dev.VehicleTest;

/// <summary>Follows a car from behind and above, swinging round smoothly as it turns.</summary>
internal sealed class ChaseCamera : Component
{
    public Transform? target;
    public float distance = 6.5f;
    public float height = 2.1f;
    public float lookHeight = 1f;

    /// <summary>How quickly the camera catches up with the car's heading, per second.</summary>
    public float follow = 4f;

    Vector3 heading = Vector3.UnitZ;
    bool placed;

    public override void LateUpdate()
    {
        if (target is null || target.destroyed) return;
        Vector3 f = target.forward;
        f.Y = 0f;
        if (f.LengthSquared() > 1e-6f) f = Vector3.Normalize(f);
        float k = placed ? 1f - MathF.Exp(-follow * Time.deltaTime) : 1f;
        heading = Vector3.Normalize(Vector3.Lerp(heading, f, k) + new Vector3(0f, 0f, 1e-6f));
        placed = true;
        Vector3 focus = target.position + new Vector3(0f, lookHeight, 0f);
        transform.position = focus - heading * distance + new Vector3(0f, height - lookHeight, 0f);
        transform.LookAt(focus);
    }
}
