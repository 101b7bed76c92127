using EndlessDrive.Engine.Core;

namespace EndlessDrive.Content.World;

/// <summary>Registers the world's content: the map and road-piece templates, skies, weather effects and the road preview scene.</summary>
public static class WorldContent
{
    public static void Register()
    {
        foreach (MapDesign d in WorldDesigns.All) MapTemplates.Register(d);
        Skies.Register();
        WeatherEffects.Register();
        RoadPreview.Register();
        RoadLifeScene.Register();
    }
}
