using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// What a wheel finds on the ground it stands on: put it on a collider's object (or a parent of
/// it) to make that ground slippery or draggy. Ground without one is dry asphalt.
/// </summary>
public sealed class GroundSurface : Component
{
    /// <summary>Multiplies the tyres' grip: 1 dry asphalt, about 0.7 wet, 0.3 snow, 0.1 ice.</summary>
    public float grip = 1f;

    /// <summary>Multiplies the tyres' rolling resistance: 1 asphalt, 3–5 on sand or grass.</summary>
    public float rollingResistance = 1f;

    /// <summary>Sliding tyres leave marks here.</summary>
    public bool leavesSkidmarks = true;
}
