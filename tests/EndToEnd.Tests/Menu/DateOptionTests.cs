/*
 * Starts the real game headless with a --date option and checks how it takes the value. For a
 * valid day the last telemetry line of a 4 s run tells which panel is open: 14 on 24 December, 0
 * three days later. For a bad value the game must end with exit code 2 and name the expected
 * format on stderr.
 */
namespace EndlessDrive.EndToEnd.Tests.Menu;

/// <summary>The calendar the game sees comes from the command line when given, so the seasonal panel can be checked on any day.</summary>
public sealed class DateOptionTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("menu-date-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData("2026-12-24", 14)]
    [InlineData("2026-12-27", 0)]
    public void The_seasonal_panel_opens_on_the_given_date(string date, int panel)
    {
        string telemetry = Path.Combine(dir, date + ".jsonl");
        var r = GameProcess.Run("--headless", "--seconds", "4", "--date", date, "--profile", Path.Combine(dir, date), "--telemetry", telemetry);
        Assert.True(r.exitCode == 0, r.stderr);
        Assert.Equal(panel, GameProcess.ReadTelemetry(telemetry)[^1].GetProperty("panel").GetInt32());
    }

    /// <summary>
    /// 2026-13-01 has the right shape but no such month, while 24.12.2026 is a real day in the
    /// wrong shape.
    /// </summary>
    [Theory]
    [InlineData("2026-13-01")]
    [InlineData("24.12.2026")]
    [InlineData("tomorrow")]
    public void A_date_that_is_not_a_calendar_day_is_refused(string date)
    {
        var r = GameProcess.Run("--headless", "--frames", "1", "--date", date, "--profile", dir);
        Assert.Equal(2, r.exitCode);
        Assert.Contains("--date wants a date YYYY-MM-DD", r.stderr);
    }
}
