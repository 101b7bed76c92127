namespace EndlessDrive.Engine.Physics;

/// <summary>Whether a ray cast or overlap reports triggers.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="PhysicsSpace.queriesHitTriggers"/> (off unless the game turns it on).</summary>
    UseGlobal,
    Ignore,
    Collide,
}
