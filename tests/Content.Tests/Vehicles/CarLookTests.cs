/*
 * Checks the looks of finished cars at rest: the dial light in the cabin, the glow around lamps
 * and the tint held in the window glass. The constructor clears static state, registers the
 * vehicle content and loads an empty scene for the cars to be created in. Each theory runs over
 * the paths in SomeCars, builds a car with Make and reads its components and meshes directly. No
 * frames are run, so switching a lamp must show its effect within the call itself.
 */
using System.Globalization;
using EndlessDrive.Content.Vehicles;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Content.Tests.Vehicles;

public sealed class CarLookTests : IDisposable
{
    public CarLookTests()
    {
        GameLoop.ResetAll();
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Level.ResetCrossSceneValues();
        VehicleContent.Register();
        SceneManager.Register("CarLook", () => { });
        SceneManager.LoadScene("CarLook");
    }

    public void Dispose() => SettingsStore.Current.Dispose();

    public static TheoryData<string> SomeCars() => new() { "Vehicles/car0", "Vehicles/car9", "Vehicles/car17", "Vehicles/car28", "Vehicles/police_car_drivable" };

    static GameObject Make(string path) => Resources.Instantiate(Resources.Load(path)!);

    [Theory]
    [MemberData(nameof(SomeCars))]
    public void The_dials_light_the_cabin_while_the_lamps_are_on(string path)
    {
        GameObject car = Make(path);
        Vehicle v = car.GetComponent<Vehicle>()!;
        Transform interior = car.transform.Find("Interior")!;
        // Inactive objects are included because the light starts switched off; Single also fails
        // the test if the cabin has none or more than one.
        Light dial = interior.GetComponentsInChildren<Light>(includeInactive: true).Single();
        Assert.Equal(LightType.Point, dial.type);
        Assert.InRange(dial.range, 0.5f, 1.5f);
        Assert.False(dial.gameObject.activeSelf);
        foreach (VehicleLight l in v.low_beam) l.TurnLight(true);
        Assert.True(dial.gameObject.activeSelf);
        foreach (VehicleLight l in v.low_beam) l.TurnLight(false);
        Assert.False(dial.gameObject.activeSelf);
    }

    [Theory]
    [MemberData(nameof(SomeCars))]
    public void Lit_lamps_bloom_well_past_their_lens(string path)
    {
        GameObject car = Make(path);
        Vehicle v = car.GetComponent<Vehicle>()!;
        foreach (VehicleLight lamp in v.low_beam.Concat(v.stops))
        {
            // A lamp without flares has no halo to measure.
            if (!lamp.has_flares) continue;
            // Takes the first flare that carries a mesh, and throws if a lamp claims flares but
            // none of them has one.
            MeshRenderer halo = lamp.flares.Select(f => f.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().First();
            Assert.Equal(MaterialKind.Additive, halo.sharedMaterial!.kind);
            Assert.Same(CarMaterials.HaloTexture, halo.sharedMaterial.mainTexture);
            MeshRenderer? lens = lamp.GetComponent<MeshRenderer>();
            // Some lamps may have no mesh of their own, which leaves nothing to compare the halo
            // with.
            if (lens is null) continue;
            // Both widths come from the meshes' own bounds, before any scaling by a transform: a
            // lens 0.2 wide needs a halo wider than 0.32.
            float lensSize = lens.GetComponent<MeshFilter>()!.sharedMesh!.bounds.size.X;
            Assert.True(halo.GetComponent<MeshFilter>()!.sharedMesh!.bounds.size.X > 1.6f * lensSize, $"{lamp.name}'s halo hardly reaches past its lens");
        }
    }

    [Theory]
    [MemberData(nameof(SomeCars))]
    public void Window_glass_is_tinted_in_the_body_mesh(string path)
    {
        GameObject car = Make(path);
        MeshRenderer exterior = car.transform.Find("Exterior")!.GetComponent<MeshRenderer>()!;
        Mesh body = exterior.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Same(CarMaterials.Glass, exterior.GetSharedMaterial(BodySlot.Glass));
        Color32[] colours = body.colors32;
        Assert.Equal(body.vertexCount, colours.Length);
        int[] glass = body.GetTriangles(BodySlot.Glass);
        Assert.NotEmpty(glass);
        // The triangle list holds vertex numbers, so each entry looks up that vertex's colour.
        // Tinted means red below 200 and blue no weaker than red: 120, 140, 150 passes, while
        // plain white fails on its red of 255.
        Assert.All(glass, i => Assert.True(colours[i].r < 200 && colours[i].b >= colours[i].r, $"glass vertex {i} is {colours[i]}"));
        // The paint keeps its own colour: white vertices times the paint material.
        Assert.All(body.GetTriangles(BodySlot.Paint), i => Assert.Equal(new Color32(255, 255, 255, 255), colours[i]));
    }
}
