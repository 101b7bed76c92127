/*
 * Instantiates challenge templates and checks their tagged objects against the road they lie on.
 * The constructor resets static state, opens a settings store, registers world and challenge
 * content and loads an empty scene; xUnit builds the class anew for each case, so cases don't
 * inherit each other's objects. Tests get a template path from mode and map, collect objects by
 * tag and, where position matters, compare stations along the road, lateral offsets or plain Z
 * distances. Registration has to precede the loads, because templates are found by path.
 */
using System.Numerics;
using EndlessDrive.Content.Challenges;
using EndlessDrive.Content.World;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;

namespace EndlessDrive.Content.Tests.Challenges;

/// <summary>The thirty challenge layouts as the game creates them: what each carries, and where it lies on its map's road.</summary>
public sealed class ChallengeLayoutTests : IDisposable
{
    public ChallengeLayoutTests()
    {
        GameLoop.ResetAll();
        // The store lives in memory, so a case starts without saved settings; Dispose closes it
        // when the case ends.
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Level.ResetCrossSceneValues();
        WorldContent.Register();
        ChallengeContent.Register();
        SceneManager.Register("Layouts", () => { });
        SceneManager.LoadScene("Layouts");
    }

    public void Dispose() => SettingsStore.Current.Dispose();

    /// <summary>
    /// Crosses five modes with maps 0 to 6, giving 35 cases.
    /// </summary>
    public static TheoryData<int, int> ModesAndMaps()
    {
        var d = new TheoryData<int, int>();
        foreach (int mode in new[] { 2, 4, 10, 11, 12 })
            foreach (int map in new[] { 0, 1, 2, 3, 4, 5, 6 })
                d.Add(mode, map);
        return d;
    }

    /// <summary>
    /// Inactive objects are included, so parts that start hidden are counted too. The list keeps
    /// the order of the component search, and the reflex test relies on that when it pairs objects
    /// by index.
    /// </summary>
    static List<GameObject> Tagged(GameObject root, string tag)
        => root.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => t.gameObject).Where(g => g.tag == tag).ToList();

    /// <summary>The station along the road (counting on over the pieces after the first) and the signed metres right of the centre line, of a world point.</summary>
    static (float station, float lateral) OnRoad(RoadPath road, Vector3 p)
    {
        // A closed road is projected directly. An open one repeats every 6000 m of Z, so the point
        // is moved back into the first piece and the skipped pieces are added as road length,
        // since stations run along the path. Z 13000 gives piece 2, local Z 1000 and station s + 2
        // * length. Floor keeps points behind the start right: Z -10 is piece -1, local Z 5990.
        if (road.closed) return road.Project(p);
        int piece = (int)MathF.Floor(p.Z / 6000f);
        (float s, float lateral) = road.Project(new Vector3(p.X, p.Y, p.Z - piece * 6000f));
        return (s + piece * road.length, lateral);
    }

    /// <summary>
    /// Measures on the road of the map's family, which FamilyMap picks, instead of looking up the
    /// map's own design.
    /// </summary>
    static float Station(int map, GameObject g) => OnRoad(WorldDesigns.ById(ChallengeContent.FamilyMap(map)).Path, g.transform.position).station;

    [Theory]
    [MemberData(nameof(ModesAndMaps))]
    public void Every_layout_exists_and_carries_what_its_mode_reacts_to(int mode, int map)
    {
        Level.map = map;
        string path = GameplayTables.ChallengeTemplate(mode, map)!;
        Template? t = Resources.Load(path);
        Assert.True(t is not null, $"no template at {path}");
        GameObject root = Resources.Instantiate(t!, Vector3.Zero, Quaternion.Identity);
        foreach (Collider c in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            Assert.True(c.isTrigger, $"{path}: {c.gameObject.name} is solid");
            Assert.Equal(PhysicsLayers.RoadTriggers, c.gameObject.layer);
        }
        switch (mode)
        {
            case 2:
                Assert.Equal(ChallengeLayouts.ReflexBlocks, Tagged(root, "reflexivePlan").Count);
                var triggers = Tagged(root, "reflexiveTrigger").Select(g => Station(map, g)).ToList();
                var hides = Tagged(root, "hideTrigger").Select(g => Station(map, g)).ToList();
                var blocks = Tagged(root, "reflexivePlan").Select(g => Station(map, g)).ToList();
                // The i-th trigger, hide trigger and block form one set, so a change in their
                // order within the template breaks the pairing even if the positions stay the
                // same.
                Assert.Equal(4, triggers.Count);
                // Each block lies ahead of its trigger, its hide trigger in between.
                for (int i = 0; i < 4; i++)
                {
                    Assert.True(triggers[i] < hides[i] && hides[i] < blocks[i], $"{path}: block {i} at {blocks[i]}, trigger {triggers[i]}, hide {hides[i]}");
                    Assert.Empty(Tagged(root, "reflexivePlan")[i].GetComponentsInChildren<Collider>());
                }
                break;
            case 4:
                var cams = Tagged(root, "speedChallenge");
                Assert.Equal(5, cams.Count);
                // Fails both when the component is missing and when its flash is unset.
                Assert.All(cams, c => Assert.NotNull(c.GetComponent<SpeedChallenge>()?.flash));
                Assert.Single(Tagged(root, "Finish"));
                float finishAt = Station(map, Tagged(root, "Finish")[0]);
                // Compares with the farthest camera, so the finish can't come before any of them.
                Assert.True(finishAt > cams.Max(c => Station(map, c)), $"{path}: finish at {finishAt}, cameras at {string.Join(", ", cams.Select(c => Station(map, c)))}");
                break;
            case 10:
                Assert.InRange(Tagged(root, "obstacles").Count, 16, 24);
                Assert.Equal(2, Tagged(root, "showObstacles").Count);
                Assert.Equal(2, Tagged(root, "hideObstacles").Count);
                Assert.Single(Tagged(root, "Finish"));
                break;
            case 11:
            case 12:
                var cps = Tagged(root, "checkpoint");
                Assert.Equal(mode == 11 ? ChallengeLayouts.CheckpointCount : ChallengeLayouts.PatrolCheckpoints, cps.Count);
                Assert.All(cps, c => Assert.True(c.GetComponent<Checkpoint>()!.secToNext >= 20f));
                Assert.Single(Tagged(root, "Finish"));
                break;
        }
    }

    [Theory]
    [InlineData(0, "city0")]
    [InlineData(1, "outside0")]
    [InlineData(3, "highway")]
    [InlineData(6, "mountain")]
    public void Obstacles_each_take_part_of_the_player_lane_from_its_middle_and_leave_the_rest_to_pass(int map, string mapName)
    {
        MapDesign d = WorldDesigns.All.Single(x => x.name == mapName);
        GameObject root = Resources.Instantiate(Resources.Load(GameplayTables.ChallengeTemplate(10, map)!)!, Vector3.Zero, Quaternion.Identity);
        int right = 0, left = 0;
        foreach (GameObject o in Tagged(root, "obstacles"))
        {
            (float _, float lateral) = OnRoad(d.Path, o.transform.position);
            // Half the box width, so lateral - half and lateral + half are the left and right
            // edges.
            float half = o.GetComponent<BoxCollider>()!.size.X * 0.5f;
            // Inside the lane the player starts in, one edge on the lane's middle.
            Assert.InRange(lateral - half, d.startLane - 2.2f, d.startLane + 0.05f);
            // Together the two ranges make the box reach within 0.05 m of the lane's middle and
            // stretch at most 2.2 m to either side of it. With the middle at 1.8, a 2 m box
            // centred at 2.8 has edges 1.8 and 3.8 and passes.
            Assert.InRange(lateral + half, d.startLane - 0.05f, d.startLane + 2.2f);
            if (lateral > d.startLane) right++;
            else left++;
        }
        // Out of town they alternate, so the car weaves; in town they keep to the centre-line side, so the way past never leads into the oncoming lane.
        if (map == 0) Assert.True(right == 0 && left >= 16, $"{right} on the right, {left} on the left");
        else Assert.True(right >= 8 && left >= 8, $"{right} on the right, {left} on the left");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void Checkpoint_legs_ask_for_about_half_the_map_pace_and_the_first_is_reachable_in_25_seconds(int map)
    {
        GameObject root = Resources.Instantiate(Resources.Load(GameplayTables.ChallengeTemplate(11, map)!)!, Vector3.Zero, Quaternion.Identity);
        var cps = Tagged(root, "checkpoint").Select(c => (z: c.transform.position.Z, next: c.GetComponent<Checkpoint>()!.secToNext)).OrderBy(c => c.z).ToList();
        // Converts km/h to m/s, the unit of the leg speeds below.
        float pace = AutoDriver.RoadSpeed(map) / 3.6f;
        float firstLeg = cps[0].z - ChallengeLayouts.StartStation;
        // Holds back 8 of the 25 seconds and allows 60 % of the pace for the rest: at 25 m/s the
        // first checkpoint must be less than 17 * 15 = 255 m away.
        Assert.True(firstLeg / (25f - 8f) < pace * 0.6f, $"the first checkpoint is {firstLeg} m off for a pace of {pace} m/s");
        for (int i = 1; i < cps.Count; i++)
        {
            float leg = cps[i].z - cps[i - 1].z;
            // The time for a leg comes from the checkpoint at its start, hence i - 1.
            float needs = leg / cps[i - 1].next;
            // The upper bound catches too little time, the lower too much. At a pace of 25 m/s a
            // 300 m leg must grant about 22 to 80 seconds.
            Assert.InRange(needs, 0.15f * pace, 0.55f * pace);
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void The_escape_finish_spans_the_road_at_the_start_of_the_second_piece(int map)
    {
        Level.map = map;
        GameObject f = Resources.Instantiate(Resources.Load("Challenges/finishpoint")!, MainGameplay.FinishPoint, Quaternion.Identity);
        GameObject trigger = Tagged(f, "Finish").Single();
        MapDesign d = WorldDesigns.ById(map);
        // The start of the player's lane moved on by one 6000 m piece, the same period OnRoad
        // uses.
        Vector3 road = d.Path.At(0f, d.startLane) + new Vector3(0f, 0f, 6000f);
        BoxCollider box = trigger.GetComponent<BoxCollider>()!;
        // Local space takes the trigger's rotation and scale into account, so the point compares
        // directly with half the box size, taking the box as centred on its object. The point is
        // raised 1 m to test above the road surface.
        Vector3 local = trigger.transform.InverseTransformPoint(road + Vector3.UnitY);
        Assert.True(MathF.Abs(local.X) < box.size.X * 0.5f && MathF.Abs(local.Y) < box.size.Y * 0.5f && MathF.Abs(local.Z) < box.size.Z * 0.5f,
            $"the player's lane at the finish ({road}) is outside the trigger (local {local})");
    }
}
