using System.Numerics;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// Everything a car sounds like from its own state: the engine note (pitch from the revs, body and
/// loudness from the throttle), the tyres' squeal when they slide, their roar on the road with the
/// wind above it, the brakes, a clunk at each gear change and a crash at each knock, as hard as the knock. The
/// live sounds play from sources on the car, made at start when none are given; the clunk and
/// crashes are one-shots of clips the car's template supplies (none: silent).
/// </summary>
public sealed class CarSounds : Component
{
    public AudioSource? engineSource;
    public AudioSource? squealSource;
    public AudioSource? roadSource;

    /// <summary>Plays the one-shots (crashes, gear clunks) at their own loudness.</summary>
    public AudioSource? effectsSource;

    public int cylinders = 4;

    /// <summary>Engine loudness at idle with the throttle shut, and flat out.</summary>
    public float engineVolumeIdle = 0.7f, engineVolumeFull = 1f;

    /// <summary>Loudness of a full squeal.</summary>
    public float squealVolume = 0.75f;

    /// <summary>Tread sliding speed (m/s) where the squeal starts, and where it is full.</summary>
    public float squealFrom = 0.6f, squealFull = 6f;

    /// <summary>Loudness of the road and the wind.</summary>
    public float roadVolume = 0.8f;

    /// <summary>0 plays everywhere alike (the player's car); 1 fades with distance (other cars).</summary>
    public float spatialBlend;

    /// <summary>Crashes by how hard: a knock, a crunch, a smash (any may be missing).</summary>
    public AudioClip? crashLight, crashMedium, crashHeavy;

    /// <summary>The gearbox going into a gear.</summary>
    public AudioClip? shiftClunk;

    /// <summary>Closing speed (m/s) under which a touch makes no crash, and from which a crash is a smash.</summary>
    public float crashFrom = 1.2f, crashMediumFrom = 5f, crashHeavyFrom = 11f;

    /// <summary>How loud the gear clunk plays.</summary>
    public const float ClunkVolume = 0.8f;

    public readonly EngineSoundGenerator engine = new();
    public readonly TyreSquealGenerator squeal = new();
    public readonly RoadNoiseGenerator road = new();

    Drivetrain? drivetrain;
    CarController? controller;
    int lastGear = int.MinValue;
    float lastCrashTime = float.NegativeInfinity;

    /// <summary>The squeal's level this frame, 0..1.</summary>
    public float squealLevel { get; private set; }

    /// <summary>How many crashes and gear clunks have been played (for tests and telemetry).</summary>
    public int crashesPlayed { get; private set; }
    public int clunksPlayed { get; private set; }

    public override void Start()
    {
        drivetrain = GetComponent<Drivetrain>();
        controller = GetComponent<CarController>();
        engine.cylinders = cylinders;
        engineSource ??= MakeSource(AudioClip.CreateGenerated("engine", engine));
        squealSource ??= MakeSource(AudioClip.CreateGenerated("tyre_squeal", squeal));
        roadSource ??= MakeSource(AudioClip.CreateGenerated("road", road));
        if (effectsSource is null)
        {
            effectsSource = gameObject.AddComponent<AudioSource>();
            effectsSource.spatialBlend = spatialBlend;
        }
    }

    AudioSource MakeSource(AudioClip clip)
    {
        var s = gameObject.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = true;
        s.spatialBlend = spatialBlend;
        s.volume = 0f;
        s.Play();
        return s;
    }

    /// <summary>The engine source's volume at these revs and this load.</summary>
    public float EngineVolume(float rpm, float load, float maxRpm)
    {
        if (rpm <= 50f) return 0f;
        float rev = Math.Clamp(rpm / maxRpm, 0f, 1f);
        return engineVolumeIdle + (engineVolumeFull - engineVolumeIdle) * (0.55f * load + 0.45f * rev);
    }

    /// <summary>The squeal's level (0 to 1) for a tread sliding this fast: a smooth S from <see cref="squealFrom"/> to <see cref="squealFull"/>.</summary>
    public float SquealLevel(float slide)
    {
        float x = Math.Clamp((slide - squealFrom) / MathF.Max(squealFull - squealFrom, 0.1f), 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    public override void Update()
    {
        float rpm = drivetrain?.rpm ?? 0f;
        float maxRpm = drivetrain is null ? 7000f : MathF.Max(drivetrain.maxRPM, 1000f);
        float load = drivetrain?.engineThrottle ?? 0f;
        engine.rpm = rpm;
        engine.load = load;
        engine.cylinders = cylinders;
        if (engineSource is not null) engineSource.volume = drivetrain is { engineRunning: false } ? 0f : EngineVolume(rpm, load, maxRpm);

        float slide = 0f, rough = 0f, soft = 0f, brake = 0f;
        int grounded = 0;
        if (controller is not null)
        {
            Wheel[] wheels = controller.wheels;
            for (int i = 0; i < wheels.Length; i++)
            {
                Wheel w = wheels[i];
                if (!w.isGrounded) continue;
                grounded++;
                slide = MathF.Max(slide, w.slipSpeed);
                if (w.brakeTorque > 0f) brake = MathF.Max(brake, w.appliedBrakeTorque / w.brakeTorque);
                GroundSurface? g = w.groundSurface;
                if (g is not null)
                {
                    rough += Math.Clamp((g.rollingResistance - 1f) * 0.5f + (g.leavesSkidmarks ? 0f : 0.4f), 0f, 1f);
                    soft += Math.Clamp((0.8f - g.grip) * 2f, 0f, 1f);
                }
            }
        }
        // Loose and soft ground does not sing: the slide there is in the road's grit instead.
        float hard = grounded > 0 ? 1f - Math.Clamp((rough + soft) / grounded, 0f, 1f) : 1f;
        squealLevel = SquealLevel(slide) * hard;
        squeal.intensity = squealLevel;
        if (squealSource is not null) squealSource.volume = squealVolume; // the generator fades itself in and out

        float speed = MathF.Abs(drivetrain?.forwardSpeed ?? 0f);
        road.speed = speed;
        road.roughness = grounded > 0 ? Math.Clamp(rough / grounded + (1f - hard) * SquealLevel(slide) * 0.5f, 0f, 1f) : 0f;
        road.softness = grounded > 0 ? soft / grounded : 0f;
        road.braking = brake;
        road.contact = controller is null ? 1f : grounded / (float)Math.Max(1, controller.wheels.Length);
        if (roadSource is not null) roadSource.volume = roadVolume; // silent at a standstill by itself

        if (drivetrain is not null)
        {
            int gear = drivetrain.gear;
            // A clunk going into a gear; not for the first gear chosen at the start.
            if (gear != lastGear && lastGear != int.MinValue && gear != 1 && shiftClunk is not null && effectsSource is not null)
            {
                effectsSource.PlayOneShot(shiftClunk, ClunkVolume);
                clunksPlayed++;
            }
            lastGear = gear;
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        ReadOnlySpan<ContactPoint> contacts = collision.contacts;
        if (contacts.Length == 0 || effectsSource is null) return;
        float closing = MathF.Abs(Vector3.Dot(collision.relativeVelocity, contacts[0].normal));
        if (!float.IsFinite(closing) || closing < crashFrom) return;
        // One crash per knock: the bodies touch several times in the first moments of a hit.
        float now = Time.time;
        if (now - lastCrashTime < 0.12f) return;
        lastCrashTime = now;
        AudioClip? clip = CrashClip(closing);
        if (clip is null) return;
        effectsSource.PlayOneShot(clip, CrashVolume(closing));
        crashesPlayed++;
    }

    /// <summary>The crash for a knock at this closing speed (m/s); null under <see cref="crashFrom"/>.</summary>
    public AudioClip? CrashClip(float closing) =>
        closing < crashFrom ? null : closing >= crashHeavyFrom ? crashHeavy ?? crashMedium : closing >= crashMediumFrom ? crashMedium ?? crashLight : crashLight;

    /// <summary>How loud a crash at this closing speed plays: from 0.6 for a touch to 1 for a hit at motorway speed.</summary>
    public float CrashVolume(float closing)
    {
        float strength = Math.Clamp((closing - crashFrom) / (crashHeavyFrom * 1.6f - crashFrom), 0f, 1f);
        return 0.6f + 0.4f * MathF.Sqrt(strength);
    }
}
