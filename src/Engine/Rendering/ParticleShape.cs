namespace EndlessDrive.Engine.Rendering;

/// <summary>Where new particles start, in the emitter's local space.</summary>
public enum ParticleShape
{
    /// <summary>At the emitter, moving along <see cref="ParticleSystem.direction"/> spread by <see cref="ParticleSystem.spreadAngle"/>.</summary>
    Point,
    /// <summary>In a disc of <see cref="ParticleSystem.shapeRadius"/> across the direction, moving out in a cone of <see cref="ParticleSystem.spreadAngle"/>.</summary>
    Cone,
    /// <summary>Anywhere in a box of <see cref="ParticleSystem.shapeBox"/>, moving along the direction (rain, snow).</summary>
    Box,
    /// <summary>Inside a sphere of <see cref="ParticleSystem.shapeRadius"/>, moving outwards (sparks, bursts).</summary>
    Sphere,
}
