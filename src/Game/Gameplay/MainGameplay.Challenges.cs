using System.Globalization;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Gameplay;

/// <summary>
/// This part: the challenges of the modes. It holds the challenge state, writes the goal text at
/// set-up and collects and shows the layouts' objects; the per-frame checks of each mode, the
/// chase and escort cars and the speed cameras' records come with the challenge layouts and hook
/// in at <see cref="ModeCheck"/>, <see cref="InitiateChaseOrEscort"/> and <see cref="StopTheChase"/>.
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

    /// <summary>Writes the goal text of the mode, and shows the timer or the gauge the mode uses.</summary>
    public void SetChallengeText()
    {
        bool miles = Level.GetSpeed() == 1;
        string u = miles ? "Mi" : "KM";
        string text = Level.mode switch
        {
            0 => "尽可能远地开车!",
            1 => "不要崩溃 " + Num(miles ? 6 : 10) + u,
            2 => "最佳反射时间: " + Level.GetLowestReflex().ToString("F3", CultureInfo.InvariantCulture) + " s" + "\n电流反射时间: -:-- s",
            3 => "不要再加油 " + Num(miles ? 15 : 25) + u,
            4 => "最佳平均速度: " + Level.GetBestAverageSpeed().ToString(CultureInfo.InvariantCulture) + (miles ? " MPH" : " KM/H") + "\n当前平均速度: -:--" + (miles ? " MPH" : " KM/H"),
            6 => "驾驶超过 " + Num(miles ? 15 : 25) + u,
            7 => "逃离警察局",
            8 => "跟随白色汽车 " + Num(miles ? 9 : 15) + u,
            9 => "超越你的最高速度 " + (Level.GetBestTopSpeed() * (miles ? HudFormulas.KmToMiles : 1f)).ToString("F1", CultureInfo.InvariantCulture)
                 + (miles ? "MPH" : "KM/H") + (miles ? "\n未来6英里" : "\n在接下来的10公里内"),
            10 => "避开障碍物",
            11 => "下一个检查点",
            12 => "去抢劫吧",
            _ => "",
        };
        if (challenge is not null) challenge.text = text;
        if (Level.mode is 6 or 11 or 12) timer_label?.transform.parent?.gameObject.SetActive(true);
        if (Level.mode == 12) checkpointTime = 260f;
        if (Level.mode == 7)
        {
            police_slider?.gameObject.SetActive(true);
            if (car_shape is not null)
                car_shape.color = sun_light is not null && sun_light.intensity < WeatherRow.NightSun ? Color.white : new Color(0.1f, 0.1f, 0.1f);
        }
        if (Level.mode == 8) escort_slider?.gameObject.SetActive(true);
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Collects the reflex test's sudden obstacles and hides them until the test shows them.</summary>
    public void FindReflexivePlans() => Collect("reflexivePlan", reflexivePlans);

    /// <summary>Collects the layout's obstacles and hides them until a trigger shows them.</summary>
    public void FindObstacles() => Collect("obstacles", obstacles);

    static void Collect(string tag, List<GameObject> into)
    {
        into.Clear();
        foreach (GameObject go in GameObject.FindGameObjectsWithTag(tag))
        {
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
    public void resetCheckpoint(float time) => checkpointTime = time;

    /// <summary>A speed camera passed: the flash, and the speed recorded towards the average.</summary>
    public void SpeedChallenge()
    {
        speed_cam_flash?.Play();
        speed_flash?.SetActive(true);
        speedflash_update = Time.time;
        float speed = vController?.vehicleSpeed ?? 0f;
        // The layouts carry at most five cameras; a sixth keeps the last slot rather than overrun it.
        int slot = Math.Min(radarIndex, radarSpeed.Length - 1);
        radarSpeed[slot] = speed;
        if (radarIndex < radarSpeed.Length) radarIndex++;
        float sum = 0f;
        for (int i = 0; i < radarIndex; i++) sum += radarSpeed[i];
        avgSpeed = radarIndex > 0 ? sum / radarIndex : 0f;
    }

    /// <summary>The per-frame check of the current mode. Modes with challenge rules fill this in with their layouts.</summary>
    void ModeCheck()
    {
    }

    /// <summary>Hands the chase or escort car its route and target; the chase and escort behaviours come with their cars.</summary>
    void InitiateChaseOrEscort(GameObject car, int mode)
    {
        Debug.LogOnce($"MainGameplay: the {(mode == 7 ? "chase" : "escort")} car '{car.name}' is placed but has no route to drive yet");
    }

    /// <summary>A won police escape: the chase car stops chasing.</summary>
    void StopTheChase()
    {
        if (policeCar.Exists()) policeCar!.SetActive(false);
    }
}
