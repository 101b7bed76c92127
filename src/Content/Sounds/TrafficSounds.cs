using System.Numerics;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Content.Sounds;

/// <summary>
/// The traffic's engines: a few voices placed on the nearest computer cars, each a loop of a small
/// engine whose pitch follows its car's speed (and rises and falls as it passes), fading with
/// distance and panned around the ears.
/// Sits beside the listener; a handful of voices is all it takes for the road to sound alive,
/// and costs no more than a few resampled loops.
/// </summary>
public sealed class TrafficSounds : Component
{
    public const int Voices = 4;

    /// <summary>Cars farther than this (metres) are not heard.</summary>
    public float range = 70f;

    public float volume = 0.55f;

    static AudioClip? loop;

    /// <summary>A two-second loop of a small four-cylinder engine on a light throttle, seamless end to start.</summary>
    public static AudioClip EngineLoop => loop ??= MakeLoop();

    readonly AudioSource?[] sources = new AudioSource?[Voices];
    readonly Rigidbody?[] cars = new Rigidbody?[Voices];
    readonly Collider[] found = new Collider[64];
    float nextLook;
    Vector3 lastEar;
    bool earKnown;

    /// <summary>The speed of sound, m/s, for the rise and fall of a passing car's note.</summary>
    const float SoundSpeed = 343f;

    public override void Start()
    {
        for (int i = 0; i < Voices; i++)
        {
            var go = new GameObject("traffic engine " + i);
            go.transform.SetParent(transform, false);
            AudioSource s = go.AddComponent<AudioSource>();
            s.clip = EngineLoop;
            s.loop = true;
            s.spatialBlend = 1f;
            s.minDistance = 5f;
            s.maxDistance = range;
            s.volume = 0f;
            sources[i] = s;
        }
    }

    public override void LateUpdate()
    {
        Vector3 ear = transform.position;
        float dt = Time.deltaTime;
        Vector3 earVelocity = earKnown && dt > 1e-4f ? (ear - lastEar) / dt : Vector3.Zero;
        lastEar = ear;
        earKnown = true;
        if (Time.unscaledTime >= nextLook)
        {
            nextLook = Time.unscaledTime + 0.25f;
            Look(ear);
        }
        for (int i = 0; i < Voices; i++)
        {
            AudioSource? s = sources[i];
            if (s is null) continue;
            Rigidbody? car = cars[i];
            if (car is null || car.destroyed || !car.gameObject.activeInHierarchy)
            {
                cars[i] = null;
                if (s.isPlaying) s.Stop();
                continue;
            }
            Vector3 at = car.transform.position;
            s.transform.position = at;
            Vector3 v = car.velocity;
            float speed = v.Length();
            // Doppler: the note rises as the car comes and falls as it goes.
            Vector3 toEar = ear - at;
            float d = toEar.Length();
            float closing = d > 0.5f ? Vector3.Dot(v - earVelocity, toEar / d) : 0f;
            float doppler = Math.Clamp(SoundSpeed / (SoundSpeed - Math.Clamp(closing, -80f, 80f)), 0.8f, 1.25f);
            s.pitch = Math.Clamp(0.75f + speed / 28f, 0.7f, 1.9f) * doppler;
            s.volume = volume * Math.Clamp(0.45f + speed / 25f, 0f, 1f);
            if (!s.isPlaying)
            {
                s.Play();
                s.time = i * 0.47f; // the voices never beat in unison
            }
        }
    }

    /// <summary>Keeps each voice on its car while that car is near; gives free voices to the nearest cars not yet heard.</summary>
    void Look(Vector3 ear)
    {
        int n = PhysicsSpace.OverlapSphereNonAlloc(ear, range, found, 1 << PhysicsLayers.Traffic);
        for (int i = 0; i < Voices; i++)
            if (cars[i] is { } c && (c.destroyed || Vector3.DistanceSquared(c.transform.position, ear) > range * range)) cars[i] = null;
        for (int slot = 0; slot < Voices; slot++)
        {
            if (cars[slot] is not null) continue;
            Rigidbody? best = null;
            float bestD = float.PositiveInfinity;
            for (int k = 0; k < n; k++)
            {
                Rigidbody? body = found[k].attachedRigidbody;
                if (body is null || Heard(body)) continue;
                float d = Vector3.DistanceSquared(body.transform.position, ear);
                if (d < bestD)
                {
                    bestD = d;
                    best = body;
                }
            }
            cars[slot] = best;
        }
    }

    bool Heard(Rigidbody body)
    {
        for (int i = 0; i < Voices; i++)
            if (cars[i] == body) return true;
        return false;
    }

    static AudioClip MakeLoop()
    {
        const int rate = SoundSynth.SampleRate;
        var gen = new EngineSoundGenerator { cylinders = 4, rpm = 1500f, load = 0.35f };
        var block = new float[2048];
        for (int i = 0; i < 8; i++) gen.Generate(block, rate);
        var s = new float[(int)(2.3f * rate) / 2048 * 2048];
        for (int at = 0; at < s.Length; at += 2048) gen.Generate(s.AsSpan(at, 2048), rate);
        // Heard from across the road: the top is gone.
        SoundSynth.LowPass(s, 1800f);
        float[] loop = SoundSynth.MakeLoop(s, 0.3f);
        SoundSynth.Normalize(loop, 0.7f);
        return AudioClip.Create("traffic_engine", loop);
    }
}
