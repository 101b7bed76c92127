using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;
using EndlessDrive.Game.Road;
using EndlessDrive.Game.Traffic;
using Xunit.Abstractions;

namespace EndlessDrive.Content.Tests.Drive;

/// <summary>The driver bot on the real road: it gets into the stations it heads for and back onto its lane.</summary>
public sealed class BotStopTests
{
    readonly ITestOutputHelper output;

    public BotStopTests(ITestOutputHelper output) => this.output = output;

    /// <summary>A drive with the bot at the wheel.</summary>
    static GameplayWorld WithBot(int map, int seed)
    {
        AutoDriver.requested = true;
        try { return new GameplayWorld(map, seed: seed); }
        finally { AutoDriver.requested = false; }
    }

    [Theory]
    [InlineData(2, 1)] // the town's station, between terraces on the main street
    [InlineData(2, 2)]
    [InlineData(1, 1)] // a country station
    [InlineData(0, 1)] // a city block's station
    public void Short_of_fuel_the_bot_pulls_into_the_next_station_pays_and_drives_on_along_its_lane(int map, int seed)
    {
        using GameplayWorld world = WithBot(map, seed);
        MainGameplay main = world.main;
        AutoDriver bot = GameplayWorld.All<AutoDriver>().Single();
        GameObject station = GameplayWorld.All<Collider>().Select(c => c.gameObject)
            .Where(g => g.CompareTag(Tags.FuelPoint)).OrderBy(g => g.transform.position.Z).First();
        Vector3 mark = station.transform.position;
        PlaceOnLane(world, mark.Z - 260f);
        main.Tank!.currentFuel = 6f;
        main.coins = 1000f; // the refill is paid from the run's coins
        int damage = main.vController!.damageLevel;

        string states = "";
        bool paid = world.RunUntil(() =>
        {
            if (!states.EndsWith(bot.state + " ")) states += bot.state + " ";
            return main.refuels > 0;
        }, 90f);
        Vector3 at = world.car.transform.position;
        Assert.True(paid, $"no refill at the station at {mark} (car at {at}, damage {main.vController.damageLevel}): {states}");
        Assert.Equal(damage, main.vController.damageLevel);

        // Out of the station and back on the lane, unhurt, within half a minute of the refill.
        bool back = world.RunUntil(() => !main.StopInProgress && bot.state == "lane" && world.car.transform.position.Z > mark.Z + 10f, 40f);
        Assert.True(back, $"not back on the lane: {bot.state} at {world.car.transform.position}");
        Assert.Equal(damage, main.vController.damageLevel);
        output.WriteLine($"map {map}: {states}");
    }

    [Theory]
    [InlineData(2, 7)]
    [InlineData(0, 1)]
    public void Damaged_the_bot_pulls_into_the_next_garage_and_pays_five_coins_a_point_from_the_runs_coins(int map, int seed)
    {
        using GameplayWorld world = WithBot(map, seed);
        MainGameplay main = world.main;
        GameObject garage = GameplayWorld.All<Collider>().Select(c => c.gameObject)
            .Where(g => g.CompareTag(Tags.DamagePoint)).OrderBy(g => g.transform.position.Z).First();
        PlaceOnLane(world, garage.transform.position.Z - 260f);
        main.vController!.damageLevel = 30;
        main.coins = 1000f;

        float coinsBefore = main.coins;
        Assert.True(world.RunUntil(() =>
        {
            if (main.repairs > 0) return true;
            coinsBefore = main.coins;
            return false;
        }, 90f), $"no repair at the garage at {garage.transform.position}: the car at {world.car.transform.position}, {bot(world).state}");
        Assert.Equal(150, main.paid);
        Assert.InRange(main.coins - coinsBefore, -150f, -150f + 1f);
        Assert.True(world.RunUntil(() => !main.StopInProgress && bot(world).state == "lane", 40f), $"not back on the lane: {bot(world).state} at {world.car.transform.position}");
        Assert.Equal(0, main.vController.damageLevel);
    }

    static AutoDriver bot(GameplayWorld world) => GameplayWorld.All<AutoDriver>().Single();

    [Theory]
    [InlineData(1, 1)] // a country road, one lane each way
    [InlineData(0, 1)] // the city's avenue, two each way
    public void Nose_to_nose_with_an_oncoming_car_in_its_lane_the_bot_gives_way_and_both_drive_on_unhurt(int map, int seed)
    {
        using GameplayWorld world = WithBot(map, seed);
        MainGameplay main = world.main;
        // The oncoming lane, as the bot finds itself in after crossing it out of a stop on the far side.
        var route = world.main.map!.waypoints.Select(c => c.GetComponent<DrawWaypoints>()!)
            .First(d => !d.closed && d.GetWaypoints() is { Length: > 2 } w && w[0].position.Z > w[^1].position.Z && w[0].position.X < 0f);
        Transform[] wps = route.GetWaypoints();
        Vector3 at = wps.OrderBy(w => MathF.Abs(w.position.Z - 1500f)).First().position;
        world.Place(at + Vector3.UnitY * 0.5f, Mathf.LookRotation(Vector3.UnitZ));
        AI_Car oncoming = world.TrafficCar(route.gameObject, at + new Vector3(0f, 0f, 30f));
        float startZ = world.car.transform.position.Z, theirZ = oncoming.transform.position.Z;

        bool through = world.RunUntil(() => world.car.transform.position.Z > startZ + 40f && oncoming.transform.position.Z < startZ - 10f, 60f);
        Assert.True(through, $"still nose to nose: the bot at {world.car.transform.position} ({main.vController!.damageLevel} damage), the traffic car at {oncoming.transform.position}");
        Assert.True(main.vController.damageLevel <= 5, $"{main.vController.damageLevel} damage");
    }

    /// <summary>Puts the car on the lane that runs along +z, at its waypoint nearest <paramref name="z"/>, at rest.</summary>
    static void PlaceOnLane(GameplayWorld world, float z)
    {
        Transform[] route = world.main.map!.waypoints
            .Select(c => c.GetComponent<DrawWaypoints>()!)
            .Where(d => !d.closed)
            .Select(d => d.GetWaypoints())
            .First(w => w.Length > 2 && w[^1].position.Z > w[0].position.Z && w[0].position.X > 0f);
        int i = 0;
        for (int k = 1; k < route.Length - 1; k++)
            if (MathF.Abs(route[k].position.Z - z) < MathF.Abs(route[i].position.Z - z)) i = k;
        Vector3 at = route[i].position, next = route[i + 1].position;
        world.Place(at + Vector3.UnitY * 0.5f, Mathf.LookRotation(Vector3.Normalize(next - at)));
    }
}
