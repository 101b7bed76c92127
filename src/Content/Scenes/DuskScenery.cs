using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Scenes;

/// <summary>
/// What the dusk sets behind the intro and the menu are made of: the evening sky with its fog and
/// low sun, plain lit surfaces with a fine grain, and the solid objects that carry them.
/// </summary>
internal static class DuskScenery
{
    /// <summary>One dusk: the sky from its zenith to the horizon over a haze that is also the fog, the ambient light and a low sun.</summary>
    public readonly record struct Dusk(
        string skyName, Color zenith, Color horizon, Color haze, float skyExponent,
        Color ambient, float fogDensity, Vector3 sunEuler, Color sunColor, float sunIntensity);

    /// <summary>Sets the scene's sky, fog, ambient light and sun.</summary>
    public static void Light(in Dusk d)
    {
        RenderSettings.ambientLight = d.ambient;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Exponential;
        RenderSettings.fogColor = d.haze;
        RenderSettings.fogDensity = d.fogDensity;
        var sky = new Material(MaterialKind.Skybox, d.skyName) { color = d.zenith };
        sky.SetColor(Material.SkyHorizonColor, d.horizon);
        sky.SetColor(Material.SkyGroundColor, d.haze);
        sky.SetFloat(Material.SkyExponent, d.skyExponent);
        RenderSettings.skybox = sky;

        var sunGo = new GameObject("Sun");
        sunGo.transform.rotation = Mathf.Euler(d.sunEuler.X, d.sunEuler.Y, d.sunEuler.Z);
        Light sun = sunGo.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = d.sunColor;
        sun.intensity = d.sunIntensity;
        RenderSettings.sun = sun;
    }

    /// <summary>A lit surface with a faint grey sheen.</summary>
    public static Material Lit(string name, Color color, Texture? texture = null, float uvScale = 1f, float shininess = 0.4f, float specular = 0.08f) => new(MaterialKind.Lit, name)
    {
        color = color,
        mainTexture = texture,
        mainTextureScale = new Vector2(uvScale, uvScale),
        specColor = new Color(specular, specular, specular),
        shininess = shininess,
    };

    /// <summary>An object that draws <paramref name="mesh"/> with <paramref name="material"/>, under <paramref name="parent"/> when given.</summary>
    public static GameObject Solid(Transform? parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    /// <summary>A small tiling grey noise between <paramref name="low"/> and <paramref name="high"/>, so large surfaces are not flat colour.</summary>
    public static Texture2D Grain(int seed, float low, float high)
    {
        var rng = GameRandom.Stream(seed);
        var t = new Texture2D(64, 64, true, "grain " + seed);
        t.Fill((_, _) =>
        {
            float v = low + (high - low) * rng.Value();
            return new Color(v, v, v);
        });
        return t;
    }
}
