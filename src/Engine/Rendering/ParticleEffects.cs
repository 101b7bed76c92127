using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// Ready-made settings for the game's effects, applied to a new particle system on an object:
/// rain and snow (falling in a box around whatever they follow), sparks and a flame burst.
/// Content builds its effect templates from these and adjusts what it needs.
/// </summary>
public static class ParticleEffects
{
    static Material? rainMaterial, snowMaterial, fireMaterial;

    /// <summary>Streaks falling through a 40 m box whose top is 12 m above the emitter.</summary>
    public static ParticleSystem Rain(GameObject go, float perSecond = 1500f)
    {
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.maxParticles = 3000;
        ps.shape = ParticleShape.Box;
        ps.shapeBox = new Vector3(40f, 0f, 40f);
        ps.direction = -Vector3.UnitY;
        ps.spreadAngle = 3f;
        ps.startSpeed = 16f;
        ps.startLifetime = 0.9f;
        ps.variation = 0.15f;
        ps.startSize = 0.025f;
        ps.startColor = new Color(0.75f, 0.8f, 0.9f, 0.45f);
        ps.endColor = new Color(0.75f, 0.8f, 0.9f, 0.3f);
        ps.emissionRate = perSecond;
        ps.renderMode = ParticleRenderMode.Stretched;
        ps.lengthScale = 0.06f;
        ps.sharedMaterial = rainMaterial ??= new Material(MaterialKind.Additive, "rain") { mainTexture = ParticleSystem.SoftDot, doubleSided = true };
        go.transform.localPosition += new Vector3(0f, 12f, 0f);
        return ps;
    }

    /// <summary>Flakes drifting down through a 40 m box, slowly and a little sideways.</summary>
    public static ParticleSystem Snow(GameObject go, float perSecond = 400f)
    {
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.maxParticles = 4000;
        ps.shape = ParticleShape.Box;
        ps.shapeBox = new Vector3(40f, 0f, 40f);
        ps.direction = -Vector3.UnitY;
        ps.spreadAngle = 30f;
        ps.startSpeed = 1.6f;
        ps.startLifetime = 7f;
        ps.variation = 0.3f;
        ps.startSize = 0.09f;
        ps.startColor = new Color(1f, 1f, 1f, 0.9f);
        ps.endColor = new Color(1f, 1f, 1f, 0.6f);
        ps.emissionRate = perSecond;
        ps.sharedMaterial = snowMaterial ??= new Material(MaterialKind.Transparent, "snow") { mainTexture = ParticleSystem.SoftDot, doubleSided = true, specColor = Color.black };
        go.transform.localPosition += new Vector3(0f, 10f, 0f);
        return ps;
    }

    /// <summary>A one-shot shower of hot sparks that fall and fade; the object removes itself after.</summary>
    public static ParticleSystem Sparks(GameObject go, int count = 30)
    {
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.maxParticles = Math.Max(count, 1);
        ps.looping = false;
        ps.duration = 0.05f;
        ps.emissionRate = 0f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.1f;
        ps.startSpeed = 6f;
        ps.variation = 0.5f;
        ps.startLifetime = 0.6f;
        ps.startSize = 0.05f;
        ps.endSizeScale = 0.5f;
        ps.gravity = new Vector3(0f, -9.81f, 0f);
        ps.drag = 0.5f;
        ps.startColor = new Color(1f, 0.9f, 0.5f, 1f);
        ps.endColor = new Color(1f, 0.35f, 0.05f, 0f);
        ps.renderMode = ParticleRenderMode.Stretched;
        ps.lengthScale = 0.03f;
        ps.stopAction = ParticleStopAction.Destroy;
        ps.sharedMaterial = fireMaterial ??= new Material(MaterialKind.Additive, "fire") { mainTexture = ParticleSystem.SoftDot, doubleSided = true };
        ps.Emit(count);
        return ps;
    }

    /// <summary>A burst of flame along the object's forward axis for <paramref name="seconds"/>; one-shot bursts remove their object after.</summary>
    public static ParticleSystem FlameBurst(GameObject go, float seconds = 0.6f, bool oneShot = true)
    {
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.maxParticles = 200;
        ps.looping = !oneShot;
        ps.duration = seconds;
        ps.emissionRate = 120f;
        ps.shape = ParticleShape.Cone;
        ps.shapeRadius = 0.05f;
        ps.spreadAngle = 12f;
        ps.startSpeed = 5f;
        ps.startLifetime = 0.3f;
        ps.variation = 0.3f;
        ps.startSize = 0.28f;
        ps.endSizeScale = 0.2f;
        ps.startColor = new Color(1f, 0.75f, 0.3f, 1f);
        ps.endColor = new Color(1f, 0.15f, 0.02f, 0f);
        ps.simulationSpace = ParticleSpace.Local;
        if (oneShot) ps.stopAction = ParticleStopAction.Destroy;
        ps.sharedMaterial = fireMaterial ??= new Material(MaterialKind.Additive, "fire") { mainTexture = ParticleSystem.SoftDot, doubleSided = true };
        return ps;
    }
}
