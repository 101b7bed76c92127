using System.Collections;
using System.Numerics;
using System.Text.Json;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Controls;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.RoadRules;

namespace EndlessDrive.Game.Gameplay;

/// <summary>This part: the per-frame pass (accounting, HUD, the two universal failures, wrong way, fades), the keys, pausing, stability and indicators.</summary>
public sealed partial class MainGameplay
{
    /// <summary>Distance driven this run, in the display unit (km or miles).</summary>
    public float dist;
    /// <summary>Coins of this run.</summary>
    public float coins;
    public float coins_multiplier = 1f;
    public float last_coins_update;
    /// <summary>When the wrong-way panel appeared.</summary>
    public float ww_last_update;
    /// <summary>When the speed-camera flash began; 0 when none shows.</summary>
    public float speedflash_update;

    /// <summary>Seconds between coin ticks (more than this must pass).</summary>
    public const float CoinInterval = 0.2f;
    /// <summary>Below a frame's length: what float sums of frame times may be off by.</summary>
    public const float TimerSlack = 1e-4f;
    /// <summary>Seconds the wrong-way panel shows before the car is turned round.</summary>
    public const float WrongWaySeconds = 4f;
    /// <summary>Steering the A and D keys give.</summary>
    public const float KeySteer = 0.28f;
    /// <summary>Seconds of the fade in at the start of a run.</summary>
    public const float FadeInSeconds = 1.5f;

    /// <summary>The interstitial advertisement's bridge; the desktop game has none, so it stays null.</summary>
    public static Action? showInterstitial;

    /// <summary>Interstitials asked for this run (the desktop shows none; tests and telemetry count them).</summary>
    public int interstitialsShown;

    public override void LateUpdate()
    {
        if (!go) return;
        float now = Time.time;

        if (hz_show && now - hz_late_update >= AdDelay)
        {
            hz_show = false;
            ShowInterstitial();
        }

        GroundCheck(now);
        var vc = vController;
        float speed = vc?.vehicleSpeed ?? 0f;
        if (analogSpeedo is not null) analogSpeedo.localRotation = Mathf.Euler(0f, 0f, HudFormulas.SpeedoNeedle(speed));
        float rpm = carSpec?.rpm ?? 0f;
        if (rpm > 0f && tacho_needle is not null) tacho_needle.localRotation = Mathf.Euler(0f, 0f, HudFormulas.TachoNeedle(rpm));

        bool miles = useMiles;
        dist = HudFormulas.DisplayDistance(vehicle?.distance ?? 0f, miles);
        if (distanceLabel is not null) HudText.Distance(distanceLabel, dist, miles);

        coins_multiplier = HudFormulas.CoinMultiplier(speed, coins_multiplier);
        // "More than 0.2 s" as frames count it: game time adds up 1/60 s steps in floats, and twelve of
        // them may come out a hair over 0.2; the tolerance keeps the tick on every 13th frame at 60 Hz.
        // Coins are earned on the road: a car in the air earns none, however fast it falls.
        if (now - last_coins_update > CoinInterval + TimerSlack && speed > 5f && onGround)
        {
            coins += coins_multiplier;
            last_coins_update = now;
        }
        if (coinsLabel is not null) HudText.Coins(coinsLabel, (int)coins);

        if (value_gear is not null && carSpec is not null) value_gear.text = HudFormulas.GearLabel(carSpec.gear);

        if (win_or_fail)
        {
            if (vc is not null) vc.brake = 1f;
        }
        else
        {
            TankAndDamage();
        }

        if (Level.map != 6) WrongWay(now);

        StopTimers(now);

        if (manual_transmission && carSpec is not null)
        {
            carSpec.automatic = false;
            manual_transmission = false;
        }

        if (fade_to_transparent)
        {
            fade_to_transparent = false;
            if (transition is not null)
            {
                if (transition.alpha <= 0.1f) transition.gameObject.SetActive(false);
                else StartCoroutine(FadeOut(transition, FadeInSeconds));
            }
        }

        if (fx_rain is { destroyed: false } && tempVehicle is not null) fx_rain.transform.position = tempVehicle.transform.position;

        if (speedflash_update != 0f && now - speedflash_update > 0.1f)
        {
            speed_flash?.SetActive(false);
            speedflash_update = 0f;
        }

        if (win_or_fail) return;
        ModeCheck();
    }

    void TankAndDamage()
    {
        if (tank is not null)
        {
            if (fuel_needle is not null) fuel_needle.localRotation = Mathf.Euler(0f, 0f, HudFormulas.FuelNeedle(tank.currentFuel));
            if (tank.currentFuel == 0f)
            {
                WinFail(false, "OUT OF FUEL!");
                return;
            }
        }
        if (damageIndicator is not null && damageIndicator.gameObject.activeInHierarchy && vController is not null)
        {
            damageIndicator.value = vController.damageLevel / 100f;
            if (damageIndicator.value >= 0.8f && !check_engine_SET)
            {
                if (sprite_check_engine_light is not null) sprite_check_engine_light.color = new Color(1f, 0.2f, 0f);
                check_engine_SET = true;
            }
            if (damageIndicator.value == 1f) WinFail(false, "CAR WRECKED");
        }
    }

    /// <summary>The car faces back along the road: show the panel; after 4 s turn the car round and stop it.</summary>
    void WrongWay(float now)
    {
        if (tempVehicle is null || wrongway_panel is null) return;
        float yaw = tempVehicle.transform.eulerAngles.Y;
        if (HudFormulas.FacesBack(yaw))
        {
            if (!wrongway_panel.activeSelf)
            {
                wrongway_panel.SetActive(true);
                ww_last_update = now;
            }
        }
        else if (wrongway_panel.activeSelf)
        {
            wrongway_panel.SetActive(false);
        }
        if (wrongway_panel.activeSelf && now - ww_last_update > WrongWaySeconds)
        {
            Transform t = tempVehicle.transform;
            Vector3 e = t.eulerAngles;
            t.rotation = Mathf.Euler(e.X, 0f, e.Z);
            Rigidbody? body = carBody;
            if (body is not null && !body.isKinematic)
            {
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
            }
        }
    }

    /// <summary>Fades a widget from its alpha now to transparent over <paramref name="duration"/> seconds of game time.</summary>
    public static IEnumerator FadeOut(Widget widget, float duration)
    {
        float start = widget.alpha;
        float t = 0f;
        while (t < duration)
        {
            widget.alpha = start + (0f - start) * t / duration;
            t += Time.deltaTime;
            yield return null;
        }
        widget.alpha = 0f;
    }

    public override void Update()
    {
        if (!go) return;
        // P pauses beside Escape: a desktop keyboard has both to hand.
        if ((InputState.GetKeyDown(KeyCode.Escape) || InputState.GetKeyDown(KeyCode.P)) && !win_or_fail)
        {
            paused = !paused;
            Pause(paused);
        }
        var vc = vController;
        if (vc is null || paused || win_or_fail) return;
        if (InputState.GetKey(KeyCode.A)) vc.steering = -KeySteer;
        if (InputState.GetKey(KeyCode.D)) vc.steering = KeySteer;
    }

    /// <summary>
    /// Pauses (time stands still, sound off, pause panel in) or resumes the run. Resuming brings
    /// back what the pause covered: the driving HUD while driving, but not at a stop or once the
    /// run has ended, where the stop's panel or the end panel comes back instead.
    /// </summary>
    public void Pause(bool on)
    {
        if (on)
        {
            paused = true;
            Time.timeScale = 0f;
            AudioListener.volume = 0f;
            ShowDrivingPanels(false);
            Panel_Pause?.SetActive(true);
            pause_container?.Open();
            if (steering_wheel is not null) steering_wheel.visible = false;
        }
        else
        {
            paused = false;
            pause_container?.Close();
            Time.timeScale = 1f;
            AudioListener.volume = 1f;
            Panel_Pause?.SetActive(false);
            ShowDrivingPanels(hudShown);
            if (win_or_fail) Panel_WinFail?.SetActive(true);
        }
    }

    /// <summary>The driving HUD is up: not hidden by a stop or the end of the run (a pause hides it without changing this).</summary>
    public bool hudShown { get; private set; } = true;

    /// <summary>Shows or hides the four driving HUD panels together, then the steering controls the settings ask for.</summary>
    public void HideMainPanels(bool on)
    {
        hudShown = on;
        ShowDrivingPanels(on);
    }

    void ShowDrivingPanels(bool on)
    {
        Panel_Dashboard?.SetActive(on);
        Panel_Left?.SetActive(on);
        Panel_Right?.SetActive(on);
        Panel_Top?.SetActive(on);
        SetGUISteering();
        if (on) return;
        // With the HUD away the on-screen wheel and steering buttons go too: none of them drives the car meanwhile.
        if (steering_wheel is not null) steering_wheel.visible = false;
        btn_steer_left?.SetActive(false);
        btn_steer_right?.SetActive(false);
    }

    /// <summary>The stability button: traction control, stability control and anti-lock on or off together.</summary>
    public void SwitchESP()
    {
        if (esp_state)
        {
            if (esp_button is not null) esp_button.color = Color.red;
            esp_state = false;
        }
        else
        {
            if (esp_button is not null) esp_button.color = Color.white;
            esp_state = true;
        }
        if (vController is not null)
        {
            vController.tractionControl = esp_state;
            vController.stabilityControl = esp_state;
            vController.antiLock = esp_state;
        }
    }

    /// <summary>An indicator button: −1 left, +1 right. Pressing the side that is on turns it off.</summary>
    public void TurnSignals(int dir)
    {
        if (vehicle is null) return;
        int result = HudFormulas.NextSignal(dir, vehicle.leftBlinkers, vehicle.rightBlinkers);
        vehicle.TurnSignals(result);
    }

    void ShowInterstitial()
    {
        interstitialsShown++;
        showInterstitial?.Invoke();
    }

    // ---- telemetry: the drive's own fields on every line ----

    static readonly JsonEncodedText tMap = JsonEncodedText.Encode("map"), tMode = JsonEncodedText.Encode("mode"),
        tSpeed = JsonEncodedText.Encode("speed"), tDist = JsonEncodedText.Encode("dist"), tCoins = JsonEncodedText.Encode("coins"),
        tFuel = JsonEncodedText.Encode("fuel"), tDamage = JsonEncodedText.Encode("damage"), tGear = JsonEncodedText.Encode("gear"),
        tPos = JsonEncodedText.Encode("pos"), tPieces = JsonEncodedText.Encode("pieces"), tTraffic = JsonEncodedText.Encode("traffic"),
        tEnded = JsonEncodedText.Encode("ended"), tTitle = JsonEncodedText.Encode("title"), tChallenge = JsonEncodedText.Encode("challenge"),
        tOdometer = JsonEncodedText.Encode("odometer"), tRefuels = JsonEncodedText.Encode("refuels"), tRepairs = JsonEncodedText.Encode("repairs"),
        tMultiplier = JsonEncodedText.Encode("multiplier"), tPaused = JsonEncodedText.Encode("paused"), tStop = JsonEncodedText.Encode("stop"),
        tWeather = JsonEncodedText.Encode("weather"), tPaid = JsonEncodedText.Encode("paid"), tPiecesAlive = JsonEncodedText.Encode("pieces_alive"),
        tCrossings = JsonEncodedText.Encode("crossings"), tRagdolls = JsonEncodedText.Encode("ragdolls"),
        tOnGround = JsonEncodedText.Encode("on_ground"), tRecoveries = JsonEncodedText.Encode("fall_recoveries");

    /// <summary>Stops paid for this run.</summary>
    public int refuels, repairs;

    /// <summary>Coins paid at stops this run.</summary>
    public int paid;

    Action<Utf8JsonWriter>? telemetrySource;

    void RegisterTelemetry()
    {
        telemetrySource ??= WriteTelemetry;
        Telemetry.AddSource(telemetrySource);
    }

    void UnregisterTelemetry()
    {
        if (telemetrySource is not null) Telemetry.RemoveSource(telemetrySource);
    }

    void WriteTelemetry(Utf8JsonWriter w)
    {
        if (destroyed) return;
        w.WriteNumber(tMap, Level.map);
        w.WriteNumber(tMode, Level.mode);
        w.WriteNumber(tSpeed, Math.Round(vController?.vehicleSpeed ?? 0f, 2));
        w.WriteNumber(tDist, Math.Round(dist, 4));
        w.WriteNumber(tOdometer, Math.Round(vehicle?.distance ?? 0f, 2));
        w.WriteNumber(tCoins, Math.Round(coins, 2));
        w.WriteNumber(tMultiplier, coins_multiplier);
        w.WriteNumber(tFuel, Math.Round(tank?.currentFuel ?? 0f, 3));
        w.WriteNumber(tDamage, vController?.damageLevel ?? 0);
        w.WriteString(tGear, carSpec is not null ? HudFormulas.GearLabel(carSpec.gear) : "");
        w.WriteStartArray(tPos);
        System.Numerics.Vector3 p = tempVehicle.Exists() ? tempVehicle!.transform.position : default;
        w.WriteNumberValue(Math.Round(p.X, 2));
        w.WriteNumberValue(Math.Round(p.Y, 2));
        w.WriteNumberValue(Math.Round(p.Z, 2));
        w.WriteEndArray();
        w.WriteNumber(tPieces, map.Exists() ? map!.pieceCount + 1 : 0);
        w.WriteNumber(tPiecesAlive, map.Exists() ? map!.piecesAlive : 0);
        w.WriteNumber(tCrossings, RoadLifeCounts.crossings);
        w.WriteNumber(tRagdolls, RoadLifeCounts.ragdolls);
        w.WriteBoolean(tOnGround, onGround);
        w.WriteNumber(tRecoveries, fallRecoveries);
        // Once traffic is installed it reports "traffic" itself; before that the road has none.
        if (Road.Map.spawnerFactory is null) w.WriteNumber(tTraffic, 0);
        w.WriteBoolean(tEnded, win_or_fail);
        w.WriteString(tTitle, endTitle);
        w.WriteString(tChallenge, challenge?.text ?? "");
        w.WriteNumber(tRefuels, refuels);
        w.WriteNumber(tRepairs, repairs);
        w.WriteNumber(tPaid, paid);
        w.WriteBoolean(tPaused, paused);
        w.WriteString(tStop, fuelStopOpen ? "fuel" : repairStopOpen ? "repair" : "");
        w.WriteNumber(tWeather, weather);
    }
}
