using System.Numerics;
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
            ParticleSystem p = emitter.AddComponent<ParticleSystem>();
            p.shape = ParticleShape.Box;
            p.shapeBox = new Vector3(44f, 1f, 44f);
            p.direction = -Vector3.UnitY;
            p.spreadAngle = 3f;
            p.startSpeed = 15f;
            p.startLifetime = 1.3f;
            p.startSize = 0.04f;
            p.renderMode = ParticleRenderMode.Stretched;
            p.lengthScale = 0.045f;
            p.startColor = new Color(0.85f, 0.9f, 1f, 0.85f);
            p.endColor = new Color(0.85f, 0.9f, 1f, 0.6f);
            p.emissionRate = 2600f;
            p.maxParticles = 4000;
            p.simulationSpace = ParticleSpace.World;
            p.sharedMaterial = new Material(MaterialKind.Transparent, "rain") { mainTexture = ParticleSystem.SoftDot, doubleSided = true };
            Sounds.WeatherSounds.AddRain(go);
            go.AddComponent<WetRoads>();
            return go;
        });
        Resources.Register(ResourcePaths.Snow, () =>
        {
            var go = new GameObject(ResourcePaths.Snow);
            GameObject emitter = PieceContext.Object("snow", go.transform, new Vector3(0f, 14f, 8f), Quaternion.Identity);
            ParticleSystem p = emitter.AddComponent<ParticleSystem>();
            p.shape = ParticleShape.Box;
            p.shapeBox = new Vector3(56f, 1f, 56f);
            p.direction = new Vector3(0.15f, -1f, 0.05f);
            p.spreadAngle = 12f;
            p.startSpeed = 2.2f;
            p.startLifetime = 7f;
            p.startSize = 0.09f;
            p.variation = 0.4f;
            p.renderMode = ParticleRenderMode.Billboard;
            p.startColor = new Color(1f, 1f, 1f, 0.95f);
            p.endColor = new Color(1f, 1f, 1f, 0.7f);
            p.emissionRate = 900f;
            p.maxParticles = 7000;
            p.simulationSpace = ParticleSpace.World;
            p.sharedMaterial = new Material(MaterialKind.Transparent, "snow flakes") { mainTexture = ParticleSystem.SoftDot, doubleSided = true };
            return go;
        });
        Resources.Register(ResourcePaths.InsideRain, () =>
        {
            // Drops running down the windscreen, just in front of the driver.
            var go = new GameObject(ResourcePaths.InsideRain);
            GameObject emitter = PieceContext.Object("drops", go.transform, new Vector3(0f, 0.35f, 0.75f), Quaternion.Identity);
            ParticleSystem p = emitter.AddComponent<ParticleSystem>();
            p.shape = ParticleShape.Box;
            p.shapeBox = new Vector3(1.3f, 0.5f, 0.05f);
            p.direction = -Vector3.UnitY;
            p.spreadAngle = 4f;
            p.startSpeed = 0.35f;
            p.startLifetime = 1.4f;
            p.startSize = 0.012f;
            p.renderMode = ParticleRenderMode.Stretched;
            p.lengthScale = 0.12f;
            p.startColor = new Color(0.8f, 0.85f, 0.95f, 0.6f);
            p.endColor = new Color(0.8f, 0.85f, 0.95f, 0f);
            p.emissionRate = 45f;
            p.maxParticles = 200;
            p.simulationSpace = ParticleSpace.Local;
            p.sharedMaterial = new Material(MaterialKind.Transparent, "windscreen drops") { mainTexture = ParticleSystem.SoftDot, doubleSided = true };
            return go;
        });
    }
}
