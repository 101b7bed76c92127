namespace EndlessDrive.Engine.Physics;

/// <summary>Whether a ray cast or overlap reports triggers.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/> (off unless the game turns it on).</summary>
    UseGlobal,
    Ignore,
    Collide,
}
