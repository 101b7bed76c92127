/*
 * Simulates a walker who crosses a road on an animation clip, passing kerb triggers that switch a
 * car zone on and off. Build assembles the scene and fills walker, zone and body, so a test must
 * call it first; Frames then advances the loop and can sample the state after a step. Animation
 * moves the root along x while physics reports the contacts with kerbs and cars. Only a hit by the
 * player's car hands the body over to physics.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.RoadRules;

namespace EndlessDrive.Game.Tests.RoadRules;

/// <summary>A walker crossing a road on its clip, with kerb triggers and a car zone, under physics.</summary>
public sealed class PedestrianTests
{
    const float Frame = 1f / 60f;

    WalkHuman walker = null!;
    GameObject zone = null!;
    Rigidbody body = null!;

    void Build()
    {
        GameLoop.ResetAll();
        SceneManager.Register("t", () => { });
        SceneManager.LoadScene("t");
        // The crossing stays at the origin, so the local x values below are also world x values,
        // with the road centred on 0.
        var crossing = new GameObject("crossing");
        zone = new GameObject("car zone");
        zone.transform.SetParent(crossing.transform, false);
        zone.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        var zb = zone.AddComponent<BoxCollider>();
        zb.size = new Vector3(7f, 3f, 4f);
        zb.isTrigger = true;
        var stop = new GameObject("stop") { tag = "traffic_stop_trecere" };
        stop.transform.SetParent(zone.transform, false);
        stop.AddComponent<BoxCollider>().isTrigger = true;
        // The zone starts off, since it is the walker reaching a kerb that must turn it on.
        zone.SetActive(false);

        var person = new GameObject("walker") { tag = Tags.Pedestrian, layer = PhysicsLayers.Pedestrians };
        person.transform.SetParent(crossing.transform, false);
        Rigidbody rootBody = person.AddComponent<Rigidbody>();
        // The root is kinematic so that the clip alone places it; physics would otherwise pull it
        // off its path.
        rootBody.isKinematic = true;
        var hit = person.AddComponent<BoxCollider>();
        hit.center = new Vector3(0f, 0.9f, 0f);
        hit.size = new Vector3(0.8f, 1.8f, 0.8f);
        hit.isTrigger = true;
        var part = new GameObject("body") { tag = Tags.Pedestrian, layer = PhysicsLayers.Pedestrians };
        part.transform.SetParent(person.transform, false);
        // The body part has its own rigidbody, apart from the root's, and is the one set free when
        // the walker is knocked down.
        body = part.AddComponent<Rigidbody>();
        var pb = part.AddComponent<BoxCollider>();
        pb.center = new Vector3(0f, 0.9f, 0f);
        pb.size = new Vector3(0.5f, 1.75f, 0.3f);
        var clip = new AnimationClip("cross");
        clip.AddPositionKey("", 0f, new Vector3(-6f, 0f, 0f));
        // 12 m at 1.4 m/s takes about 8.57 s. The last key repeats the position 3 s later, so the
        // walker waits at the far side before the clip ends at about 11.57 s.
        clip.AddPositionKey("", 12f / 1.4f, new Vector3(6f, 0f, 0f));
        clip.AddPositionKey("", 12f / 1.4f + 3f, new Vector3(6f, 0f, 0f));
        Animation anim = person.AddComponent<Animation>();
        anim.clip = clip;
        walker = person.AddComponent<WalkHuman>();
        walker.anim = anim;
        walker.trigger_masini = zone;
        // The kerbs stand just outside the zone, which reaches 3.5 m to either side, so the zone
        // changes before the walker enters it and after he leaves it.
        foreach (float x in new[] { -3.7f, 3.7f })
        {
            var kerb = new GameObject("kerb") { layer = PhysicsLayers.RoadTriggers };
            kerb.transform.SetParent(crossing.transform, false);
            kerb.transform.localPosition = new Vector3(x, 1f, 0f);
            var kb = kerb.AddComponent<BoxCollider>();
            kb.size = new Vector3(0.6f, 2f, 4f);
            kb.isTrigger = true;
            kerb.AddComponent<ActivareTrecere>().wh = walker;
        }
    }

    static void Frames(int n, Action? each = null)
    {
        for (int i = 0; i < n; i++)
        {
            GameLoop.RunFrame(Frame);
            each?.Invoke();
        }
    }

    [Fact]
    public void Walking_across_switches_the_car_zone_on_at_one_kerb_and_off_at_the_other()
    {
        Build();
        var onAt = new List<float>();
        bool wasOn = false, taggedInside = false;
        // The crossing plus 2 s comes to 634 frames, which ends during the wait at the far side
        // and before the clip can begin again.
        Frames((int)(60 * (12f / 1.4f + 2f)), () =>
        {
            bool on = zone.activeSelf;
            // Only changes are recorded, so exactly two entries mean one switch on and one off,
            // without flicker.
            if (on != wasOn) onAt.Add(walker.transform.position.X);
            wasOn = on;
            // The tag is there only while the walker is in the zone, so it has to be sampled on
            // the way and not at the end.
            taggedInside |= zone.tag == Tags.TrecerePietoni;
        });
        Assert.Equal(2, onAt.Count);
        // The bounds are 0.6 m to either side of the kerb centre at 3.7, which leaves room for the
        // width of the boxes and the movement of one frame.
        Assert.InRange(onAt[0], -4.3f, -3.1f);
        Assert.InRange(onAt[1], 3.1f, 4.3f);
        Assert.False(zone.activeSelf);
        Assert.True(taggedInside, "the zone reads trecere_pietoni while the walker is on the road");
        Assert.Equal("Untagged", zone.tag);
        // The clip is started again when it has run out.
        Frames(60 * 3);
        // Three more seconds reach about 13.6 s, past the clip's end at 11.57, so it plays now
        // only if it was started again.
        Assert.True(walker.anim!.isPlaying);
    }

    [Theory]
    [InlineData("Car", true)]
    [InlineData("Traffic", false)]
    [InlineData("police", false)]
    public void Only_the_players_car_knocks_the_walker_down(string tag, bool ragdoll)
    {
        Build();
        // After half a second the walker is at about x = -5.3, still short of the kerb, so the
        // zone plays no part in the hit.
        Frames(30);
        Assert.True(body.isKinematic);
        // The layer is the player car's in all three cases, so the tag alone decides the outcome.
        var car = new GameObject("car") { tag = tag, layer = PhysicsLayers.PlayerCar };
        car.transform.position = walker.transform.position + new Vector3(0f, 0.9f, 0f);
        car.AddComponent<Rigidbody>().useGravity = false;
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4f);
        Frames(3);
        Assert.Equal(ragdoll, walker.is_ragdoll);
        Assert.Equal(!ragdoll, body.isKinematic);
        if (ragdoll)
        {
            // Once down, the root must stay put for a full second: a clip still running would drag
            // it on across the road.
            Vector3 at = walker.transform.position;
            Frames(60);
            Assert.False(walker.anim!.isPlaying);
            Assert.Equal(at, walker.transform.position);
        }
    }
}
