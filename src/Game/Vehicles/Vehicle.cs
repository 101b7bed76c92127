using System.Numerics;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Game.Cameras;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Garage;

namespace EndlessDrive.Game.Vehicles;

/// <summary>
/// Makes a car template the player's car: applies the stored paint, sets the fuel use of the
/// car's tier, turns the car's triggers and collisions into calls on the game scene's
/// controller, counts the distance driven, runs the lamps with their HUD indicators, the horn,
/// the wipers, the mirrors and the in-car rain, rights the car after it has lain on its side or
/// roof for 3 s, and prices fuel and repairs.
/// </summary>
public sealed class Vehicle : Component
{
    /// <summary>A full tank, in the game's fuel units.</summary>
    public const float FullTank = 25f;

    /// <summary>Stops open only below this speed, in the display unit.</summary>
    public const float StopSpeedLimit = 30f;

    /// <summary>The indicator cycle: dark for the first 0.65 s of each second, lit for the rest.</summary>
    public const float BlinkLitAfter = 0.65f, BlinkCycle = 1f;

    /// <summary>
    /// How far above a stop's mark the car is put. The car's origin is where its tyres meet the road,
    /// so a stop's mark sits this far below the ground where the car is to stand.
    /// </summary>
    public const float StopLift = 1f;

    /// <summary>Seconds on the side or roof before the car is set back on its wheels.</summary>
    public const float FlipRecoverySeconds = 3f;

    const float WiperSlack = 0.01f;

    public static readonly Color IndicatorGreen = new(0f, 1f, 0f, 1f);
    public static readonly Color HighBeamCyan = new(0f, 1f, 1f, 1f);

    // ---- scene data ----
    /// <summary>The game scene's controller; set right after the car is created, before its start-up.</summary>
    public IGameplayHost? main;

    /// <summary>The car's class; selects the fuel-use row.</summary>
    public int tier;

    /// <summary>The body paint.</summary>
    public Material? color_material;

    public GameObject? projection_light;
    public VehicleLight[] stops = Array.Empty<VehicleLight>();
    public VehicleLight[] blinkers_left = Array.Empty<VehicleLight>();
    public VehicleLight[] blinkers_right = Array.Empty<VehicleLight>();
    public VehicleLight[] low_beam = Array.Empty<VehicleLight>();
    public VehicleLight[] high_beam = Array.Empty<VehicleLight>();
    public VehicleLight[] rear_lights = Array.Empty<VehicleLight>();
    public AudioSource? sound_blink;
    public AudioSource? horn;
    public FuelTank? fuelTank;
    public GameObject? RefuelCam;
    public GameObject? RepairCam;
    public Mirror[] mirrors = Array.Empty<Mirror>();
    public Camera? RearCam;
    public GameObject? interiorRain;
    public Transform? wiper_l;
    public Transform? wiper_r;
    public Template? crash_particles;
    /// <summary>The body deformation; the paid repair raises its repair flag through the controller.</summary>
    public CarDamage? carDamage;
    public VehicleController? vehicleController;
    public Color grey_color = new(0.11f, 0.11f, 0.11f, 1f);

    // ---- run state ----
    /// <summary>World units driven since the car was created.</summary>
    public float distance;
    public bool hazards;
    public float last_update_blinkers;
    public bool leftBlinkers;
    public bool rightBlinkers;
    /// <summary>0 off, 1 low beam, 2 high beam.</summary>
    public int headlight_phase;
    public bool wipering;
    /// <summary>Wiper step, degrees per physics step.</summary>
    public float dir = 5f;
    public Vector3 prevPosition;
    public float last_update_flipped;
    public bool flipped;

    VehicleController? Controller => vehicleController ??= GetComponent<VehicleController>();

    FuelTank? Tank => fuelTank ??= GetComponent<FuelTank>();

    public override void Start()
    {
        if (main is not { is_police: true } && color_material is not null)
        {
            Color paint = CarCustomizer.GetColor(Level.GetCarColor(Level.GetCar()));
            color_material.color = paint;
            color_material.SetColor(Material.SpecColorProperty, paint);
        }

        Drivetrain? drivetrain = Controller?.drivetrain ?? GetComponent<Drivetrain>();
        if (drivetrain is not null && FuelUseOfTier(tier) is var (litres, kmh))
        {
            drivetrain.fuelConsumptionAtConstantSpeed = litres;
            drivetrain.fuelConsumptionSpeed = kmh;
        }

        Blinkers(0, false);
        Headlights(0);
        RearLights(false);
        StopLights(false);
        if (RearCam is not null) RearCam.enabled = false;
        prevPosition = transform.position;
    }

    /// <summary>Litres per 100 km and the steady speed they hold at, by tier; null keeps the car's own figures.</summary>
    public static (float litresPer100km, float atKmh)? FuelUseOfTier(int tier) => tier switch
    {
        1 or 2 => (40f, 70f),
        3 => (35f, 70f),
        5 => (30f, 100f),
        41 => (35f, 80f),
        _ => null,
    };

    // ---- prices ----

    /// <summary>Coins for a full tank now: 300 for an empty one, 0 for a full one.</summary>
    public int GetRefillCost()
    {
        float fuel = Tank?.currentFuel ?? FullTank;
        return (int)((1f - fuel / FullTank) * 300f);
    }

    /// <summary>Coins to repair the car: 5 per point of damage.</summary>
    public int GetRepairCost() => (int)((Controller?.damageLevel ?? 0) * 5f);

    // ---- triggers and collisions ----

    public override void OnTriggerEnter(Collider other)
    {
        IGameplayHost? m = main;
        GameObject trigger = other.gameObject;
        switch (trigger.tag)
        {
            case "addpiece":
                m?.AddPiece();
                break;
            case "deletePiece":
                m?.DeletePiece();
                break;
            case Tags.DamagePoint:
                if (Speed < StopSpeedLimit)
                {
                    PlaceAtStop(trigger);
                    m?.RepairPoint(true);
                }
                else
                {
                    m?.popup?.Go(Settings.Texts.Get("hud.slow_down"), 0);
                }
                break;
            case Tags.FuelPoint:
                if (Speed < StopSpeedLimit)
                {
                    if (m is not null) m.refilled = true;
                    PlaceAtStop(trigger);
                    m?.FuelPoint(true);
                }
                else
                {
                    m?.popup?.Go(Settings.Texts.Get("hud.slow_down"), 0);
                }
                break;
            case "deleter":
                VehicleTriggerMarkers.SwitchOffDeleterTarget(trigger);
                break;
            case Tags.LaneCheck:
                VehicleTriggerMarkers.SetLaneOccupied(trigger, true);
                break;
            case "reflexiveTrigger":
                if (m is not null) m.reflexiveOk = true;
                break;
            case "hideTrigger":
                m?.ShowReflexivePlans(false);
                break;
            case "showObstacles":
                m?.ShowObstacles(true);
                break;
            case "hideObstacles":
                m?.ShowObstacles(false);
                break;
            case "Finish":
                if (m is null) break;
                // The bonus and the record count even after the run has ended; the end itself happens once.
                m.coins += 2000f;
                if (Level.mode == 4 && m.avgSpeed > Level.GetBestAverageSpeed()) Level.SetBestAverageSpeed(m.avgSpeed);
                if (!m.win_or_fail) m.WinFail(true, "CHALLENGE DONE!");
                break;
            case "obstacles":
                if (m is { win_or_fail: false }) m.WinFail(false, "OBSTACLE HIT!");
                break;
            case "checkpoint":
                if (m is null) break;
                m.resetCheckpoint(VehicleTriggerMarkers.CheckpointSeconds(trigger));
                Destroy(trigger);
                m.checkpoint_sound?.Play();
                break;
            case "speedChallenge":
                m?.SpeedChallenge();
                break;
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.tag == Tags.LaneCheck) VehicleTriggerMarkers.SetLaneOccupied(other.gameObject, false);
    }

    public override void OnCollisionEnter(Collision collision) => HandleCollision(collision.collider.tag, collision.contacts);

    /// <summary>A collision with a collider of tag <paramref name="otherTag"/> at these contact points.</summary>
    internal void HandleCollision(string otherTag, ReadOnlySpan<ContactPoint> contacts)
    {
        IGameplayHost? m = main;
        if (otherTag == Tags.Police && m is { win_or_fail: false }) m.WinFail(false, "BUSTED!");
        if (otherTag == Tags.Escort && m is { win_or_fail: false }) m.WinFail(false, "");
        if (crash_particles is null) return;
        // The effect removes itself once it has played.
        for (int i = 0; i < contacts.Length; i++) Instantiate(crash_particles, contacts[i].point, Quaternion.Identity);
    }

    float Speed => Controller?.vehicleSpeed ?? 0f;

    /// <summary>Puts the car on the stop's mark, facing its way, and switches the stop off so it serves once.</summary>
    void PlaceAtStop(GameObject stop)
    {
        Transform t = transform;
        t.position = stop.transform.position + new Vector3(0f, StopLift, 0f);
        t.rotation = stop.transform.rotation;
        stop.SetActive(false);
    }

    // ---- late step: indicators and distance ----

    public override void LateUpdate()
    {
        float now = Time.time;
        float e = now - last_update_blinkers;
        if (sound_blink is { isPlaying: true, loop: true, clip.length: var cycle } relay && MathF.Abs(cycle - BlinkCycle) < 0.001f && Time.timeScale > 0f)
        {
            // A relay loop one cycle long: the lamps follow its clicks, one clock for both however long the
            // drive. (Paused, the lamps hold still as the game does.)
            e = relay.time % BlinkCycle;
            last_update_blinkers = now - e;
        }
        bool lit = e >= BlinkLitAfter;
        bool signal = leftBlinkers || rightBlinkers;
        if (hazards) HazardLights(!signal && lit);
        else if (leftBlinkers) Blinkers(-1, lit);
        else if (rightBlinkers) Blinkers(1, lit);
        else HazardLights(false);
        if (e >= BlinkCycle) last_update_blinkers += BlinkCycle * MathF.Floor(e / BlinkCycle); // whole cycles: no frame is lost each second

        Vector3 p = transform.position;
        // Only ground covered counts: a car in the air (off a bump, or falling off the world) adds nothing.
        if (WheelsDown()) distance += Vector3.Distance(p, prevPosition);
        prevPosition = p;
    }

    /// <summary>At least one wheel on the ground; a car without wheels always counts as on it.</summary>
    bool WheelsDown()
    {
        EndlessDrive.Engine.Vehicles.Wheel[]? wheels = vehicleController?.wheels;
        if (wheels is null || wheels.Length == 0) return true;
        for (int i = 0; i < wheels.Length; i++)
            if (wheels[i].isGrounded) return true;
        return false;
    }

    // ---- lamps ----

    public void Blinkers(int dir, bool on)
    {
        Sprite? left = main?.sprite_blink_left, right = main?.sprite_blink_right;
        switch (dir)
        {
            case -1:
                Turn(blinkers_left, on);
                Paint(left, on ? IndicatorGreen : grey_color);
                Paint(right, grey_color);
                break;
            case 1:
                Turn(blinkers_right, on);
                Paint(left, grey_color);
                Paint(right, on ? IndicatorGreen : grey_color);
                break;
            case 0:
                Turn(blinkers_left, false);
                Turn(blinkers_right, false);
                Paint(left, grey_color);
                Paint(right, grey_color);
                leftBlinkers = false;
                rightBlinkers = false;
                break;
        }
    }

    /// <summary>Every indicator lamp on both sides; the HUD is left alone.</summary>
    public void HazardLights(bool on)
    {
        Turn(blinkers_left, on);
        Turn(blinkers_right, on);
    }

    /// <summary>−1 left, +1 right, 0 off. Ignored while the hazard lights are on.</summary>
    public void TurnSignals(int dir)
    {
        if (hazards) return;
        switch (dir)
        {
            case 1:
                Blinkers(-1, false);
                leftBlinkers = false;
                rightBlinkers = true;
                RestartBlinkCycle();
                break;
            case -1:
                Blinkers(1, false);
                leftBlinkers = true;
                rightBlinkers = false;
                RestartBlinkCycle();
                break;
            case 0:
                Blinkers(0, false);
                leftBlinkers = false;
                rightBlinkers = false;
                sound_blink?.Stop();
                break;
        }
    }

    public void Hazards()
    {
        hazards = !hazards;
        if (hazards) RestartBlinkCycle();
        else sound_blink?.Stop();
    }

    /// <summary>The lamps' cycle and the relay's sound start together, so the tick comes as the lamp lights.</summary>
    void RestartBlinkCycle()
    {
        last_update_blinkers = Time.time;
        sound_blink?.Play();
    }

    /// <summary>Steps off → low → high → off and returns the new phase.</summary>
    public int HeadlightSwitch()
    {
        Headlights(headlight_phase switch { 0 => 1, 1 => 2, _ => 0 });
        return headlight_phase;
    }

    public void Headlights(int phase)
    {
        Sprite? low = main?.sprite_low_beam, high = main?.sprite_high_beam;
        switch (phase)
        {
            case 1:
                AimBeam(10f, 15f);
                Turn(low_beam, true);
                Paint(low, IndicatorGreen);
                Paint(high, grey_color);
                break;
            case 2:
                // High beam adds to the low beam, which stays lit.
                AimBeam(5f, 50f);
                Turn(high_beam, true);
                Paint(low, IndicatorGreen);
                Paint(high, HighBeamCyan);
                break;
            case 0:
                projection_light?.SetActive(false);
                Turn(low_beam, false);
                Turn(high_beam, false);
                Paint(low, grey_color);
                Paint(high, grey_color);
                break;
        }
        headlight_phase = phase;
    }

    public const float BeamRangePerFarPlane = 2f;

    /// <summary>Switches the beam on the road on, dipped by <paramref name="pitch"/> degrees and reaching <paramref name="farPlane"/>.</summary>
    void AimBeam(float pitch, float farPlane)
    {
        if (projection_light is null) return;
        projection_light.SetActive(true);
        Transform t = projection_light.transform;
        Vector3 e = t.eulerAngles;
        t.eulerAngles = new Vector3(pitch, e.Y, e.Z);
        Light? beam = projection_light.GetComponent<Light>();
        // A projector's picture ends at full strength at its far plane, where a spot light has
        // faded to nothing at its range: twice the far plane throws about as far.
        if (beam is not null) beam.range = farPlane * BeamRangePerFarPlane;
    }

    public void StopLights(bool on) => Turn(stops, on);

    public void RearLights(bool on) => Turn(rear_lights, on);

    public void Horn(bool on)
    {
        if (on) horn?.Play();
        else horn?.Stop();
    }

    public void WiperSwitch() => wipering = !wipering;

    static void Turn(VehicleLight[] lamps, bool on)
    {
        for (int i = 0; i < lamps.Length; i++)
            if (lamps[i] is { destroyed: false } lamp) lamp.TurnLight(on);
    }

    static void Paint(Sprite? sprite, Color c)
    {
        if (sprite is { destroyed: false }) sprite.color = c;
    }

    // ---- mirrors and in-car rain (the camera rig entering or leaving the driver's view) ----

    public void SwitchMirrors(bool on)
    {
        if (Level.GetMirror() == 1 && RearCam is not null) RearCam.enabled = on;
        foreach (Mirror mirror in mirrors)
            if (mirror is { destroyed: false }) mirror.SwitchMirrors(on);
    }

    public void SwitchRain(bool on)
    {
        if (main?.fx_rain is { destroyed: false }) main.rainInt?.SetActive(on);
    }

    // ---- physics step: wipers and flip recovery ----

    public override void FixedUpdate()
    {
        if (wipering && wiper_l is not null)
        {
            // A hair of slack: the angle read back from the rotation may land a rounding error short of the stop.
            float roll = wiper_l.localEulerAngles.Z;
            if (roll >= 105f - WiperSlack) dir = -5f;
            else if (roll <= 10f + WiperSlack) dir = 5f;
            AddRoll(wiper_l, dir);
            if (wiper_r is not null) AddRoll(wiper_r, dir);
        }

        Vector3 e = transform.eulerAngles;
        if (!IsFlipped(e))
        {
            flipped = false;
            last_update_flipped = 0f;
            return;
        }
        flipped = true;
        float now = Time.time;
        if (last_update_flipped == 0f)
        {
            last_update_flipped = now;
        }
        else if (now - last_update_flipped > FlipRecoverySeconds)
        {
            flipped = false;
            last_update_flipped = 0f;
            transform.position += new Vector3(0f, 2f, 0f);
            transform.rotation = Mathf.Euler(0f, e.Y, 0f);
        }
    }

    /// <summary>On the side or roof: world pitch or roll (each 0 to 360) strictly between 60 and 300.</summary>
    public static bool IsFlipped(Vector3 eulerAngles)
        => (eulerAngles.X > 60f && eulerAngles.X < 300f) || (eulerAngles.Z > 60f && eulerAngles.Z < 300f);

    static void AddRoll(Transform arm, float degrees)
    {
        Vector3 e = arm.localEulerAngles;
        arm.localEulerAngles = new Vector3(e.X, e.Y, e.Z + degrees);
    }
}
