namespace EndlessDrive.Engine.Rendering;

public enum LightType
{
    /// <summary>The sun: parallel light along the light's forward axis.</summary>
    Directional,
    /// <summary>A cone along the forward axis, out to <see cref="Light.range"/> (headlight beams).</summary>
    Spot,
    /// <summary>Light in every direction out to <see cref="Light.range"/> (street lamps).</summary>
    Point,
}
