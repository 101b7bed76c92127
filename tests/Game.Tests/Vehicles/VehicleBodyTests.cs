/*
 * Checks refill and repair prices, the paint and fuel use set at start-up, the odometer, the
 * roll-over timer, wipers, mirrors and in-car rain. Except for the pure angle check, a test builds
 * a TestCar, whose first callback stores settings in Level and whose second changes the vehicle.
 * It then calls the vehicle directly or moves the clock with Frames and RunTo. Passing started:
 * false leaves start-up to the first frame, so a test can still change what start-up reads.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Cameras;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Garage;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Game.Tests.Vehicles;

public sealed class VehicleBodyTests
{
    /// <summary>
    /// The price falls in a straight line from 300 coins at 0 litres to nothing at 25, and the
    /// fraction of a coin is cut off: 24.9 leaves 0.1 / 25 × 300 = 1.2, so 1 coin.
    /// </summary>
    [Theory]
    [InlineData(0f, 300)]
    [InlineData(12.5f, 150)]
    [InlineData(20f, 59)] // (1 − 0.8) × 300 is 59.999996 in 32-bit floats, truncated
    [InlineData(24.9f, 1)]
    [InlineData(25f, 0)]
    public void A_full_tank_costs_by_the_fuel_missing(float fuel, int coins)
    {
        using var t = new TestCar();
        t.tank.currentFuel = fuel;
        Assert.Equal(coins, t.vehicle.GetRefillCost());
    }

    /// <summary>
    /// The price has no ceiling at 100 points: 130 × 5 = 650.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 25)]
    [InlineData(37, 185)]
    [InlineData(100, 500)]
    [InlineData(130, 650)]
    public void A_repair_costs_five_coins_a_point_of_damage(int damage, int coins)
    {
        using var t = new TestCar();
        t.controller.damageLevel = damage;
        Assert.Equal(coins, t.vehicle.GetRepairCost());
    }

    [Fact]
    public void Start_up_paints_the_body_with_the_stored_paint_of_the_stored_car()
    {
        var paint = new Material(MaterialKind.Lit, "paint");
        using var t = new TestCar(p =>
        {
            // Car 7 is the chosen one; car 0 gets another paint so that reading the wrong car's
            // slot would show up as a wrong colour.
            Level.SetCar(7);
            Level.SetCarColor(7, 38);
            Level.SetCarColor(0, 1);
        }, v => v.color_material = paint);
        t.Frames(1);
        Assert.Equal(CarCustomizer.GetColor(38), paint.color);
        Assert.Equal(CarCustomizer.GetColor(38), paint.specColor);
    }

    [Fact]
    public void The_police_car_keeps_its_own_paint()
    {
        var paint = new Material(MaterialKind.Lit, "police paint") { color = Color.white };
        // Start-up has to wait here, because is_police is set after the car is built and must be
        // in place when the paint is decided.
        using var t = new TestCar(p => Level.SetCarColor(0, 3), v => v.color_material = paint, started: false);
        t.host.is_police = true;
        t.Frames(1);
        Assert.Equal(Color.white, paint.color);
    }

    /// <summary>
    /// Tiers 4 and 6 keep the 7.5 and 95 that the set-up below puts on the drivetrain, which shows
    /// that start-up writes nothing for them. The other tiers listed overwrite both figures.
    /// </summary>
    [Theory]
    [InlineData(1, 40f, 70f)]
    [InlineData(2, 40f, 70f)]
    [InlineData(3, 35f, 70f)]
    [InlineData(5, 30f, 100f)]
    [InlineData(41, 35f, 80f)]
    [InlineData(4, 7.5f, 95f)]
    [InlineData(6, 7.5f, 95f)]
    public void Start_up_sets_the_fuel_use_of_the_tier(int tier, float litres, float kmh)
    {
        using var t = new TestCar(setUp: v =>
        {
            v.tier = tier;
            var d = v.GetComponent<EndlessDrive.Engine.Vehicles.Drivetrain>()!;
            d.fuelConsumptionAtConstantSpeed = 7.5f;
            d.fuelConsumptionSpeed = 95f;
        });
        t.Frames(1);
        Assert.Equal(litres, t.drivetrain.fuelConsumptionAtConstantSpeed);
        Assert.Equal(kmh, t.drivetrain.fuelConsumptionSpeed);
    }

    [Fact]
    public void The_odometer_counts_straight_line_distance_between_frames()
    {
        using var fresh = new TestCar(started: false);
        // The car leaves the origin before start-up. Had the count begun at the origin, the first
        // frame would already add about 14 units. The later legs are 5 (3 across, 4 along) and 10,
        // so 15.
        fresh.car.transform.position = new Vector3(10f, 0f, 10f);
        fresh.Frames(1); // start-up takes the first position
        Assert.Equal(0f, fresh.vehicle.distance);
        fresh.car.transform.position = new Vector3(13f, 0f, 14f);
        fresh.Frames(1);
        fresh.car.transform.position = new Vector3(13f, 0f, 24f);
        fresh.Frames(1);
        Assert.Equal(15f, fresh.vehicle.distance, 4);
    }

    [Fact]
    public void A_car_on_its_roof_for_3_s_is_set_upright_2_units_higher_keeping_its_heading()
    {
        using var t = new TestCar();
        t.RunTo(1f);
        t.car.transform.SetPositionAndRotation(new Vector3(5f, 0.5f, 50f), Mathf.Euler(0f, 40f, 180f));
        t.Frames(1);
        Assert.True(t.vehicle.flipped);
        // last_update_flipped holds the game time at which the roll-over was noticed, and 0 means
        // no count is running. The test measures from this value because the roll is only seen on
        // a frame.
        float since = t.vehicle.last_update_flipped;
        Assert.InRange(since, 0.99f, 1.07f);

        // The checks at 2.95 and 3.1 s stand on either side of the limit, with room for the frame
        // that crosses it. Righting lifts the car from 0.5 to 2.5 and clears roll but not yaw.
        t.RunTo(since + 2.95f);
        Assert.True(t.vehicle.flipped);
        Assert.Equal(new Vector3(5f, 0.5f, 50f), t.car.transform.position);

        t.RunTo(since + 3.1f);
        Assert.False(t.vehicle.flipped);
        Assert.Equal(0f, t.vehicle.last_update_flipped);
        Assert.Equal(2.5f, t.car.transform.position.Y, 4);
        Vector3 e = t.car.transform.eulerAngles;
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(40f, e.Y, 3);
        Assert.Equal(0f, e.Z, 3);

        // A second roll-over waits its own 3 s.
        float again = Time.time;
        t.car.transform.rotation = Mathf.Euler(0f, 40f, 90f);
        t.RunTo(again + 2.9f);
        Assert.True(t.vehicle.flipped);
        Assert.Equal(2.5f, t.car.transform.position.Y, 4);
        t.RunTo(again + 3.2f);
        Assert.Equal(4.5f, t.car.transform.position.Y, 4);
    }

    [Fact]
    public void Righting_itself_within_the_3_s_restarts_the_count()
    {
        using var t = new TestCar();
        t.RunTo(1f);
        t.car.transform.rotation = Mathf.Euler(0f, 0f, 100f);
        t.RunTo(3f);
        t.car.transform.rotation = Quaternion.Identity;
        // One upright frame is enough to set the timer back to 0. Without that reset, the 4.5 s
        // since the first roll would pass the limit and lift the car.
        t.Frames(1);
        Assert.Equal(0f, t.vehicle.last_update_flipped);
        t.car.transform.rotation = Mathf.Euler(0f, 0f, 100f);
        t.RunTo(5.5f); // 4.5 s since the first roll, 2.4 s since the second
        Assert.True(t.vehicle.flipped);
        Assert.Equal(0f, t.car.transform.position.Y);
    }

    /// <summary>
    /// Angles run from 0 to 360, so a tilt of −1 degree reads as 359 and must count as upright. The
    /// yaw of 123 lies inside the band itself, so the false rows also prove that heading is
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(60f, 0f, false)]
    [InlineData(60.5f, 0f, true)]
    [InlineData(0f, 299.5f, true)]
    [InlineData(0f, 300f, false)]
    [InlineData(0f, 180f, true)]
    [InlineData(359f, 1f, false)]
    public void Flipped_means_pitch_or_roll_strictly_between_60_and_300(float pitch, float roll, bool flipped)
        => Assert.Equal(flipped, Vehicle.IsFlipped(new Vector3(pitch, 123f, roll)));

    [Fact]
    public void The_wipers_sweep_between_10_and_105_degrees_together_and_stop_where_they_are()
    {
        using var t = new TestCar(setUp: v =>
        {
            v.wiper_l = new GameObject("wiperL").transform;
            v.wiper_r = new GameObject("wiperR").transform;
            v.wiper_l.SetParent(v.transform, false);
            v.wiper_r.SetParent(v.transform, false);
        });
        Transform l = t.vehicle.wiper_l!, r = t.vehicle.wiper_r!;
        t.Frames(1);
        t.vehicle.WiperSwitch();
        var seen = new List<float>();
        // FixedUpdate is called by hand, so one turn of the loop is one 5-degree step. Going from
        // 10 to 105 takes 19 steps and a sweep up and down 38.
        for (int step = 0; step < 120; step++)
        {
            t.vehicle.FixedUpdate();
            float a = l.localEulerAngles.Z;
            seen.Add(a);
            Assert.Equal(a, r.localEulerAngles.Z, 2);
        }
        Assert.InRange(seen.Max(), 104.9f, 105.1f);
        // The first 30 steps are left out, so the angle the wipers set out from cannot pass for
        // the bottom of the sweep.
        Assert.InRange(seen.Skip(30).Min(), 9.9f, 10.1f);
        // Three full sweeps up and down in 120 steps of 5 degrees.
        Assert.Equal(3, seen.Zip(seen.Skip(1), (a, b) => a > 104.9f && b < a).Count(x => x));

        t.vehicle.WiperSwitch();
        float parked = l.localEulerAngles.Z;
        for (int step = 0; step < 5; step++) t.vehicle.FixedUpdate();
        Assert.Equal(parked, l.localEulerAngles.Z);
    }

    /// <summary>
    /// Builds a car with a rear camera and one mirror. The mirror starts with a texture that is
    /// neither of the two it can be switched to, so untouched and switched can be told apart. The
    /// caller must dispose the returned car.
    /// </summary>
    static (TestCar car, Mirror mirror, Texture inside, Texture outside, Texture own) MirrorCar(int setting)
    {
        Mirror? m = null;
        var own = new Texture2D(4, 4, false, "own");
        var t = new TestCar(p => Level.SetMirror(setting), v =>
        {
            var cam = new GameObject("rear cam");
            cam.transform.SetParent(v.transform, false);
            v.RearCam = cam.AddComponent<Camera>();
            var surface = new GameObject("mirror");
            surface.transform.SetParent(v.transform, false);
            surface.AddComponent<MeshFilter>();
            surface.AddComponent<MeshRenderer>().sharedMaterial = new Material(MaterialKind.Unlit, "mirror") { mainTexture = own };
            m = surface.AddComponent<Mirror>();
            m.interior = new RenderTexture(64, 32, "rear view");
            m.exterior = new Texture2D(4, 4, false, "sky");
            v.mirrors = new[] { m };
        });
        // The set-up callback has run by the time the constructor returns, so m and its textures
        // are set here.
        return (t, m!, m!.interior!, m.exterior!, own);
    }

    static Texture? Shown(Mirror m) => m.GetComponent<Renderer>()!.GetSharedMaterial(0)!.mainTexture;

    [Fact]
    public void With_mirrors_on_the_rear_view_runs_only_in_the_drivers_view()
    {
        var (t, mirror, inside, outside, _) = MirrorCar(1);
        using (t)
        {
            t.Frames(1);
            Assert.False(t.vehicle.RearCam!.enabled); // no live picture at start
            t.vehicle.SwitchMirrors(true);
            Assert.True(t.vehicle.RearCam.enabled);
            Assert.Same(inside, Shown(mirror));
            t.vehicle.SwitchMirrors(false);
            Assert.False(t.vehicle.RearCam.enabled);
            Assert.Same(outside, Shown(mirror));
        }
    }

    [Fact]
    public void With_mirrors_off_the_mirror_keeps_its_own_picture_and_the_rear_camera_never_runs()
    {
        var (t, mirror, _, _, own) = MirrorCar(0);
        using (t)
        {
            t.Frames(1);
            t.vehicle.SwitchMirrors(true);
            Assert.False(t.vehicle.RearCam!.enabled);
            Assert.Same(own, Shown(mirror));
            t.vehicle.SwitchMirrors(false);
            Assert.Same(own, Shown(mirror));
        }
    }

    [Fact]
    public void In_car_rain_shows_only_while_it_rains()
    {
        using var t = new TestCar();
        var drops = new GameObject("rain inside");
        drops.SetActive(false);
        t.host.rainInt = drops;
        t.vehicle.SwitchRain(true);
        Assert.False(drops.activeSelf); // dry weather: nothing to show
        // Rain is known by the fx_rain object on the host. The same call that did nothing before
        // now shows the drops, so both the request and the weather are needed.
        t.host.fx_rain = new GameObject("rain");
        t.vehicle.SwitchRain(true);
        Assert.True(drops.activeSelf);
        t.vehicle.SwitchRain(false);
        Assert.False(drops.activeSelf);
    }
}
