using System.Text.Json;

namespace EndlessDrive.EndToEnd.Tests.Drive;

/// <summary>
/// A drive long enough to reach a fuel station: the bot pulls in, the panel offers the refill, the
/// bot pays through the panel's own button, the price comes out of the run's coins, and between stops
/// coins grow exactly as the loop's tick and multiplier say.
/// </summary>
public sealed class StopDriveTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("stops-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_bot_takes_a_fuel_stop_pays_from_the_runs_coins_and_earns_at_the_loops_rate()
    {
        string telemetry = Path.Combine(dir, "t.jsonl");
        var r = GameProcess.Run("--headless", "--drive", "3", "0", "--autodrive", "--seconds", "75", "--seed", "7",
            "--profile", Path.Combine(dir, "profile"), "--telemetry", telemetry);
        Assert.True(r.exitCode == 0, r.stderr);
        var ticks = GameProcess.ReadTelemetry(telemetry)
            .Where(l => l.GetProperty("scene").GetString() == "Gameplay" && l.GetProperty("event").GetString() == "tick").ToList();

        int stopAt = ticks.FindIndex(l => l.GetProperty("refuels").GetInt32() > 0);
        Assert.True(stopAt > 0, "no fuel stop was paid in 75 s on the highway");
        JsonElement before = ticks[stopAt - 1], after = ticks[stopAt];
        int paid = after.GetProperty("paid").GetInt32();
        // The refill costs 300 coins a full tank, for the fuel missing when the car pulled in.
        double missing = 25.0 - before.GetProperty("fuel").GetDouble();
        Assert.InRange(paid, (int)(missing / 25.0 * 300.0) - 2, (int)(missing / 25.0 * 300.0) + 2);
        Assert.True(paid > 0, "the stop was free");
        // The coins fell by the price, less what at most a second of driving earns.
        double change = after.GetProperty("coins").GetDouble() - before.GetProperty("coins").GetDouble();
        Assert.InRange(change, -paid, -paid + 25.0);

        // Between ticks with the car above walking pace and the same multiplier, a second holds four
        // or five coin ticks (one each 13 frames at 60 fps): the gain is exactly that many multipliers.
        int spans = 0;
        for (int i = 1; i < ticks.Count; i++)
        {
            JsonElement a = ticks[i - 1], b = ticks[i];
            if (a.GetProperty("stop").GetString() != "" || b.GetProperty("stop").GetString() != "") continue;
            if (a.GetProperty("speed").GetDouble() < 20 || b.GetProperty("speed").GetDouble() < 20) continue;
            double m = b.GetProperty("multiplier").GetDouble();
            if (a.GetProperty("multiplier").GetDouble() != m || b.GetProperty("paid").GetInt32() != a.GetProperty("paid").GetInt32()) continue;
            double gained = b.GetProperty("coins").GetDouble() - a.GetProperty("coins").GetDouble();
            double n = gained / m;
            Assert.True(Math.Abs(n - Math.Round(n)) < 1e-6 && n is >= 4 and <= 5,
                $"{gained} coins at x{m} between t={a.GetProperty("t")} and t={b.GetProperty("t")}: not 4 or 5 ticks");
            spans++;
        }
        Assert.True(spans > 30, $"only {spans} seconds of steady driving to check the coin rate on");
    }

    [Fact]
    public void A_town_drive_takes_the_station_on_its_main_street_and_the_price_comes_out_of_the_runs_coins()
    {
        // The town's station stands 750 m on, between the terraces; the bot is there within about
        // 70 s (seeds 1, 2, 3 and 7 alike). It once cut across the corner into the house before the
        // forecourt and gave up; the town's first refill then came only after the country's station.
        string telemetry = Path.Combine(dir, "town.jsonl");
        var r = GameProcess.Run("--headless", "--drive", "2", "0", "--autodrive", "--seconds", "120", "--seed", "7",
            "--profile", Path.Combine(dir, "town"), "--telemetry", telemetry);
        Assert.True(r.exitCode == 0, r.stderr);
        var ticks = GameProcess.ReadTelemetry(telemetry)
            .Where(l => l.GetProperty("scene").GetString() == "Gameplay" && l.GetProperty("event").GetString() == "tick").ToList();
        int fuelAt = ticks.FindIndex(l => l.GetProperty("refuels").GetInt32() > 0);
        Assert.True(fuelAt > 0, "no refill was paid in town");
        JsonElement before = ticks[fuelAt - 1], after = ticks[fuelAt];
        Assert.InRange(before.GetProperty("pos")[2].GetDouble(), 600.0, 800.0);
        int price = after.GetProperty("paid").GetInt32() - before.GetProperty("paid").GetInt32();
        double missing = 25.0 - before.GetProperty("fuel").GetDouble();
        Assert.InRange(price, (int)(missing / 25.0 * 300.0) - 2, (int)(missing / 25.0 * 300.0) + 2);
        double change = after.GetProperty("coins").GetDouble() - before.GetProperty("coins").GetDouble();
        Assert.InRange(change, -price, -price + 25.0);
        Assert.Equal(0, ticks[^1].GetProperty("damage").GetInt32());
    }
}
