using System.Collections;
using System.Globalization;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Gameplay;

/// <summary>
/// This part: the end of a run. Every run ends through <see cref="WinFail"/>: the car brakes, the
/// driving HUD goes, the end panel slides in with its title, and the run's coins, distance and
/// time count up on it and go into the profile — once, however often the panel is shown again.
/// </summary>
public sealed partial class MainGameplay
{
    /// <summary>Game time when the scene became active, and when the run ended.</summary>
    public float startTime, stopTime;
    /// <summary>An end-of-run advertisement is pending, and since when.</summary>
    public bool hz_show;
    public float hz_late_update;

    /// <summary>Seconds from the end of the run to its advertisement.</summary>
    public const float AdDelay = 0.5f;
    /// <summary>Seconds the end panel's numbers take to count up.</summary>
    public const float CountUpSeconds = 5f;

    /// <summary>Coins, kilometres and seconds this run put into the profile (telemetry and tests).</summary>
    public int creditedCoins;
    public float creditedKm;
    public int creditedSeconds;

    /// <summary>The end panel's title as last set (telemetry).</summary>
    public string endTitle = "";

    /// <summary>The end title's own colour, as the scene made it (fails turn it red).</summary>
    Color? titleColour;

    /// <summary>Ends the run as a win or a fail with <paramref name="message"/> as the title (empty for the default).</summary>
    public void WinFail(bool win, string message)
    {
        var vc = vController;
        if (vc is not null)
        {
            vc.gas = 0f;
            vc.brakeValue = 1f;
        }
        bool ended = win_or_fail;
        win_or_fail = true;

        HideMainPanels(false);
        Panel_WinFail?.SetActive(true);
        wf_top_container?.Open();
        wf_bottom_container?.Open();
        if (steering_wheel is not null) steering_wheel.visible = false;

        if (wf_title is not null) titleColour ??= wf_title.color;
        if (win)
        {
            // The title's colour goes with the title: a save-and-exit after a fail reads as statistics, not as the fail.
            if (wf_title is not null && titleColour is { } plain) wf_title.color = plain;
            endTitle = message.Length == 0 ? "STATISTICS" : message;
            if (Level.mode == 7) StopTheChase();
        }
        else
        {
            if (wf_title is not null) wf_title.color = Color.red;
            endTitle = message.Length == 0 ? "FAIL" : message;
        }
        if (wf_title is not null) wf_title.text = Settings.Texts.EndTitle(endTitle);

        hz_late_update = Time.time;
        hz_show = true;

        bool miles = Level.GetSpeed() == 1;
        if (wf_coins_label is not null) StartCoroutine(GrowCoins(coins, wf_coins_label, CountUpSeconds));
        if (!ended) creditedCoins = (int)Math.Clamp((double)coins, 0, int.MaxValue);
        ding?.Play();
        if (wf_distance_label is not null) StartCoroutine(GrowDistance(dist, wf_distance_label, CountUpSeconds));
        if (!ended) creditedKm = HudFormulas.StoredKilometres(dist, miles);

        stopTime = Time.time;
        int s = (int)(stopTime - startTime);
        if (wf_time_label is not null) wf_time_label.text = HudFormulas.TimeLabel(s);
        if (!ended)
        {
            creditedSeconds = s;
            // Coins, distance and time in one write, so a kill cannot keep one without the others.
            Level.CreditRun(creditedCoins, creditedKm, creditedSeconds);
        }
    }

    /// <summary>Counts the end panel's coins up from 0 towards <paramref name="number"/>, easing out; it may stop just short.</summary>
    public static IEnumerator GrowCoins(float number, Label l, float duration)
    {
        float t = 0f, v = 0f;
        while (t < duration)
        {
            v += (number - v) * t / duration;
            t += Time.deltaTime;
            l.text = "+" + ((int)v).ToString(CultureInfo.InvariantCulture);
            yield return null;
        }
    }

    /// <summary>Counts the end panel's distance up the same way, with two decimals and the unit.</summary>
    public static IEnumerator GrowDistance(float number, Label l, float duration)
    {
        string unit = Level.GetSpeed() == 1 ? " MI" : " KM";
        float t = 0f, v = 0f;
        while (t < duration)
        {
            v += (number - v) * t / duration;
            t += Time.deltaTime;
            l.text = v.ToString("F2", CultureInfo.InvariantCulture) + unit;
            yield return null;
        }
    }
}
