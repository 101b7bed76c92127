using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.Garage;

/// <summary>The garage's orbit camera around the showroom car. (Skeleton.)</summary>
public sealed class GarageCamera : Component
{
    public Transform? target;
    public float distance = 10f, xSpeed = 5f, ySpeed = 2.5f, yMinLimit = -20f, yMaxLimit = 80f;
    public float orbitDamping = 2f, distDamping = 4f, x, y, dist, initialAngle, height_adjustment = 20f;
}
