using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Game.Road;

/// <summary>A shared world material and how it looks by day and by night (lit windows, lamps).</summary>
public sealed class NightMaterial
{
    public Material material = null!;
    public Texture? dayTexture;
    public Texture? nightTexture;
    public Color dayColor = Color.white;
    public Color nightColor = Color.white;
    /// <summary>How strongly the material shines with its own colour at night.</summary>
    public float nightEmission = 1f;

    public void Apply(bool isNight)
    {
        material.mainTexture = isNight ? nightTexture : dayTexture;
        material.color = isNight ? nightColor : dayColor;
        material.kind = isNight ? MaterialKind.Emissive : MaterialKind.Lit;
        material.emissionStrength = isNight ? nightEmission : 0f;
    }
}
