using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.Vehicles;

/// <summary>Spins a wheel of a car on show by a fixed 8° about its own x axis each frame.</summary>
public sealed class WheelRotate : Component
{
    public const float DegreesPerFrame = 8f;

    public override void LateUpdate() => transform.Rotate(new Vector3(DegreesPerFrame, 0f, 0f));
}
