using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// Emits, moves and draws small sprites: rain and snow that follow the car, sparks at a crash, a
/// burst of flame. Particles live in game time (they freeze while the game is paused) and use
/// their own seeded random numbers, so an effect never changes the game's random draws and a
/// headless run stays the same every time. In the window they are drawn as camera-facing (or
/// velocity-stretched) sprites with <see cref="Renderer.sharedMaterial"/>, additive soft dots
/// when no material is set.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public const int MaxParticleLimit = 16383;

    struct Particle
    {
        public Vector3 position, velocity;
        public float age, lifetime, size0, size1;
    }

    Particle[] particles = Array.Empty<Particle>();
    int alive;
    float emitCarry, playTime;
    bool playing, emitting;
    uint rng;
    Bounds worldBounds;
    Mesh? mesh;
    Vector3[]? verts;
    Vector2[]? uvs;
    Color32[]? cols;

    // ---- main ----
    public bool playOnAwake { get; set; } = true;
    /// <summary>Emits again from the start after <see cref="duration"/>; otherwise stops emitting then.</summary>
    public bool looping { get; set; } = true;
    public float duration { get; set; } = 5f;
    public float startLifetime { get; set; } = 2f;
    /// <summary>Each particle's lifetime, speed and size vary by up to this fraction (0 to 1).</summary>
    public float variation { get; set; } = 0.25f;
    public float startSpeed { get; set; } = 5f;
    public float startSize { get; set; } = 0.2f;
    /// <summary>Size at the end of a particle's life, as a multiple of its start size.</summary>
    public float endSizeScale { get; set; } = 1f;
    public Color startColor { get; set; } = Color.white;
    /// <summary>Colour at the end of a particle's life; alpha 0 fades it out.</summary>
    public Color endColor { get; set; } = new(1f, 1f, 1f, 0f);
    /// <summary>Acceleration in world space, m/s² (sparks: (0, -9.81, 0)).</summary>
    public Vector3 gravity { get; set; }
    /// <summary>Fraction of speed lost per second (air drag on sparks and smoke).</summary>
    public float drag { get; set; }
    public ParticleSpace simulationSpace { get; set; } = ParticleSpace.World;

    int maxCount = 1000;
    public int maxParticles
    {
        get => maxCount;
        set => maxCount = Math.Clamp(value, 1, MaxParticleLimit);
    }

    // ---- emission ----
    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate { get; set; } = 10f;
    /// <summary>Switches emission on and off without stopping the particles already out.</summary>
    public bool enableEmission { get; set; } = true;

    // ---- shape ----
    public ParticleShape shape { get; set; } = ParticleShape.Cone;
    /// <summary>Local direction particles start moving in.</summary>
    public Vector3 direction { get; set; } = Vector3.UnitZ;
    /// <summary>Half-angle in degrees of the cone of start directions.</summary>
    public float spreadAngle { get; set; } = 15f;
    public float shapeRadius { get; set; } = 0.5f;
    public Vector3 shapeBox { get; set; } = Vector3.One;

    // ---- following and drawing ----
    /// <summary>When set, the emitter keeps to this object's position plus <see cref="followOffset"/> (world space) every frame.</summary>
    public Transform? followTarget { get; set; }
    public Vector3 followOffset { get; set; }
    public ParticleRenderMode renderMode { get; set; } = ParticleRenderMode.Billboard;
    /// <summary>Stretched sprites: seconds of motion the streak covers.</summary>
    public float lengthScale { get; set; } = 0.05f;
    public ParticleStopAction stopAction { get; set; } = ParticleStopAction.None;

    public bool isPlaying => playing || alive > 0;
    public bool isEmitting => playing && emitting;
    public int particleCount => alive;
    public float time => playTime;

    /// <summary>Counts systems made since the engine started over, so each run seeds them alike.</summary>
    static uint systemsMade;

    internal static void ResetSeeds() => systemsMade = 0;

    public override void Awake() => Seed();

    /// <summary>Seeds once, on waking or on the first burst emitted before it (by the builder that makes it).</summary>
    void Seed()
    {
        if (rng == 0) rng = (++systemsMade * 2654435761u) | 1u;
    }

    public override void Start()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Starts (or restarts) emitting from time 0.</summary>
    public void Play()
    {
        Allocate();
        playing = true;
        emitting = true;
        playTime = 0f;
        emitCarry = 0f;
    }

    /// <summary>Stops emitting; the particles out keep going unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        emitting = false;
        if (clear) Clear();
    }

    public void Clear() => alive = 0;

    /// <summary>Emits <paramref name="count"/> particles at once (a burst).</summary>
    public void Emit(int count)
    {
        Allocate();
        for (int i = 0; i < count && alive < particles.Length; i++) Spawn();
        UpdateBounds();
    }

    void Allocate()
    {
        if (particles.Length != maxCount)
        {
            Array.Resize(ref particles, maxCount);
            alive = Math.Min(alive, maxCount);
        }
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (followTarget.Exists()) transform.position = followTarget.position + followOffset;
        if (playing)
        {
            playTime += dt;
            if (emitting && enableEmission && emissionRate > 0f)
            {
                emitCarry += emissionRate * dt;
                int n = (int)emitCarry;
                emitCarry -= n;
                for (int i = 0; i < n && alive < particles.Length; i++) Spawn();
            }
            if (playTime >= duration)
            {
                if (looping) playTime -= duration;
                else
                {
                    playing = false;
                    emitting = false;
                }
            }
        }
        Simulate(dt);
        if (!playing && alive == 0 && particles.Length > 0) Finished();
    }

    void Finished()
    {
        switch (stopAction)
        {
            case ParticleStopAction.Destroy:
                Destroy(gameObject);
                break;
            case ParticleStopAction.Disable:
                gameObject.SetActive(false);
                break;
        }
    }

    /// <summary>Ages and moves the live particles and measures their world bounds, in one pass over them.</summary>
    void Simulate(float dt)
    {
        if (alive == 0) return;
        if (dt <= 0f)
        {
            UpdateBounds();
            return;
        }
        bool world = simulationSpace == ParticleSpace.World;
        Vector3 gdt = (world ? gravity : transform.InverseTransformDirection(gravity)) * dt;
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        float size = 0f;
        Particle[] ps = particles;
        int n = alive;
        for (int i = 0; i < n; i++)
        {
            ref Particle p = ref ps[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Swap-remove keeps the live ones packed at the front.
                ps[i] = ps[--n];
                i--;
                continue;
            }
            p.velocity = (p.velocity + gdt) * keep;
            p.position += p.velocity * dt;
            lo = Vector3.Min(lo, p.position);
            hi = Vector3.Max(hi, p.position);
            size = MathF.Max(size, MathF.Max(p.size0, p.size1));
        }
        alive = n;
        if (n == 0) return;
        if (world) worldBounds = Bounds.FromMinMax(lo - new Vector3(size), hi + new Vector3(size));
        else UpdateLocalBounds(lo, hi, size);
    }

    /// <summary>Measures the bounds without moving anything (after a burst).</summary>
    void UpdateBounds()
    {
        if (alive == 0) return;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        float size = 0f;
        for (int i = 0; i < alive; i++)
        {
            lo = Vector3.Min(lo, particles[i].position);
            hi = Vector3.Max(hi, particles[i].position);
            size = MathF.Max(size, MathF.Max(particles[i].size0, particles[i].size1));
        }
        if (simulationSpace == ParticleSpace.World) worldBounds = Bounds.FromMinMax(lo - new Vector3(size), hi + new Vector3(size));
        else UpdateLocalBounds(lo, hi, size);
    }

    /// <summary>The world box round the local one the particles fill.</summary>
    void UpdateLocalBounds(Vector3 lo, Vector3 hi, float size)
    {
        Vector3 wlo = new(float.MaxValue), whi = new(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            Vector3 corner = new((k & 1) != 0 ? hi.X : lo.X, (k & 2) != 0 ? hi.Y : lo.Y, (k & 4) != 0 ? hi.Z : lo.Z);
            Vector3 w = transform.TransformPoint(corner);
            wlo = Vector3.Min(wlo, w);
            whi = Vector3.Max(whi, w);
        }
        worldBounds = Bounds.FromMinMax(wlo - new Vector3(size), whi + new Vector3(size));
    }

    void Spawn()
    {
        Vector3 dir = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitZ;
        Vector3 pos = Vector3.Zero;
        Vector3 vdir = dir;
        switch (shape)
        {
            case ParticleShape.Cone:
                pos = OnDisc(dir) * shapeRadius;
                vdir = Spread(dir, spreadAngle);
                break;
            case ParticleShape.Box:
                pos = new Vector3((Next() - 0.5f) * shapeBox.X, (Next() - 0.5f) * shapeBox.Y, (Next() - 0.5f) * shapeBox.Z);
                vdir = Spread(dir, spreadAngle);
                break;
            case ParticleShape.Sphere:
                vdir = RandomUnit();
                pos = vdir * (shapeRadius * MathF.Cbrt(Next()));
                break;
            default:
                vdir = Spread(dir, spreadAngle);
                break;
        }
        float Vary() => 1f + (Next() * 2f - 1f) * Math.Clamp(variation, 0f, 1f);
        var p = new Particle
        {
            lifetime = MathF.Max(0.01f, startLifetime * Vary()),
            size0 = MathF.Max(0f, startSize * Vary()),
        };
        p.size1 = p.size0 * endSizeScale;
        Vector3 v = vdir * (startSpeed * Vary());
        if (simulationSpace == ParticleSpace.World)
        {
            p.position = transform.TransformPoint(pos);
            p.velocity = transform.TransformDirection(v);
        }
        else
        {
            p.position = pos;
            p.velocity = v;
        }
        particles[alive++] = p;
    }

    Vector3 OnDisc(Vector3 axis)
    {
        Basis(axis, out Vector3 a, out Vector3 b);
        float r = MathF.Sqrt(Next()), t = Next() * MathF.Tau;
        return a * (r * MathF.Cos(t)) + b * (r * MathF.Sin(t));
    }

    Vector3 Spread(Vector3 axis, float halfAngle)
    {
        if (halfAngle <= 0f) return axis;
        Basis(axis, out Vector3 a, out Vector3 b);
        float cosMax = MathF.Cos(Math.Clamp(halfAngle, 0f, 180f) * Mathf.Deg2Rad);
        float z = 1f - Next() * (1f - cosMax), s = MathF.Sqrt(MathF.Max(0f, 1f - z * z)), t = Next() * MathF.Tau;
        return axis * z + a * (s * MathF.Cos(t)) + b * (s * MathF.Sin(t));
    }

    Vector3 RandomUnit()
    {
        float z = Next() * 2f - 1f, s = MathF.Sqrt(MathF.Max(0f, 1f - z * z)), t = Next() * MathF.Tau;
        return new Vector3(s * MathF.Cos(t), s * MathF.Sin(t), z);
    }

    static void Basis(Vector3 n, out Vector3 a, out Vector3 b)
    {
        a = Vector3.Normalize(Vector3.Cross(MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, n));
        b = Vector3.Cross(n, a);
    }

    /// <summary>0 (inclusive) to 1 (exclusive), from a xorshift of the system's own.</summary>
    float Next()
    {
        Seed();
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    Vector3 WorldPos(in Particle p) => simulationSpace == ParticleSpace.World ? p.position : transform.TransformPoint(p.position);

    internal override bool GetWorldBounds(out Bounds world)
    {
        world = worldBounds;
        return alive > 0;
    }

    internal override Mesh? GetDrawMesh(out Matrix4x4 localToWorld)
    {
        localToWorld = Matrix4x4.Identity;
        return alive > 0 ? mesh : null;
    }

    /// <summary>Rebuilds the sprite quads to face <paramref name="camera"/>.</summary>
    internal override void PrepareForCamera(Camera camera)
    {
        if (alive == 0) return;
        EnsureMesh();
        Transform ct = camera.transform;
        Vector3 right = ct.right, up = ct.up, eye = ct.position;
        Color32 c0 = startColor, c1 = endColor;
        int n = alive;
        for (int i = 0; i < n; i++)
        {
            ref Particle p = ref particles[i];
            float t = p.age / p.lifetime;
            float half = (p.size0 + (p.size1 - p.size0) * t) * 0.5f;
            Vector3 c = WorldPos(p);
            Vector3 a, b;
            if (renderMode == ParticleRenderMode.Stretched)
            {
                Vector3 v = simulationSpace == ParticleSpace.World ? p.velocity : transform.TransformDirection(p.velocity);
                Vector3 along = v * lengthScale;
                Vector3 side = Vector3.Cross(along, c - eye);
                float sl = side.Length();
                side = sl > 1e-6f ? side / sl * half : right * half;
                a = side;
                b = along * 0.5f + (along.LengthSquared() > 1e-12f ? Vector3.Normalize(along) * half : up * half);
            }
            else
            {
                a = right * half;
                b = up * half;
            }
            int k = i * 4;
            verts![k] = c - a - b;
            verts[k + 1] = c - a + b;
            verts[k + 2] = c + a + b;
            verts[k + 3] = c + a - b;
            Color32 col = Color32.Lerp(c0, c1, t);
            cols![k] = cols[k + 1] = cols[k + 2] = cols[k + 3] = col;
        }
        // Quads past the live ones collapse to a point and draw nothing.
        Vector3 z = n > 0 ? verts![0] : Vector3.Zero;
        for (int k = n * 4; k < verts!.Length; k++) verts[k] = z;
        mesh!.MarkModified();
        mesh.bounds = worldBounds;
    }

    void EnsureMesh()
    {
        int quads = particles.Length;
        if (mesh is not null && verts!.Length == quads * 4) return;
        mesh ??= new Mesh(name + " particles");
        mesh.MarkDynamic();
        verts = new Vector3[quads * 4];
        uvs = new Vector2[quads * 4];
        cols = new Color32[quads * 4];
        var tris = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int k = q * 4;
            uvs[k] = new Vector2(0f, 0f);
            uvs[k + 1] = new Vector2(0f, 1f);
            uvs[k + 2] = new Vector2(1f, 1f);
            uvs[k + 3] = new Vector2(1f, 0f);
            int t = q * 6;
            tris[t] = k;
            tris[t + 1] = k + 1;
            tris[t + 2] = k + 2;
            tris[t + 3] = k;
            tris[t + 4] = k + 2;
            tris[t + 5] = k + 3;
        }
        mesh.vertices = verts;
        mesh.uv = uvs;
        mesh.colors32 = cols;
        mesh.triangles = tris;
        if (sharedMaterial is null) sharedMaterial = DefaultMaterial;
    }

    static Material? defaultMaterial;

    /// <summary>Additive soft white dots, for systems given no material.</summary>
    public static Material DefaultMaterial => defaultMaterial ??= new Material(MaterialKind.Additive, "particle") { mainTexture = SoftDot, doubleSided = true };

    static Texture2D? softDot;

    /// <summary>A 32-pixel round spot that fades to nothing at its rim.</summary>
    public static Texture2D SoftDot
    {
        get
        {
            if (softDot is not null) return softDot;
            var t = new Texture2D(32, 32, true, "soft dot") { wrapMode = TextureWrapMode.Clamp };
            t.Fill((x, y) =>
            {
                float dx = (x + 0.5f) / 16f - 1f, dy = (y + 0.5f) / 16f - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                return new Color(1f, 1f, 1f, a * a);
            });
            return softDot = t;
        }
    }

    public override void OnDestroy() => mesh?.Destroy();
}
