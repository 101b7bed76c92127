using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// The car's engine note and tyre squeal. The engine's pitch follows the revs and its loudness
/// and roughness the throttle; the squeal rises with how fast the tyres slide over the road.
/// Both play from sources on the car, made at start when none are given.
/// </summary>
public sealed class CarSounds : Component
{
    public AudioSource? engineSource;
    public AudioSource? squealSource;

    public int cylinders = 4;

    /// <summary>Engine loudness at idle with the throttle shut, and flat out.</summary>
    public float engineVolumeIdle = 0.7f, engineVolumeFull = 1f;

    /// <summary>Loudness of a full squeal.</summary>
    public float squealVolume = 0.7f;

    /// <summary>Tread sliding speed (m/s) where the squeal starts, and where it is full.</summary>
    public float squealFrom = 1.2f, squealFull = 6f;

    /// <summary>0 plays everywhere alike (the player's car); 1 fades with distance (other cars).</summary>
    public float spatialBlend;

    public readonly EngineSoundGenerator engine = new();
    public readonly TyreSquealGenerator squeal = new();

    Drivetrain? drivetrain;
    CarController? controller;

    /// <summary>The squeal's level this frame, 0..1.</summary>
    public float squealLevel { get; private set; }

    public override void Start()
    {
        drivetrain = GetComponent<Drivetrain>();
        controller = GetComponent<CarController>();
        engine.cylinders = cylinders;
        engineSource ??= MakeSource(AudioClip.CreateGenerated("engine", engine));
        squealSource ??= MakeSource(AudioClip.CreateGenerated("tyre_squeal", squeal));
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

    public override void Update()
    {
        float rpm = drivetrain?.rpm ?? 0f;
        float maxRpm = drivetrain is null ? 7000f : MathF.Max(drivetrain.maxRPM, 1000f);
        float load = drivetrain?.engineThrottle ?? 0f;
        engine.rpm = rpm;
        engine.load = load;
        engine.cylinders = cylinders;
        if (engineSource is not null) engineSource.volume = EngineVolume(rpm, load, maxRpm);

        float slide = 0f;
        if (controller is not null)
        {
            Wheel[] wheels = controller.wheels;
            for (int i = 0; i < wheels.Length; i++)
            {
                Wheel w = wheels[i];
                if (w.isGrounded) slide = MathF.Max(slide, w.slipSpeed);
            }
        }
        squealLevel = Math.Clamp((slide - squealFrom) / MathF.Max(squealFull - squealFrom, 0.1f), 0f, 1f);
        squeal.intensity = squealLevel;
        if (squealSource is not null) squealSource.volume = squealVolume * MathF.Sqrt(squealLevel);
    }
}
