namespace EndlessDrive.Engine.Rendering;

/// <summary>How a material is shaded and blended.</summary>
public enum MaterialKind
{
    /// <summary>Sun, ambient and spot lights with specular highlights; fogged.</summary>
    Lit,
    /// <summary>Colour times texture times vertex colour, no lighting; fogged.</summary>
    Unlit,
    /// <summary>Shines with its own colour: at <see cref="Material.emissionStrength"/> 1 it shows that colour whatever the light (lamps), below 1 it mixes with lighting (windows at dusk), above 1 it is brighter still. Fog dims it less.</summary>
    Emissive,
    /// <summary>Lit and alpha-blended, drawn after the opaque objects from back to front (glass).</summary>
    Transparent,
    /// <summary>Unlit and added to what is behind it: flares, glows, sparks, flames.</summary>
    Additive,
    /// <summary>A sky: a gradient from <see cref="Material.SkyGroundColor"/> through <see cref="Material.SkyHorizonColor"/> to the main colour at the zenith.</summary>
    Skybox,
}
