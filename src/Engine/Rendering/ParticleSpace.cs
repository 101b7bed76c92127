namespace EndlessDrive.Engine.Rendering;

public enum ParticleSpace
{
    /// <summary>Particles move with the emitter (flames on a moving car).</summary>
    Local,
    /// <summary>Particles stay where they were emitted and the emitter moves on (rain, sparks, smoke).</summary>
    World,
}
