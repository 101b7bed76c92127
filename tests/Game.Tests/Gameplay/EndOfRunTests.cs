/*
 * Checks how WinFail closes a run: what it adds to the stored profile, which title and colour it
 * shows, how the coin label counts up and when the advertisement comes. The tests that need a
 * running game build a DriveFixture, set the run's figures on f.main and f.car, let frames pass
 * where needed and then call WinFail. Results are read back from two places, the static Level
 * profile and the labels and panels of f.main. WinFail can be called more than once for one run,
 * so several tests call it again or let frames go by to see that nothing is credited twice.
 */
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;
using EndlessDrive.Game.Settings;

namespace EndlessDrive.Game.Tests.Gameplay;

public sealed class EndOfRunTests
{
    /// <summary>
    /// Minutes are not wrapped into hours and may grow past two digits: 6000 s is 100 minutes,
    /// shown as 100:00.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(125, "02:05")]
    [InlineData(245, "04:05")]
    [InlineData(6000, "100:00")]
    public void Driving_time_shows_minutes_and_seconds_of_two_digits(int seconds, string label)
        => Assert.Equal(label, HudFormulas.TimeLabel(seconds));

    [Fact]
    public void A_run_credits_whole_coins_kilometres_and_whole_seconds_once()
    {
        using var f = new DriveFixture();
        Level.SetCoins(1000);
        Level.SetTotalDistance(5f);
        Level.SetTotalTime(60);
        f.main.coins = 123.6f;
        f.car.distance = 6000f; // 12 km
        f.Frames(1);
        // Set after the frame, so that exactly 125.9 s have gone when WinFail reads the clock.
        // Cutting gives 125 s and a stored total of 60 + 125 = 185; rounding would give 186.
        f.main.startTime = Time.time - 125.9f;

        f.main.WinFail(true, "");
        Assert.Equal("STATISTICS", f.main.endTitle);
        Assert.Equal(1123, Level.GetCoins());
        Assert.Equal(17f, Level.GetTotalDistance(), 3);
        Assert.Equal(185, Level.GetTotalTime());
        Assert.Equal("02:05", f.main.wf_time_label!.text);
        Assert.True(f.main.Panel_WinFail!.activeSelf);
        Assert.False(f.main.Panel_Dashboard!.activeSelf);

        // Back to the pause panel and save-and-exit again: the panel shows again, the profile stays.
        f.Seconds(2f);
        // A second credit would show at once as 1123 + 123 = 1246 coins and 17 + 12 = 29 km.
        f.main.WinFail(true, "");
        Assert.Equal(1123, Level.GetCoins());
        Assert.Equal(17f, Level.GetTotalDistance(), 3);
        Assert.Equal(185, Level.GetTotalTime());
    }

    [Fact]
    public void A_run_that_would_pass_the_largest_balance_leaves_it_there_instead_of_going_negative()
    {
        using var f = new DriveFixture();
        Level.SetCoins(int.MaxValue - 5);
        // 3e9 is itself above int.MaxValue (2147483647), so the conversion from float has to be
        // limited as well as the sum. creditedCoins ends at the same limit, not at the 5 coins
        // that still fitted.
        f.main.coins = 3e9f;
        f.Frames(1);
        f.main.WinFail(true, "");
        Assert.Equal(int.MaxValue, Level.GetCoins());
        Assert.Equal(int.MaxValue, f.main.creditedCoins);
    }

    [Fact]
    public void A_run_in_miles_is_stored_in_kilometres()
    {
        using var f = new DriveFixture(speedUnit: 1);
        Level.SetTotalDistance(0f);
        // 12.34 miles on the odometer: 12.34 / 0.621 km of driving, 500 units a kilometre.
        f.car.distance = 12.34f / 0.621f * 500f;
        f.Frames(1);
        Assert.Equal(12.34f, f.main.dist, 3);
        f.main.WinFail(false, "OUT OF TIME");
        // The stored figure comes from the miles shown, times 1.609: 19.86 km to two places.
        // Dividing the car's units by 500 would give 19.87, so the two ways can be told apart
        // here.
        Assert.Equal(12.34f * 1.609f, Level.GetTotalDistance(), 2);
    }

    /// <summary>
    /// An empty message selects the default, STATISTICS for a win and FAIL for a fail. endTitle
    /// keeps the English text whatever the language, while wf_title holds the translation.
    /// </summary>
    [Theory]
    [InlineData(false, "", "FAIL", "失败")]
    [InlineData(false, "CRASHED!", "CRASHED!", "撞车了！")]
    [InlineData(false, "BUSTED!", "BUSTED!", "被抓住了！")]
    [InlineData(false, "OUT OF TIME", "OUT OF TIME", "时间到")]
    [InlineData(true, "CHALLENGE DONE!", "CHALLENGE DONE!", "挑战完成！")]
    [InlineData(true, "CHALLENGE DONE", "CHALLENGE DONE", "挑战完成")]
    [InlineData(true, "", "STATISTICS", "统计")]
    public void The_end_title_is_the_message_or_the_default_in_the_language_in_use_and_fails_are_red(bool win, string message, string title, string chinese)
    {
        using var f = new DriveFixture();
        try
        {
            Texts.Use(Texts.Chinese);
            f.main.WinFail(win, message);
            Assert.Equal(title, f.main.endTitle);
            Assert.Equal(chinese, f.main.wf_title!.text);
            Assert.Equal(win, f.main.wf_title.color != Color.red);
            Texts.Use(Texts.English);
            // The language is applied when the title is set, so WinFail runs again after the
            // switch to English.
            f.main.WinFail(win, message);
            Assert.Equal(title, f.main.wf_title.text);
        }
        finally
        {
            // The language is static and outlives the fixture, so it is put back even when an
            // assertion throws.
            Texts.Use(Texts.Chinese);
        }
    }

    [Fact]
    public void The_end_panel_counts_the_coins_up_with_an_easing_and_a_plus_sign()
    {
        using var f = new DriveFixture();
        f.main.coins = 1000f;
        f.main.WinFail(true, "");
        Assert.Equal("+0", f.main.wf_coins_label!.text);
        f.Seconds(1f);
        // The range drops the plus sign before parsing.
        int early = int.Parse(f.main.wf_coins_label.text[1..]);
        f.Seconds(5f);
        int late = int.Parse(f.main.wf_coins_label.text[1..]);
        // Each frame v += (target - v) * t / 5, with t the time before that frame's step: a routine
        // may take its first step in the frame it is started or the next, so allow either.
        Assert.Contains(early, new[] { CountUp(1000f, 59), CountUp(1000f, 60), CountUp(1000f, 61) });
        // Five seconds in, the count has ended just short of the target and stays there.
        Assert.Contains(late, new[] { CountUp(1000f, 300), CountUp(1000f, 301) });
        Assert.True(late > early && late <= 1000, $"counted {early} then {late}");
        Assert.EndsWith(" KM", f.main.wf_distance_label!.text);
    }

    [Fact]
    public void The_advertisement_comes_half_a_second_after_the_end()
    {
        using var f = new DriveFixture();
        f.main.WinFail(false, "");
        // The two checks bracket the delay at 0.45 s and 0.55 s; the last one shows that it does
        // not repeat.
        f.Seconds(0.45f);
        Assert.Equal(0, f.main.interstitialsShown);
        f.Seconds(0.1f);
        Assert.Equal(1, f.main.interstitialsShown);
        f.Seconds(2f);
        Assert.Equal(1, f.main.interstitialsShown);
    }

    [Fact]
    public void After_the_end_the_tank_and_damage_checks_stop_so_a_run_ends_once()
    {
        using var f = new DriveFixture();
        f.main.WinFail(false, "OBSTACLE HIT!");
        // Read after WinFail, so that only a second credit could change it.
        int coins = Level.GetCoins();
        f.tank.currentFuel = 0f;
        f.vc.damageLevel = 200;
        f.Frames(10);
        Assert.Equal("OBSTACLE HIT!", f.main.endTitle);
        Assert.Equal(coins, Level.GetCoins());
    }

    /// <summary>The whole number an easing count-up towards <paramref name="target"/> shows after <paramref name="steps"/> frames of 1/60 s.</summary>
    static int CountUp(float target, int steps)
    {
        float v = 0f, t = 0f;
        // The first step adds nothing because t is still 0. Towards 1000 the second adds 3.33 and
        // the third 6.64, so three steps show 9. The limit on t ends the count at five seconds,
        // and rounding in the summed t decides whether that takes 300 or 301 steps.
        for (int i = 0; i < steps && t < 5f; i++)
        {
            v += (target - v) * t / 5f;
            t += DriveFixture.Frame;
        }
        return (int)v;
    }
}
