/*
 * Checks the small components placed along a road: speed limit signs, animated textures, arrow
 * triggers, one-way streets and the traffic test marker. The tests build bare objects in an empty
 * scene, set a component's public fields and then run frames or call the method directly. The
 * constructor resets the loop, store, spawner factory and the probe's static call list, since
 * these are shared by the whole process.
 */
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Road;
using EndlessDrive.Game.RoadRules;

namespace EndlessDrive.Game.Tests.RoadRules;

public sealed class MarkerTests : IDisposable
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Keeps the arguments of each spawner start, including the reference object, so the marker
    /// test can tell whom the traffic is placed around.
    /// </summary>
    sealed class SpawnerProbe : Component, ITrafficSpawner
    {
        public static readonly List<(GameObject container, GameObject reference, float min, float max, bool closed, bool highway, int cars, bool lights)> calls = new();

        public void Go(GameObject container, GameObject reference, float minDist, float maxDist, bool closed, bool highway, int maxCars, bool menu, bool lightsOn)
            => calls.Add((container, reference, minDist, maxDist, closed, highway, maxCars, lightsOn));
    }

    public MarkerTests()
    {
        GameLoop.ResetAll();
        SettingsStore.Current = SettingsStore.OpenInMemory();
        // An empty scene is enough: the tests create their own objects after it is loaded.
        SceneManager.Register("t", () => { });
        SceneManager.LoadScene("t");
        SpawnerProbe.calls.Clear();
        Map.spawnerFactory = null;
    }

    public void Dispose()
    {
        Map.spawnerFactory = null;
        SettingsStore.Current.Dispose();
    }

    /// <summary>
    /// Unit 0 shows the eu version and leaves the sign untagged even though us_limit is set. Unit 1
    /// shows the us version and builds the tag from the limit, so 30 gives us_30.
    /// </summary>
    [Theory]
    [InlineData(0, 55, true, false, "Untagged")]
    [InlineData(1, 55, false, true, "us_55")]
    [InlineData(1, 30, false, true, "us_30")]
    public void A_speed_limit_sign_shows_the_version_of_the_players_unit(int unit, int limit, bool euShown, bool usShown, string tag)
    {
        // The unit is stored before the component exists, because the sign reads it when its first
        // frame runs.
        Level.SetSpeed(unit);
        var sign = new GameObject("sign");
        sign.AddComponent<BoxCollider>();
        var eu = new GameObject("eu");
        var us = new GameObject("us");
        LimitSpeedCountry l = sign.AddComponent<LimitSpeedCountry>();
        l.eu_obj = eu;
        l.us_obj = us;
        l.us_limit = limit;
        GameLoop.RunFrame(Frame);
        Assert.Equal((euShown, usShown, tag), (eu.activeSelf, us.activeSelf, sign.tag));
    }

    /// <summary>
    /// The frame is time * fps cut to a whole number, then the remainder by the frame count: 2.25 *
    /// 10 = 22 and 22 % 4 = 2, while 0.39 * 10 is cut to 3.
    /// </summary>
    [Theory]
    [InlineData(2.25f, 4, 10, 2)]
    [InlineData(0f, 4, 10, 0)]
    [InlineData(0.39f, 4, 10, 3)]
    [InlineData(1f, 3, 10, 1)]
    public void An_animated_texture_shows_the_frame_of_its_time(float time, int frames, int fps, int expected)
    {
        var go = new GameObject("flip");
        AnimatedTexture a = go.AddComponent<AnimatedTexture>();
        a.frames = Enumerable.Range(0, frames).Select(i => (Texture)new Texture2D(2, 2, false, "f" + i)).ToArray();
        a.framesPerSecond = fps;
        Assert.Equal(expected, a.FrameAt(time));
    }

    [Fact]
    public void The_animated_texture_flips_its_own_material_not_the_shared_one()
    {
        var shared = new Material(MaterialKind.Lit, "shared");
        var go = new GameObject("flip");
        go.AddComponent<MeshFilter>();
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = shared;
        AnimatedTexture a = go.AddComponent<AnimatedTexture>();
        a.frames = new Texture[] { new Texture2D(2, 2, false, "a"), new Texture2D(2, 2, false, "b") };
        for (int i = 0; i < 30; i++) GameLoop.RunFrame(Frame);
        // Other objects may use the same material, so flipping it directly would animate them as
        // well; it must still have no texture after half a second of frames.
        Assert.Null(shared.mainTexture);
        // The expected frame is asked for at the current time, so the check holds whatever the
        // default frame rate of the component is.
        Assert.Same(a.frames[a.FrameAt(Time.time)], r.GetSharedMaterial(0)!.mainTexture);
    }

    /// <summary>
    /// The trigger answers to the tag alone: the same body with the tag Traffic leaves the arrow
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData("Car", true)]
    [InlineData("Traffic", false)]
    public void An_arrow_appears_when_the_players_car_arrives_and_stays(string tag, bool shown)
    {
        var trigger = new GameObject("arrow trigger");
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new System.Numerics.Vector3(4f, 3f, 4f);
        var arrow = new GameObject("arrow");
        arrow.SetActive(false);
        trigger.AddComponent<ArrowShower>().arrow = arrow;
        var car = new GameObject("car") { tag = tag };
        // Without gravity the car stays inside the trigger box while the frames run.
        car.AddComponent<Rigidbody>().useGravity = false;
        car.AddComponent<BoxCollider>();
        for (int i = 0; i < 3; i++) GameLoop.RunFrame(Frame);
        Assert.Equal(shown, arrow.activeSelf);
        // Moving the car 50 m away leaves the 4 m box, and the arrow must not be hidden again by
        // that.
        car.transform.position = new System.Numerics.Vector3(0f, 0f, 50f);
        for (int i = 0; i < 3; i++) GameLoop.RunFrame(Frame);
        Assert.Equal(shown, arrow.activeSelf);
    }

    [Fact]
    public void A_one_way_street_hides_its_no_entry_sign_on_request()
    {
        var sign = new GameObject("no entry");
        SensUnic s = new GameObject("street").AddComponent<SensUnic>();
        s.interzi_to_disable = sign;
        s.DisableIntersiz();
        Assert.False(sign.activeSelf);
        // A street with no sign assigned must accept the call and do nothing.
        s.interzi_to_disable = null;
        s.DisableIntersiz();
    }

    [Fact]
    public void The_traffic_test_marker_starts_one_spawner_per_container_around_itself()
    {
        // The factory is set before the frame below, in which the marker starts its traffic.
        Map.spawnerFactory = go => go.AddComponent<SpawnerProbe>();
        var a = new GameObject("loop");
        DrawWaypoints da = a.AddComponent<DrawWaypoints>();
        // The first container sets its own values and the second keeps the defaults, so the two
        // expected rows show that settings are read per container.
        da.closed = true;
        da.max_cars = 5;
        da.Highway = true;
        var b = new GameObject("open");
        b.AddComponent<DrawWaypoints>();
        var marker = new GameObject("probe");
        marker.AddComponent<TraficProba>().waypoints = new[] { a, b };
        GameLoop.RunFrame(Frame);
        Assert.Equal(2, SpawnerProbe.calls.Count);
        // The marker itself is the reference, with cars placed 100 to 250 m from it and the lights
        // off.
        Assert.Equal((a, marker, 100f, 250f, true, false, 5, false), SpawnerProbe.calls[0]);
        // An untouched DrawWaypoints counts as open, not a highway and with 3 cars.
        Assert.Equal((b, marker, 100f, 250f, false, false, 3, false), SpawnerProbe.calls[1]);
    }

    [Fact]
    public void A_traffic_test_marker_without_containers_starts_nothing()
    {
        Map.spawnerFactory = go => go.AddComponent<SpawnerProbe>();
        var marker = new GameObject("probe");
        marker.AddComponent<TraficProba>();
        GameLoop.RunFrame(Frame);
        Assert.Empty(SpawnerProbe.calls);
        // No spawner component may be added either, not just none started.
        Assert.Empty(marker.GetComponents<SpawnerProbe>());
    }
}
