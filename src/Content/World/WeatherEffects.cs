using System.Numerics;
using EndlessDrive.Content.Effects;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Content.World;

/// <summary>
/// The weather effect templates: ResourcePaths.Rain and ResourcePaths.Snow fall around the car (the game moves them
/// to it every frame), ResourcePaths.InsideRain runs down the windscreen in the driver's view.
/// </summary>
internal static class WeatherEffects
{
    public static void Register()
    {
        Resources.Register(ResourcePaths.Rain, () =>
        {
            var go = new GameObject(ResourcePaths.Rain);
            GameObject emitter = PieceContext.Object("rain", go.transform, new Vector3(0f, 16f, 6f), Quaternion.Identity);
            EffectPresets.Rain.AddTo(emitter);
            Sounds.WeatherSounds.AddRain(go);
            go.AddComponent<WetRoads>();
            return go;
        });
        Resources.Register(ResourcePaths.Snow, () =>
        {
            var go = new GameObject(ResourcePaths.Snow);
            GameObject emitter = PieceContext.Object("snow", go.transform, new Vector3(0f, 14f, 8f), Quaternion.Identity);
            EffectPresets.Snow.AddTo(emitter);
            return go;
        });
        Resources.Register(ResourcePaths.InsideRain, () =>
        {
            // Drops running down the windscreen, just in front of the driver.
            var go = new GameObject(ResourcePaths.InsideRain);
            GameObject emitter = PieceContext.Object("drops", go.transform, new Vector3(0f, 0.35f, 0.75f), Quaternion.Identity);
            EffectPresets.WindscreenDrops.AddTo(emitter);
            return go;
        });
    }
}
