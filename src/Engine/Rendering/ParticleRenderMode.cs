namespace EndlessDrive.Engine.Rendering;

public enum ParticleRenderMode
{
    /// <summary>Square sprites facing the camera.</summary>
    Billboard,
    /// <summary>Sprites stretched along their velocity (rain streaks, sparks).</summary>
    Stretched,
}
