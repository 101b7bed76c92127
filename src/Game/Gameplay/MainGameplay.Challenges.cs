using System.Globalization;
using System.Numerics;
using System.Text.Json;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Controls;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Settings;
using EndlessDrive.Game.Traffic;

namespace EndlessDrive.Game.Gameplay;

/// <summary>
/// This part: the challenges of the modes. The goal text at set-up; the per-frame check of each
/// mode (distances to survive or to cover, the reflex test, the speed limit to keep, the clocks,
/// the police and escort gauges, the top speed); the speed cameras; the layouts' objects shown
/// and hidden by trigger; the chase and escort cars handed their route.
/// </summary>
public sealed partial class MainGameplay
{
    public float timeLeft = 420f;
    public float last_update;
    public bool over80challenge;
    public float startReflexiveTime, stopReflexiveTime;
    public float bestReflexTime;
    public bool firstBrake;
    public bool reflexiveOk;
    public int reflex_done;
    public readonly List<GameObject> reflexivePlans = new();
    public readonly List<GameObject> obstacles = new();
    public float checkpointTime = 25f;
    public float checkpoint_update;
    public int radarIndex;
    public readonly float[] radarSpeed = new float[5];
    public float avgSpeed;
    public float highest_speed;

    /// <summary>The police and escort gauges as last worked out (0 far away, 1 touching).</summary>
    public float policeGauge, escortGauge;

    /// <summary>Cameras passed this run, the ones past the fifth included (they flash but do not count).</summary>
    public int camerasPassed;

    /// <summary>Timed distance: seconds on its clock at the start.</summary>
    public const float TimedDistanceSeconds = 420f;
    /// <summary>The checkpoint clock at the start: the race, and the police-car drive.</summary>
    public const float CheckpointSeconds = 25f, PoliceDriveSeconds = 260f;
    /// <summary>No-crash drive: the damage level that ends it.</summary>
    public const int CrashDamage = 6;
    /// <summary>Police and escort gauges: units at which the gauge is empty, and the reading that ends the chase.</summary>
    public const float GaugeRange = 380f, GaugeEnd = 0.05f;
    public const int ReflexReactions = 4;
    public const float FinishBonus = 2000f;
    /// <summary>Where mode 7's finish stands: the start of the second road piece.</summary>
    public static readonly Vector3 FinishPoint = new(0f, 0f, 6000f);

    /// <summary>A mode's distance (to survive, to cover, to follow) in the display unit; 0 for a mode without one.</summary>
    public static int ModeDistance(int mode, bool miles) => mode switch
    {
        1 or 5 or 9 => miles ? 6 : 10,
        3 or 6 => miles ? 15 : 25,
        8 => miles ? 9 : 15,
        _ => 0,
    };

    /// <summary>The keep-over-speed limit in the display unit.</summary>
    public static int SpeedLimit(bool miles) => miles ? 25 : 40;

    // The texts the per-frame checks switch between, made once so that the checks make no strings.
    string reachText = "", keepOverText = "";
    Action<Utf8JsonWriter>? challengeTelemetry;

    /// <summary>Writes the goal text of the mode, and shows the timer or the gauge the mode uses.</summary>
    public void SetChallengeText()
    {
        bool miles = Level.GetSpeed() == 1;
        string text = GoalText(Level.mode, miles, radarIndex, Level.GetLowestReflex(), Level.GetBestAverageSpeed(), Level.GetBestTopSpeed())
                      ?? challenge?.text ?? "";
        if (challenge is not null) challenge.text = text;

        if (Level.mode == 5)
        {
            int limit = SpeedLimit(miles);
            string v = SpeedUnit(miles);
            reachText = Format(Texts.Get("goal.5.reach"), Num(limit), v);
            keepOverText = Format(Texts.Get("goal.5.keep"), Num(limit), v, Num(ModeDistance(5, miles)), DistanceUnit(miles));
        }
        if (Level.mode is 6 or 11 or 12) timer_label?.transform.parent?.gameObject.SetActive(true);
        if (Level.mode == 12) checkpointTime = PoliceDriveSeconds;
        if (Level.mode == 7)
        {
            police_slider?.gameObject.SetActive(true);
            if (car_shape is not null)
                car_shape.color = sun_light is not null && sun_light.intensity < WeatherRow.NightSun ? Color.white : new Color(0.1f, 0.1f, 0.1f);
            CreateFinishPoint();
        }
        if (Level.mode == 8) escort_slider?.gameObject.SetActive(true);
        // The clocks count from the moment the drive starts.
        last_update = checkpoint_update = Time.time;
        if (Level.mode == 6 && timer_label is not null) ClockLabel(timer_label, timeLeft);
        if (Level.mode is 11 or 12 && timer_label is not null) WholeLabel(timer_label, checkpointTime);
    }

    /// <summary>Mode 7: the finish at the start of the second road piece, a trigger tagged "Finish" under a gantry.</summary>
    void CreateFinishPoint()
    {
        Template? t = Resources.Load(ResourcePaths.FinishPoint);
        if (t is not null)
        {
            Instantiate(t, FinishPoint, Quaternion.Identity).name = "finishpoint";
            return;
        }
        // Without the gantry the finish is the bare trigger.
        var finish = new GameObject("finishpoint") { tag = "Finish" };
        finish.transform.position = FinishPoint;
        var box = finish.AddComponent<Engine.Physics.BoxCollider>();
        box.isTrigger = true;
        box.size = Vector3.One;
    }

    /// <summary>
    /// A mode's goal line at set-up in the language in use, from the stored records; null for a
    /// mode without one (keep-over-speed writes its own each frame, and speed cameras keep theirs
    /// once one has been passed).
    /// </summary>
    public static string? GoalText(int mode, bool miles, int camerasRecorded, float lowestReflex, float bestAverage, float bestTop)
    {
        string u = DistanceUnit(miles);
        string n = Num(ModeDistance(mode, miles));
        return mode switch
        {
            0 or 7 or 10 or 11 or 12 => Texts.Get(GoalKeys[mode]),
            1 or 3 or 6 or 8 => Format(Texts.Get(GoalKeys[mode]), n, u),
            2 => Format(Texts.Get("goal.2"), F3(lowestReflex)),
            4 when camerasRecorded == 0 => Format(Texts.Get("goal.4"), bestAverage.ToString("G7", CultureInfo.InvariantCulture), " " + SpeedUnit(miles)),
            9 => Format(Texts.Get(miles ? "goal.9.mi" : "goal.9.km"), F1(bestTop * (miles ? HudFormulas.KmToMiles : 1f)), SpeedUnit(miles)),
            _ => null,
        };
    }

    static readonly string[] GoalKeys =
        { "goal.0", "goal.1", "goal.2", "goal.3", "goal.4", "", "goal.6", "goal.7", "goal.8", "goal.9.km", "goal.10", "goal.11", "goal.12" };

    /// <summary>The unit written after a mode's distance: "KM" or "Mi" in Chinese, "km" or "miles" in English.</summary>
    static string DistanceUnit(bool miles) => Texts.Get(miles ? "unit.mi" : "unit.km");

    static string SpeedUnit(bool miles) => miles ? "MPH" : "KM/H";

    static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
    static string F1(float v) => v.ToString("F1", CultureInfo.InvariantCulture);
    static string F3(float v) => v.ToString("F3", CultureInfo.InvariantCulture);

    /// <summary>Collects the reflex test's sudden obstacles and hides them until the test shows them.</summary>
    public void FindReflexivePlans() => Collect("reflexivePlan", reflexivePlans);

    /// <summary>Collects the layout's obstacles and hides them until a trigger shows them.</summary>
    public void FindObstacles() => Collect("obstacles", obstacles);

    static void Collect(string tag, List<GameObject> into)
    {
        into.Clear();
        foreach (GameObject go in GameObject.FindGameObjectsWithTag(tag))
        {
            if (!go.activeInHierarchy) continue;
            into.Add(go);
            go.SetActive(false);
        }
    }

    public void ShowReflexivePlans(bool ok) => SetAll(reflexivePlans, ok);

    public void ShowObstacles(bool ok) => SetAll(obstacles, ok);

    static void SetAll(List<GameObject> list, bool on)
    {
        foreach (GameObject go in list)
            if (go.Exists()) go.SetActive(on);
    }

    /// <summary>A checkpoint passed: the checkpoint clock is set to its seconds.</summary>
    public void resetCheckpoint(float time)
    {
        checkpointTime = time;
        checkpoint_update = Time.time;
        if (Level.mode is 11 or 12 && timer_label is not null) WholeLabel(timer_label, checkpointTime);
    }

    /// <summary>
    /// A speed camera passed: the flash, the speed recorded towards the average, the average on the
    /// goal text. The layouts carry five cameras; a camera past the fifth still flashes and shows
    /// the speed, but the average stays that of the five.
    /// </summary>
    public void SpeedChallenge()
    {
        speed_cam_flash?.Play();
        speed_flash?.SetActive(true);
        speedflash_update = lastCameraTime = Time.time;
        float speed = vController?.vehicleSpeed ?? 0f;
        camerasPassed++;
        if (radarIndex < radarSpeed.Length)
        {
            radarSpeed[radarIndex] = speed;
            radarIndex++;
            float sum = 0f;
            for (int i = 0; i < radarIndex; i++) sum += radarSpeed[i];
            avgSpeed = sum / radarIndex;
        }
        string s = " " + SpeedUnit(Level.GetSpeed() == 1);
        popup?.Go(F1(speed) + s, 1);
        if (challenge is not null)
            challenge.text = Format(Texts.Get("goal.4.live"), F1(Level.GetBestAverageSpeed()), F1(avgSpeed), s);
    }

    /// <summary>Adds the finish bonus and ends the run as a won challenge.</summary>
    void WinWithBonus()
    {
        coins += FinishBonus;
        WinFail(true, "CHALLENGE DONE!");
    }

    /// <summary>The per-frame check of the current mode; the loop skips it once the run has ended.</summary>
    void ModeCheck()
    {
        float now = Time.time;
        bool miles = useMiles;
        float speed = vController?.vehicleSpeed ?? 0f;
        int n = ModeDistance(Level.mode, miles);
        switch (Level.mode)
        {
            case 1:
                if (dist < n)
                {
                    if ((vController?.damageLevel ?? 0) >= CrashDamage) WinFail(false, "CRASHED!");
                }
                else WinWithBonus();
                break;
            case 2:
                ReflexCheck(now);
                break;
            case 3:
                if (dist < n)
                {
                    if (refilled) WinFail(false, "");
                }
                else WinWithBonus();
                break;
            case 5:
            {
                int limit = SpeedLimit(miles);
                if (speed <= limit) SetChallenge(reachText);
                else
                {
                    SetChallenge(keepOverText);
                    over80challenge = true;
                }
                if (dist < n && over80challenge && speed < limit) WinFail(false, "FAIL");
                else if (dist >= n) WinWithBonus();
                break;
            }
            case 6:
                if (now - last_update >= 1f - TimerSlack)
                {
                    timeLeft -= 1f;
                    last_update = now;
                    if (timer_label is not null) ClockLabel(timer_label, timeLeft);
                }
                // A clock at zero ends the run in that frame.
                if (timeLeft <= 0f)
                {
                    if (dist >= n) WinWithBonus();
                    else WinFail(false, "OUT OF TIME");
                }
                break;
            case 7:
                policeGauge = Gauge(policeCar);
                if (police_slider is not null) police_slider.value = policeGauge;
                if (policeCar.Exists() && policeGauge <= GaugeEnd) WinWithBonus();
                break;
            case 8:
                if (dist >= n)
                {
                    WinFail(true, "CHALLENGE DONE");
                    break;
                }
                escortGauge = Gauge(escortCar);
                if (escort_slider is not null) escort_slider.value = escortGauge;
                if (escortCar.Exists() && escortGauge <= GaugeEnd) WinFail(false, "");
                break;
            case 9:
                if (speed > highest_speed) highest_speed = speed;
                if (dist > n)
                {
                    float best = Level.GetBestTopSpeed() * (miles ? HudFormulas.KmToMiles : 1f);
                    if (highest_speed > best)
                    {
                        Level.SetBestTopSpeed(highest_speed);
                        WinFail(true, "CHALLENGE DONE");
                    }
                    else WinFail(false, "");
                }
                break;
            case 11:
            case 12:
                if (now - checkpoint_update > 1f - TimerSlack)
                {
                    checkpointTime -= 1f;
                    checkpoint_update = now;
                    if (timer_label is not null) WholeLabel(timer_label, checkpointTime);
                }
                // A checkpoint's seconds need not be whole: the clock is out once it reaches zero.
                if (checkpointTime <= 0f) WinFail(false, "");
                break;
        }
    }

    /// <summary>The reflex test: the obstacle's appearance starts the clock, the brake pedal stops it.</summary>
    void ReflexCheck(float now)
    {
        if (reflexiveOk)
        {
            ShowReflexivePlans(true);
            firstBrake = true;
            reflexiveOk = false;
            startReflexiveTime = now;
            reflex_done++;
        }
        if (!InputController.brakePressed || !firstBrake) return;
        float t = now - startReflexiveTime;
        stopReflexiveTime = t;
        if (t != 0f)
        {
            bool runBest = false;
            if (t < bestReflexTime || bestReflexTime == 0f)
            {
                bestReflexTime = t;
                runBest = true;
            }
            float stored = Level.GetLowestReflex();
            if (challenge is not null)
                challenge.text = Format(Texts.Get("goal.2.live"), F3(stored), F3(bestReflexTime));
            string record = "";
            if (stored > t)
            {
                Level.SetLowestReflex(t);
                record = Texts.Get("popup.record");
            }
            popup?.Go(Format(Texts.Get("popup.reflex"), F3(t)) + record, runBest ? 1 : 0);
            firstBrake = false;
        }
        if (reflex_done >= ReflexReactions) WinFail(true, "");
    }

    /// <summary>1 with the car right there, falling to 0 at <see cref="GaugeRange"/> units away.</summary>
    float Gauge(GameObject? other)
    {
        if (!other.Exists() || !tempVehicle.Exists()) return 0f;
        return GaugeOf(Vector3.Distance(tempVehicle!.transform.position, other!.transform.position));
    }

    /// <summary>The gauge at a distance: 1 − distance / 380, clamped to 0 to 1.</summary>
    public static float GaugeOf(float distance) => Math.Clamp(1f - distance / GaugeRange, 0f, 1f);

    void SetChallenge(string text)
    {
        if (challenge is not null && !ReferenceEquals(challenge.text, text)) challenge.text = text;
    }

    /// <summary>"07:00": whole minutes and seconds, two digits each.</summary>
    static void ClockLabel(Label label, float seconds)
    {
        int s = Math.Max(0, (int)seconds);
        Span<char> b = stackalloc char[16];
        (s / 60).TryFormat(b, out int a, "00", CultureInfo.InvariantCulture);
        b[a++] = ':';
        (s % 60).TryFormat(b[a..], out int c, "00", CultureInfo.InvariantCulture);
        label.SetText(b[..(a + c)]);
    }

    static void WholeLabel(Label label, float seconds)
    {
        Span<char> b = stackalloc char[16];
        ((int)seconds).TryFormat(b, out int a, default, CultureInfo.InvariantCulture);
        label.SetText(b[..a]);
    }

    /// <summary>Hands the chase or escort car the map's police route, its start on it, the player's car and the lights.</summary>
    void InitiateChaseOrEscort(GameObject car, int mode)
    {
        Transform? player = tempVehicle?.transform;
        if (map is null || player is null) return;
        if (mode == 7 && car.GetComponent<PoliceCar>() is { } police)
            police.Initiate(this, map.police_waypoints, map.police_init_waypoint, player, lights_on);
        else if (mode == 8 && car.GetComponent<EscortCar>() is { } escort)
            escort.Initiate(this, map.police_waypoints, map.escort_init_waypoint, player, lights_on);
    }

    /// <summary>A won police escape: the chase car stops chasing and pulls up where it is, lights still flashing.</summary>
    void StopTheChase()
    {
        if (!policeCar.Exists()) return;
        if (policeCar!.GetComponent<PoliceCar>() is { } chase) chase.StandDown();
    }

    // ---- telemetry: the challenge's own fields ----

    static readonly JsonEncodedText tPoliceGauge = JsonEncodedText.Encode("police_gauge"), tEscortGauge = JsonEncodedText.Encode("escort_gauge"),
        tCheckpointTime = JsonEncodedText.Encode("checkpoint_time"), tRadarIndex = JsonEncodedText.Encode("radar_index"),
        tReflexDone = JsonEncodedText.Encode("reflex_done"), tChaseDistance = JsonEncodedText.Encode("chase_distance"),
        tCameraAt = JsonEncodedText.Encode("camera_at"), tReflexAt = JsonEncodedText.Encode("reflex_at");

    /// <summary>Game time of the last speed camera passed (0 before the first).</summary>
    public float lastCameraTime;

    void RegisterChallengeTelemetry()
    {
        challengeTelemetry ??= WriteChallengeTelemetry;
        Telemetry.AddSource(challengeTelemetry);
    }

    void UnregisterChallengeTelemetry()
    {
        if (challengeTelemetry is not null) Telemetry.RemoveSource(challengeTelemetry);
    }

    void WriteChallengeTelemetry(Utf8JsonWriter w)
    {
        if (destroyed) return;
        w.WriteNumber(tPoliceGauge, Math.Round(policeGauge, 3));
        w.WriteNumber(tEscortGauge, Math.Round(escortGauge, 3));
        w.WriteNumber(tCheckpointTime, checkpointTime);
        w.WriteNumber(tRadarIndex, radarIndex);
        w.WriteNumber(tReflexDone, reflex_done);
        w.WriteNumber(tCameraAt, Math.Round(lastCameraTime, 3));
        w.WriteNumber(tReflexAt, Math.Round(startReflexiveTime, 3));
        GameObject? chase = policeCar ?? escortCar;
        float d = chase.Exists() && tempVehicle.Exists() ? Vector3.Distance(chase!.transform.position, tempVehicle!.transform.position) : -1f;
        w.WriteNumber(tChaseDistance, Math.Round(d, 1));
    }
}
