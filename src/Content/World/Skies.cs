/*
 * Registers one factory per sky with MaterialLibrary, under the same path constants that
 * RoadPreview.ApplyWeather picks by weather row and loads, so the two sides stay matched through
 * these names.
 */
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Content.World;

/// <summary>The sky materials: the clear day, the night and the overcast, under their resource paths.</summary>
internal static class Skies
{
    public const string Day = ResourcePaths.SkyDay;
    public const string Night = ResourcePaths.SkyNight;
    public const string Overcast = ResourcePaths.SkyOvercast;

    public static void Register()
    {
        // The lambda defers building: registering creates no material, only the means to make one
        // when the library calls it.
        MaterialLibrary.Register(Day, () => Sky("clear day", new Color(0.2f, 0.42f, 0.82f), new Color(0.71f, 0.8f, 0.9f), new Color(0.42f, 0.44f, 0.42f), 0.5f));
        MaterialLibrary.Register(Night, () => Sky("night", new Color(0.012f, 0.02f, 0.065f), new Color(0.08f, 0.1f, 0.18f), new Color(0.02f, 0.025f, 0.04f), 0.6f));
        MaterialLibrary.Register(Overcast, () => Sky("overcast", new Color(0.47f, 0.49f, 0.53f), new Color(0.64f, 0.66f, 0.69f), new Color(0.34f, 0.35f, 0.36f), 0.9f));
    }

    static Material Sky(string name, Color zenith, Color horizon, Color ground, float exponent)
    {
        // The zenith travels as the material's main colour, while horizon, ground and exponent go
        // in as named properties.
        var m = new Material(MaterialKind.Skybox, name) { color = zenith };
        m.SetColor(Material.SkyHorizonColor, horizon);
        m.SetColor(Material.SkyGroundColor, ground);
        m.SetFloat(Material.SkyExponent, exponent);
        return m;
    }
}
