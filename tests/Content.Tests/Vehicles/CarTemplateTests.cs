/*
 * Builds each player car and wheel set from its registered template and checks that it is fully
 * wired, that its meshes can be drawn, and that sizes and shapes are plausible and distinct. The
 * constructor clears static state, registers the vehicle content and loads an empty scene, after
 * which Make turns a path into a live object. Theories take their paths from AllCars, while the
 * facts that compare cars with each other loop over the ids themselves. No frames are run, so what
 * is checked is the state straight after instantiation.
 */
using System.Globalization;
using System.Numerics;
using EndlessDrive.Content.Vehicles;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Game.Cameras;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Content.Tests.Vehicles;

public sealed class CarTemplateTests : IDisposable
{
    public CarTemplateTests()
    {
        GameLoop.ResetAll();
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Level.ResetCrossSceneValues();
        VehicleContent.Register();
        SceneManager.Register("CarTest", () => { });
        SceneManager.LoadScene("CarTest");
    }

    public void Dispose() => SettingsStore.Current.Dispose();

    /// <summary>
    /// Ids 0 to 28 plus the drivable police car. A car added to the catalogue is covered only once
    /// the limit of 29 is raised here and in the loops below.
    /// </summary>
    public static IEnumerable<object[]> AllCars()
    {
        for (int i = 0; i < 29; i++) yield return new object[] { "Vehicles/car" + i.ToString(CultureInfo.InvariantCulture) };
        yield return new object[] { "Vehicles/police_car_drivable" };
    }

    /// <summary>
    /// Load gives null for an unknown path; throwing here names that path, where a null passed on
    /// would fail with less to go by.
    /// </summary>
    static GameObject Make(string path) => Resources.Instantiate(Resources.Load(path) ?? throw new InvalidOperationException($"{path} is not registered"));

    [Theory]
    [MemberData(nameof(AllCars))]
    public void Every_car_is_a_complete_player_car(string path)
    {
        GameObject car = Make(path);
        Vehicle v = car.GetComponent<Vehicle>()!;
        Assert.NotNull(v);
        Assert.NotNull(car.GetComponent<VehicleController>());
        Assert.NotNull(car.GetComponent<Rigidbody>());
        Assert.NotNull(car.GetComponent<FuelTank>());
        Assert.NotNull(car.GetComponent<Drivetrain>());
        Assert.NotNull(car.GetComponent<CarDamage>());
        // Both bars sit on the car object itself, hence the plural GetComponents, which does not
        // search the children.
        Assert.Equal(2, car.GetComponents<AntiRollbars>().Length);
        Assert.Equal(PhysicsLayers.PlayerCar, car.layer);

        // Lamps: both headlights, main beams, brake lamps, indicators at four corners (plus the cockpit arrow), reversing.
        Assert.True(v.low_beam.Length >= 2);
        Assert.True(v.high_beam.Length >= 2);
        Assert.True(v.stops.Length >= 2);
        Assert.True(v.blinkers_left.Count(l => !l.interior_light) >= 2);
        Assert.True(v.blinkers_right.Count(l => !l.interior_light) >= 2);
        Assert.Contains(v.blinkers_left, l => l.interior_light);
        Assert.True(v.rear_lights.Length >= 1);
        // The lists are joined so that one rule covers each kind of lamp.
        foreach (VehicleLight lamp in v.low_beam.Concat(v.high_beam).Concat(v.stops).Concat(v.blinkers_left).Concat(v.blinkers_right).Concat(v.rear_lights))
        {
            if (lamp.interior_light) continue;
            // A lamp can light in either of two ways: as a halo, or by swapping matOff for matOn,
            // which also needs a renderer to put them on. Whichever way it uses, it must have at
            // least one flare.
            Assert.True(lamp.halo || (lamp.matOn is not null && lamp.matOff is not null && lamp.GetComponent<Renderer>() is not null), $"{lamp.name} cannot light");
            Assert.True(lamp.has_flares && lamp.flares.Length > 0, $"{lamp.name} has no glow");
        }

        // The rest of the player car's wiring.
        Assert.NotNull(v.color_material);
        // The null-conditional access lets a missing lamp object and a missing Light on it fail
        // the same assertion.
        Assert.NotNull(v.projection_light?.GetComponent<Light>());
        Assert.NotNull(v.horn?.clip);
        Assert.NotNull(v.sound_blink?.clip);
        // Both sounds must loop, or they would fall silent after one pass of the clip while still
        // switched on.
        Assert.True(v.horn!.loop && v.sound_blink!.loop);
        Assert.NotNull(v.RefuelCam);
        Assert.NotNull(v.RepairCam);
        Assert.NotNull(v.interiorRain);
        Assert.NotNull(v.wiper_l);
        Assert.NotNull(v.wiper_r);
        Assert.NotNull(v.crash_particles);
        Assert.Equal(3, v.mirrors.Length);
        Assert.NotNull(v.RearCam?.targetTexture);
        // The mirrors show what the rear camera renders, so all three must hold the very same
        // texture object; an equal copy would not receive the picture.
        Assert.All(v.mirrors, m => Assert.Same(v.RearCam!.targetTexture, m.interior));

        CarCameras cams = car.GetComponent<CarCameras>()!;
        Assert.True(cams.needs_interior_change && cams.needs_human_hide);
        Assert.NotNull(cams.interiorMesh);
        Assert.NotNull(cams.exteriorMesh);
        Assert.NotNull(cams.human_mesh);
        Assert.NotNull(cams.interiorCamera);
        Assert.NotNull(cams.CameraLookAtPoint);
        Assert.False(cams.interiorMesh!.activeSelf); // the outside view first

        Dashboard dash = car.GetComponent<Dashboard>()!;
        Assert.NotNull(dash.tachometerNeedle);
        Assert.NotNull(dash.speedometerNeedle);
        // IsType wants exactly this class, so a subclass would fail as well as a null.
        Assert.IsType<DigitalSpeedDisplay>(dash.digitalSpeed);

        Wheel[] wheels = car.GetComponentsInChildren<Wheel>();
        Assert.Equal(4, wheels.Length);
        foreach (Wheel w in wheels)
        {
            VehicleWheel? model = w.model?.GetComponent<VehicleWheel>();
            Assert.NotNull(model);
            Assert.NotNull(model!.currWheel);
            // The model is turned round according to its side, so this flag has to agree with the
            // wheel's isLeft at each corner.
            Assert.Equal(w.isLeft, model.reverse_Y_wheel);
        }
        Assert.Equal(2, car.GetComponentsInChildren<DriverArm>().Length);
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void Every_mesh_of_a_car_is_sound_and_fits_one_draw(string path)
    {
        GameObject car = Make(path);
        // Passing true brings in inactive objects, such as the interior, which starts hidden.
        foreach (MeshFilter f in car.GetComponentsInChildren<MeshFilter>(true))
        {
            Mesh m = f.sharedMesh!;
            Assert.NotNull(m);
            m.Validate();
            // Three vertices are the least a triangle needs, and up to 65535 can be numbered with
            // 16-bit indices.
            Assert.InRange(m.vertexCount, 3, 65535);
            foreach (Vector3 p in m.vertices) Assert.True(Mathf.IsFinite(p), $"{f.name} has a vertex at {p}");
            // A little slack around length 1 allows for rounding; a zero or unnormalised normal
            // falls outside it.
            foreach (Vector3 n in m.normals) Assert.InRange(n.Length(), 0.99f, 1.01f);
            Renderer r = f.GetComponent<Renderer>()!;
            // Submesh i is drawn with material i, so a renderer may have materials to spare but
            // never too few, and none of those used may be null.
            Assert.True(r.materialCount >= m.subMeshCount, $"{f.name} has {m.subMeshCount} submeshes but {r.materialCount} materials");
            for (int i = 0; i < m.subMeshCount; i++) Assert.NotNull(r.GetSharedMaterial(i));
        }
    }

    [Fact]
    public void Cars_are_the_size_of_their_kind_and_stand_on_their_wheels()
    {
        for (int id = 0; id < 29; id++)
        {
            GameObject car = Make("Vehicles/car" + id);
            // A renderer's bounds are in world space, so min.Y further down reads as the body's
            // height above Y 0.
            Bounds b = car.transform.Find("Exterior")!.GetComponent<MeshRenderer>()!.bounds;
            Vector3 size = b.size;
            Assert.InRange(size.Z, 3.5f, 6.0f);
            Assert.InRange(size.X, 1.6f, 2.1f);
            Assert.InRange(size.Y, 1.0f, 1.95f);
            // The body sits clear of the ground, its wheels touch it.
            Assert.InRange(b.min.Y, 0.08f, 0.3f);
            // A wheel centre as high as its radius puts the tyre's lowest point at zero: radius
            // 0.33 needs a model at Y 0.33.
            foreach (Wheel w in car.GetComponentsInChildren<Wheel>())
                Assert.Equal(w.radius, w.model!.localPosition.Y, 3);
            // Removes the car before the next one is made, so the loop does not fill the scene
            // with them.
            EngineObject.Destroy(car);
        }
    }

    [Fact]
    public void No_two_cars_share_a_body()
    {
        var seen = new Dictionary<string, int>();
        for (int id = 0; id < 29; id++)
        {
            GameObject car = Make("Vehicles/car" + id);
            Mesh body = car.transform.Find("Exterior")!.GetComponent<MeshFilter>()!.sharedMesh!;
            Bounds b = body.bounds;
            // Stands for the shape of the body: vertex count and size to the centimetre, as in
            // 5200:1.80x1.40x4.50. Cars that reuse one body always get equal keys, and the
            // dictionary remembers the id so the message can name both.
            string key = string.Create(CultureInfo.InvariantCulture, $"{body.vertexCount}:{b.size.X:0.00}x{b.size.Y:0.00}x{b.size.Z:0.00}");
            Assert.False(seen.TryGetValue(key, out int other), $"car {id} has the same body as car {other}");
            seen[key] = id;
        }
    }

    [Fact]
    public void Wheel_sets_are_ten_different_rims()
    {
        var counts = new HashSet<string>();
        for (int i = 0; i < 10; i++)
        {
            GameObject w = Make("Wheels/wheel_" + i);
            Mesh m = w.GetComponent<MeshFilter>()!.sharedMesh!;
            m.Validate();
            Assert.Equal(0.5f, m.bounds.max.Y, 2); // modelled with a tyre of radius 0.5
            // Add returns false for a key it already holds. The key joins the vertex count with
            // the colour of the third material, so two sets may share a mesh only if that colour
            // differs.
            Assert.True(counts.Add(m.vertexCount + ":" + w.GetComponent<Renderer>()!.GetSharedMaterial(2)!.color), $"wheel set {i} looks like another");
        }
        // One past the last set, which pins the number of sets at ten.
        Assert.Null(Resources.Load("Wheels/wheel_10"));
    }
}
