using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// A light: the directional sun (along the object's forward axis), or a spot or point light with
/// a range. A headlight beam is a spot light whose range is the projector's far plane. The
/// renderer uses the brightest sun and the <see cref="MaxLocalLights"/> spot and point lights
/// nearest to each camera.
/// </summary>
public sealed class Light : Component
{
    public const int MaxLocalLights = 8;

    internal int registrySlot = -1;

    public LightType type { get; set; } = LightType.Directional;

    public Color color { get; set; } = Color.white;

    public float intensity { get; set; } = 1f;

    /// <summary>Spot and point lights: the distance at which the light has faded to nothing (a projector's far plane).</summary>
    public float range { get; set; } = 20f;

    /// <summary>Spot lights: the full angle of the cone, in degrees.</summary>
    public float spotAngle { get; set; } = 45f;

    /// <summary>Spot lights: the full angle inside which the beam is at full strength; the edge softens out to <see cref="spotAngle"/>.</summary>
    public float innerSpotAngle { get; set; } = 30f;

    public override void OnEnable() => RenderSystem.Add(this);

    public override void OnDisable() => RenderSystem.Remove(this);
}
