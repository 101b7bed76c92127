namespace EndlessDrive.Engine.Rendering;

/// <summary>What a particle system does once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction
{
    None,
    /// <summary>Switches its object off.</summary>
    Disable,
    /// <summary>Destroys its object: one-shot effects clean up after themselves.</summary>
    Destroy,
}
