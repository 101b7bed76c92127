using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// How an effect looks and moves, declared once and made into a <see cref="ParticleSystem"/> on any
/// object by <see cref="AddTo"/>. Every setting starts at the particle system's own default, so a
/// declaration names only what makes the effect itself; <c>with</c> gives a variant. The look is
/// a soft dot drawn with a material of <see cref="materialKind"/>, one shared material per kind and
/// name; with no <see cref="materialName"/> the system draws its default additive dots.
/// </summary>
public sealed record ParticlePreset
{
    // ---- main ----
    public bool playOnAwake { get; init; } = true;
    public bool looping { get; init; } = true;
    public float duration { get; init; } = 5f;
    public float startLifetime { get; init; } = 2f;
    public float variation { get; init; } = 0.25f;
    public float startSpeed { get; init; } = 5f;
    public float startSize { get; init; } = 0.2f;
    public float endSizeScale { get; init; } = 1f;
    public Color startColor { get; init; } = Color.white;
    public Color endColor { get; init; } = new(1f, 1f, 1f, 0f);
    public Vector3 gravity { get; init; }
    public float drag { get; init; }
    public ParticleSpace simulationSpace { get; init; } = ParticleSpace.World;
    public int maxParticles { get; init; } = 1000;

    // ---- emission ----
    public float emissionRate { get; init; } = 10f;
    /// <summary>Particles emitted as the system is made: a one-shot burst, or 0 to make room for them now rather than at the first emission.</summary>
    public int? burst { get; init; }

    // ---- shape ----
    public ParticleShape shape { get; init; } = ParticleShape.Cone;
    public Vector3 direction { get; init; } = Vector3.UnitZ;
    public float spreadAngle { get; init; } = 15f;
    public float shapeRadius { get; init; } = 0.5f;
    public Vector3 shapeBox { get; init; } = Vector3.One;

    // ---- drawing and ending ----
    public ParticleRenderMode renderMode { get; init; } = ParticleRenderMode.Billboard;
    public float lengthScale { get; init; } = 0.05f;
    public ParticleStopAction stopAction { get; init; } = ParticleStopAction.None;
    public MaterialKind materialKind { get; init; } = MaterialKind.Transparent;
    /// <summary>The shared material's name; null: no material of its own (additive soft dots).</summary>
    public string? materialName { get; init; }

    static readonly Dictionary<(MaterialKind, string), Material> materials = new();

    /// <summary>The one material of this kind and name, made at its first use.</summary>
    public Material? material
    {
        get
        {
            if (materialName is null) return null;
            if (!materials.TryGetValue((materialKind, materialName), out Material? m))
            {
                m = new Material(materialKind, materialName) { mainTexture = ParticleSystem.SoftDot, doubleSided = true };
                materials.Add((materialKind, materialName), m);
            }
            return m;
        }
    }

    /// <summary>Adds a particle system with these settings to <paramref name="go"/>.</summary>
    public ParticleSystem AddTo(GameObject go)
    {
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = playOnAwake;
        ps.looping = looping;
        ps.duration = duration;
        ps.startLifetime = startLifetime;
        ps.variation = variation;
        ps.startSpeed = startSpeed;
        ps.startSize = startSize;
        ps.endSizeScale = endSizeScale;
        ps.startColor = startColor;
        ps.endColor = endColor;
        ps.gravity = gravity;
        ps.drag = drag;
        ps.simulationSpace = simulationSpace;
        ps.maxParticles = maxParticles;
        ps.emissionRate = emissionRate;
        ps.shape = shape;
        ps.direction = direction;
        ps.spreadAngle = spreadAngle;
        ps.shapeRadius = shapeRadius;
        ps.shapeBox = shapeBox;
        ps.renderMode = renderMode;
        ps.lengthScale = lengthScale;
        ps.stopAction = stopAction;
        if (material is { } m) ps.sharedMaterial = m;
        if (burst is { } n) ps.Emit(n);
        return ps;
    }
}
