using System.Numerics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Effects;

/// <summary>
/// Every particle effect of the game, declared in one place: the weather that falls around the car,
/// the drops on its windscreen, tyre smoke, a crash's dust and sparks, and the show car's exhaust
/// flame in the menu. The templates place an emitter and call <see cref="ParticlePreset.AddTo"/>.
/// </summary>
public static class EffectPresets
{
    const string DustMaterial = "crash dust";

    /// <summary>Streaks falling fast through a 44 m box around the car.</summary>
    public static readonly ParticlePreset Rain = new()
    {
        shape = ParticleShape.Box, shapeBox = new Vector3(44f, 1f, 44f), direction = -Vector3.UnitY, spreadAngle = 3f,
        startSpeed = 15f, startLifetime = 1.3f, startSize = 0.04f,
        renderMode = ParticleRenderMode.Stretched, lengthScale = 0.045f,
        startColor = new Color(0.85f, 0.9f, 1f, 0.85f), endColor = new Color(0.85f, 0.9f, 1f, 0.6f),
        emissionRate = 2600f, maxParticles = 4000, materialName = "rain",
    };

    /// <summary>Flakes drifting slowly down and a little sideways through a 56 m box around the car.</summary>
    public static readonly ParticlePreset Snow = new()
    {
        shape = ParticleShape.Box, shapeBox = new Vector3(56f, 1f, 56f), direction = new Vector3(0.15f, -1f, 0.05f), spreadAngle = 12f,
        startSpeed = 2.2f, startLifetime = 7f, startSize = 0.09f, variation = 0.4f,
        startColor = new Color(1f, 1f, 1f, 0.95f), endColor = new Color(1f, 1f, 1f, 0.7f),
        emissionRate = 900f, maxParticles = 7000, materialName = "snow flakes",
    };

    /// <summary>Drops running down the windscreen in the driver's view; they move with the car.</summary>
    public static readonly ParticlePreset WindscreenDrops = new()
    {
        shape = ParticleShape.Box, shapeBox = new Vector3(1.3f, 0.5f, 0.05f), direction = -Vector3.UnitY, spreadAngle = 4f,
        startSpeed = 0.35f, startLifetime = 1.4f, startSize = 0.012f,
        renderMode = ParticleRenderMode.Stretched, lengthScale = 0.12f,
        startColor = new Color(0.8f, 0.85f, 0.95f, 0.6f), endColor = new Color(0.8f, 0.85f, 0.95f, 0f),
        emissionRate = 45f, maxParticles = 200, simulationSpace = ParticleSpace.Local, materialName = "windscreen drops",
    };

    /// <summary>
    /// Puffs a hard slide emits where the tyre meets the road, drifting up and spreading. It emits
    /// nothing itself (the car calls Emit) and makes room for its particles when built, not at the first slide.
    /// </summary>
    public static readonly ParticlePreset TyreSmoke = new()
    {
        playOnAwake = false, looping = false, emissionRate = 0f, burst = 0, maxParticles = 160,
        startLifetime = 1.6f, startSpeed = 0.6f, startSize = 0.45f, endSizeScale = 5f,
        gravity = new Vector3(0f, 0.5f, 0f), drag = 1.2f,
        shape = ParticleShape.Sphere, shapeRadius = 0.15f, materialName = DustMaterial,
    };

    /// <summary>A short puff of grey dust where the car hit something; its object goes once the dust has settled.</summary>
    public static readonly ParticlePreset CrashDust = new()
    {
        looping = false, duration = 0.1f, emissionRate = 60f, maxParticles = 8,
        startLifetime = 0.8f, startSpeed = 0.8f, startSize = 0.25f, endSizeScale = 3f,
        startColor = new Color(0.45f, 0.43f, 0.4f, 0.45f), endColor = new Color(0.45f, 0.43f, 0.4f, 0f),
        shape = ParticleShape.Sphere, shapeRadius = 0.1f, materialName = DustMaterial, stopAction = ParticleStopAction.Destroy,
    };

    /// <summary>Hot sparks of a crash that streak, fall and fade (additive dots).</summary>
    public static readonly ParticlePreset CrashSparks = new()
    {
        looping = false, duration = 0.12f, emissionRate = 160f, maxParticles = 40,
        startLifetime = 0.45f, startSpeed = 5f, startSize = 0.05f, endSizeScale = 0.4f,
        startColor = new Color(1f, 0.85f, 0.45f, 1f), endColor = new Color(1f, 0.25f, 0.05f, 0f),
        gravity = new Vector3(0f, -9.81f, 0f),
        shape = ParticleShape.Sphere, shapeRadius = 0.05f, renderMode = ParticleRenderMode.Stretched, lengthScale = 0.04f,
    };

    /// <summary>Flame from the show car's exhaust along the emitter's forward axis, in bursts its owner switches on.</summary>
    public static readonly ParticlePreset ExhaustFlame = new()
    {
        duration = 1f, emissionRate = 120f, maxParticles = 200,
        shape = ParticleShape.Cone, shapeRadius = 0.05f, spreadAngle = 12f,
        startSpeed = 5f, startLifetime = 0.3f, variation = 0.3f, startSize = 0.28f, endSizeScale = 0.2f,
        startColor = new Color(1f, 0.75f, 0.3f, 1f), endColor = new Color(1f, 0.15f, 0.02f, 0f),
        simulationSpace = ParticleSpace.Local, materialKind = MaterialKind.Additive, materialName = "fire",
    };
}
