using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Road;
using EndlessDrive.Game.Traffic;

namespace EndlessDrive.Content.Tests.Drive;

/// <summary>
/// Traffic at the end of the laid road on the real highway: the next piece comes only as the
/// player nears the end, so a car ahead of the player gets there first.
/// </summary>
public sealed class RoadEndTrafficTests
{
    [Fact]
    public void A_car_at_the_end_of_the_laid_road_waits_on_it_and_carries_on_along_the_next_piece_once_it_is_laid()
    {
        using var world = new GameplayWorld(3, seed: 2);
        Map map = world.main.map!;
        // The player well short of the add trigger at 5900: the road ends at 6000 for now.
        var lanes = PlusZLanes(map);
        (AI_Traffic lane, Transform[] route) = lanes[0];
        // On the lane beside, within the 120 m at which an unseen car would go back to the pool.
        Transform[] beside = lanes[1].Item2;
        world.Place(At(beside, 5880f) + Vector3.UnitY * 0.5f, Mathf.LookRotation(Vector3.UnitZ));
        world.Run(1f);
        AI_Car car = Place(lane, route, 5800f);
        car.rigidbody!.velocity = car.transform.forward * 20f;

        Assert.True(world.RunUntil(() => car.waitingForRoad && car.rigidbody.velocity.Length() < 0.3f, 30f), $"the car did not stop at the end of the road (z = {car.transform.position.Z:0.0}, seen {car.main_renderer!.isVisible}, go {car.go})");
        world.Run(3f);
        Vector3 p = car.transform.position;
        Assert.True(p.Z < Map.PieceLength - 1f, $"the car stands at z = {p.Z:0.00}, over the end of the road at {Map.PieceLength}");
        Assert.True(MathF.Abs(p.Y - route[^1].position.Y) < 0.3f && car.transform.up.Y > 0.99f, $"the car is not on the road: at {p}, up {car.transform.up}");

        // Through the add trigger: the next piece and its lanes are laid, and the car drives on along them.
        world.Place(At(beside, 5905f) + Vector3.UnitY * 0.5f, Mathf.LookRotation(Vector3.UnitZ));
        Assert.True(world.RunUntil(() => map.pieceCount == 1 && !map.isAdding, 20f), "the next piece was not laid");
        world.Place(At(beside, 5880f) + Vector3.UnitY * 0.5f, Mathf.LookRotation(Vector3.UnitZ));
        Assert.True(world.RunUntil(() => car.transform.position.Z > Map.PieceLength + 100f, 20f), $"the car did not carry on: at {car.transform.position}, waiting {car.waitingForRoad}");
        Assert.True(car.go);
        Assert.True(car.transform.up.Y > 0.99f && car.rigidbody.velocity.Length() > 2f, $"the car crossed the seam at {car.rigidbody.velocity.Length():0.0} m/s, up {car.transform.up}");
    }

    /// <summary>The spawners and waypoints of the piece's lanes that run along +z.</summary>
    static List<(AI_Traffic, Transform[])> PlusZLanes(Map map)
        => map.GetComponents<AI_Traffic>()
            .Where(s => !s.closedTrack && s.waypoints.Length > 2 && s.waypoints[^1].position.Z > s.waypoints[0].position.Z)
            .Select(s => (s, s.waypoints)).ToList();

    static Vector3 At(Transform[] route, float z) => route.OrderBy(w => MathF.Abs(w.position.Z - z)).First().position;

    /// <summary>A car from the drive's pool placed by the lane's own spawner at its waypoint nearest <paramref name="z"/>.</summary>
    static AI_Car Place(AI_Traffic lane, Transform[] route, float z)
    {
        int i = Array.FindIndex(route, w => w.position == At(route, z));
        lane.Spawn(route[i], i + 1);
        return GameplayWorld.All<AI_Car>().Single(c => c.go && c.waypoints == route && c.currentWaypoint == i + 1 && Vector3.Distance(c.transform.position, route[i].position) < 3f);
    }
}
