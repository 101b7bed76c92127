/*
 * Builds each traffic model from its registered resource and inspects the result without driving
 * it. Most tests are theories fed by Models, which yields one case per model id, and they go
 * through Build and then read the car's AI_Car, whose fields lead to its wheels, rays, lamps, body
 * mesh and trailer. Ids 9 and 10 are the lorries and id 4 is the taxi, so several checks branch on
 * those numbers. Only the front-ray test runs frames; the others look at the car just as it was
 * instantiated.
 */
using System.Numerics;
using EndlessDrive.Content.Traffic;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Traffic;

namespace EndlessDrive.Content.Tests.Traffic;

public sealed class TrafficModelTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the reset, the empty scene and the
    /// registration run before every one, and no car from an earlier case is left to disturb the
    /// next.
    /// </summary>
    public TrafficModelTests()
    {
        GameLoop.ResetAll();
        TrafficContext.Reset();
        SceneManager.Register("Models", () => { });
        SceneManager.LoadScene("Models");
        TrafficContent.Register();
    }

    /// <summary>
    /// The rows follow TrafficModels.Count, so a model added there is picked up by every theory
    /// that uses this, while the tests that name ids 9 and 10 or list sizes by hand must be
    /// extended separately.
    /// </summary>
    public static TheoryData<int> Models()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < TrafficModels.Count; i++) d.Add(i);
        return d;
    }

    /// <summary>
    /// Ids stand 50 m apart along z, so a test that builds several cars in one scene keeps them
    /// clear of each other: lorries 9 and 10 start at 450 and 500 m and are about 16.5 m long.
    /// </summary>
    static GameObject Build(int id) => Resources.Instantiate(Resources.Load("traffic" + id)!, new Vector3(0f, 0f, 50f * id), Quaternion.Identity);

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_model_carries_what_its_driver_needs(int id)
    {
        GameObject car = Build(id);
        AI_Car ai = car.GetComponent<AI_Car>()!;
        Assert.NotNull(ai);
        Assert.NotNull(car.GetComponent<Rigidbody>());
        Assert.All(new[] { ai.wheel_fl, ai.wheel_fr, ai.wheel_rl, ai.wheel_rr }, w => Assert.NotNull(w));
        // A dot product of unit vectors above 0.999 allows about 2.5 degrees between a ray and the
        // car's heading.
        Assert.All(new[] { ai.ray_F, ai.ray_FL, ai.ray_FR }, r => Assert.True(Vector3.Dot(r!.forward, car.transform.forward) > 0.999f));
        Assert.All(new[] { ai.farL, ai.farR, ai.poz_spate0, ai.poz_spate1, ai.stop0, ai.stop1 }, l => Assert.False(l!.activeSelf));
        Assert.Equal(ai.blinkers_left.Length, ai.blinkers_right.Length);
        Assert.Equal(2, ai.blinkers_left.Length);
        Assert.All(ai.blinkers_left.Concat(ai.blinkers_right), l => Assert.False(l.activeSelf));
        Assert.NotNull(ai.main_renderer);
        // Comparing two booleans tests both directions: id 4 must have no car_color and every
        // other id must have one. The lorry checks below work the same way, so an ordinary car
        // with a trailer fails too.
        Assert.Equal(id == 4, ai.car_color is null); // the taxi keeps its yellow
        bool lorry = id is 9 or 10;
        Assert.Equal(lorry, ai.trailer is not null);
        Assert.Equal(lorry, ai.wheel_rl2 is not null && ai.wheel_rr2 is not null);
        Assert.InRange(ai.maxSpeed, 9, 14);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_collider_is_tagged_traffic_on_the_traffic_layer(int id)
    {
        GameObject car = Build(id);
        Collider[] colliders = car.GetComponentsInChildren<Collider>(includeInactive: true);
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c =>
        {
            Assert.Equal(Tags.Traffic, c.gameObject.tag);
            Assert.Equal(PhysicsLayers.Traffic, c.gameObject.layer);
            Assert.False(c.isTrigger);
        });
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Meshes_are_valid_and_fit_16_bit_indices(int id)
    {
        GameObject car = Build(id);
        foreach (MeshFilter f in car.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            Mesh m = f.sharedMesh!;
            m.Validate();
            // A triangle needs three vertices, and with at most 65535 of them the highest index is
            // 65534, which fits in 16 bits.
            Assert.InRange(m.vertexCount, 3, 65535);
            Assert.Equal(m.vertexCount, m.normals.Length);
        }
    }

    [Theory]
    [InlineData(0, 3.6f, 4.2f, 1.45f, 1.55f)]
    [InlineData(2, 4.6f, 4.9f, 1.4f, 1.5f)]
    [InlineData(5, 4.5f, 4.9f, 1.65f, 1.8f)]
    [InlineData(6, 5.0f, 6.0f, 2.3f, 2.6f)]
    [InlineData(7, 11.8f, 12.2f, 3.1f, 3.3f)]
    [InlineData(8, 5.3f, 5.9f, 1.8f, 1.95f)]
    public void Bodies_have_real_world_sizes(int id, float minLength, float maxLength, float minHeight, float maxHeight)
    {
        AI_Car ai = Build(id).GetComponent<AI_Car>()!;
        Bounds b = ai.main_renderer!.GetComponent<MeshFilter>()!.sharedMesh!.bounds;
        // Length is the full extent of the body mesh, but height is its top above the mesh's own
        // origin, so the gap under the body counts. The slack widens the upper limits only: model
        // 0 passes from 3.6 to 4.3 m.
        Assert.InRange(b.size.Z, minLength, maxLength + 0.1f);
        Assert.InRange(b.max.Y, minHeight, maxHeight + 0.05f);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Headlights_tail_and_brake_lamps_glow_only_while_lit(int id)
    {
        AI_Car ai = Build(id).GetComponent<AI_Car>()!;
        foreach (GameObject lamp in new[] { ai.farL!, ai.poz_spate0!, ai.stop0! })
        {
            // Single throws unless the lamp has exactly one additive renderer. Inactive objects
            // must be included, since the lamps are switched off on a newly built car.
            MeshRenderer halo = lamp.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Single(r => r.sharedMaterial?.kind == MaterialKind.Additive);
            Assert.False(halo.castShadows);
            // One mesh for the pair: it reaches the other lamp of the pair too.
            Assert.True(halo.GetComponent<MeshFilter>()!.sharedMesh!.bounds.size.X > 0.8f, $"{lamp.name}'s halo covers one lamp only");
            Assert.False(halo.gameObject.activeInHierarchy);
        }
        ai.Lights(true);
        ai.StopLights(true);
        // This search leaves out inactive objects, unlike the one above, so finding the halo now
        // shows that the two calls really switched it on.
        Assert.All(new[] { ai.farL!, ai.poz_spate0!, ai.stop0! }, l => Assert.Contains(l.GetComponentsInChildren<MeshRenderer>(), r => r.sharedMaterial?.kind == MaterialKind.Additive));
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Glass_is_a_dark_tint_that_mirrors_more_sky_where_it_faces_up(int id)
    {
        AI_Car ai = Build(id).GetComponent<AI_Car>()!;
        Mesh body = ai.main_renderer!.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(Color.white, ai.main_renderer.GetSharedMaterial(TrafficBodyMesher.Glass)!.color);
        // These are vertex indices, three per triangle, so a vertex shared by several triangles
        // appears several times and weighs more in the averages below.
        int[] glass = body.GetTriangles(TrafficBodyMesher.Glass);
        Assert.NotEmpty(glass);
        Color32[] colours = body.colors32;
        // The mean of the three channels on a scale of 0 to 1: a grey of 51, 51, 51 gives 153 /
        // 765 = 0.2.
        float Brightness(int i) => (colours[i].r + colours[i].g + colours[i].b) / (3f * 255f);
        Assert.All(glass, i => Assert.InRange(Brightness(i), 0.04f, 0.7f));
        var up = glass.Where(i => body.normals[i].Y > 0.4f).ToArray();
        var side = glass.Where(i => MathF.Abs(body.normals[i].Y) < 0.2f).ToArray();
        // The comparison needs glass of both kinds. Average throws on an empty sequence, so a
        // model lacking either is passed over.
        if (up.Length > 0 && side.Length > 0) Assert.True(up.Average(Brightness) > side.Average(Brightness));
    }

    [Fact]
    public void The_lorries_measure_16_5_m_with_their_trailers_and_4_m_high()
    {
        foreach (int id in new[] { 9, 10 })
        {
            AI_Car ai = Build(id).GetComponent<AI_Car>()!;
            // The box starts as a point at the car's position and grows round each renderer,
            // tractor and trailer alike, so that point always counts towards the measured size.
            var b = new Bounds(ai.transform.position, Vector3.Zero);
            // The lamps' halos are light, not body.
            foreach (MeshRenderer r in ai.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                if (r.sharedMaterial?.kind != MaterialKind.Additive) b.Encapsulate(r.bounds);
            Assert.InRange(b.size.Z, 16.0f, 17.0f);
            Assert.InRange(b.size.Y, 3.6f, 4.1f);
        }
    }

    [Fact]
    public void The_eleven_models_are_distinct_shapes()
    {
        var sizes = new List<Vector3>();
        for (int id = 0; id < TrafficModels.Count; id++)
        {
            AI_Car ai = Build(id).GetComponent<AI_Car>()!;
            Mesh m = ai.main_renderer!.GetComponent<MeshFilter>()!.sharedMesh!;
            // Each model is compared with all those before it, so every pair is checked once. The
            // distance is taken over width, height and length together, so a difference in one of
            // them is enough.
            foreach (Vector3 s in sizes) Assert.True(Vector3.Distance(s, m.bounds.size) > 0.02f, $"model {id} has the size of another model");
            sizes.Add(m.bounds.size);
        }
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void A_car_s_own_front_rays_do_not_see_the_car_itself(int id)
    {
        GameObject car = Build(id);
        AI_Car ai = car.GetComponent<AI_Car>()!;
        GameLoop.RunFrame(1f / 60f);
        foreach (Transform r in new[] { ai.ray_F!, ai.ray_FL!, ai.ray_FR! })
            Assert.False(PhysicsSpace.Raycast(r.position, r.forward, AI_Car.RayLength, ai.myLayerMask, QueryTriggerInteraction.Ignore), $"{r.name} of model {id} hits its own car");
        // ... while the back of a wide car 4 m ahead is seen by all three.
        var ahead = new GameObject("ahead") { layer = PhysicsLayers.Traffic };
        // The box is 1 m deep, so its near face is 4.5 - 0.5 = 4 m ahead of the middle ray. Adding
        // a local z to a world position works because Build leaves the car unrotated.
        ahead.transform.position = car.transform.position + new Vector3(0f, 1f, ai.ray_F!.localPosition.Z + 4.5f);
        ahead.AddComponent<BoxCollider>().size = new Vector3(2.6f, 2f, 1f);
        GameLoop.RunFrame(1f / 60f);
        foreach (Transform r in new[] { ai.ray_F!, ai.ray_FL!, ai.ray_FR! })
            Assert.True(PhysicsSpace.Raycast(r.position, r.forward, AI_Car.RayLength, ai.myLayerMask, QueryTriggerInteraction.Ignore), $"{r.name} of model {id} misses a car ahead");
    }

    [Fact]
    public void Lorries_carry_their_rear_lamps_on_the_trailer_and_the_trailer_is_a_body_of_its_own()
    {
        foreach (int id in new[] { 9, 10 })
        {
            AI_Car ai = Build(id).GetComponent<AI_Car>()!;
            Transform trailer = ai.trailer!.transform;
            Assert.NotNull(ai.trailer.GetComponent<Rigidbody>());
            Assert.Same(ai, ai.trailer.GetComponent<TrailerHitch>()!.tractor);
            // On a lorry, blinker 1 of each side is the rear one and has to hang on the trailer;
            // blinker 0 is left unchecked here.
            Assert.All(new[] { ai.poz_spate0!, ai.poz_spate1!, ai.stop0!, ai.stop1!, ai.blinkers_left[1], ai.blinkers_right[1] },
                l => Assert.True(l.transform.IsChildOf(trailer), $"{l.name} is not on the trailer"));
        }
    }
}
