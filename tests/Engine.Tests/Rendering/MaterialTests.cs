/*
 * Checks who owns a material or mesh: which renderers share one, when a renderer gets a private
 * copy, and when a holder lets go. Tests that build renderers or use the library start with
 * TestWorld.Fresh and make their boxes through RenderFixtures.MakeBox; the two that only use
 * Material objects need no world. Identity is compared with Same and NotSame, since two materials
 * with equal values would hide a missing or an extra copy.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using static EndlessDrive.Engine.Tests.Rendering.RenderFixtures;

namespace EndlessDrive.Engine.Tests.Rendering;

/// <summary>Shared materials and a renderer's own copies: traffic tints its paint without repainting every car.</summary>
public sealed class MaterialTests
{
    [Fact]
    public void The_material_property_copies_once_and_leaves_the_shared_one_alone()
    {
        TestWorld.Fresh();
        var paint = new Material { name = "paint", color = Color.red };
        MeshRenderer a = MakeBox(Vector3.Zero, material: paint);
        MeshRenderer b = MakeBox(Vector3.One, material: paint);

        // Reading material has a side effect: it makes the copy and puts it in the renderer's
        // slot, so from here on sharedMaterial returns the copy too.
        Material own = a.material;
        own.color = Color.blue;
        Assert.NotSame(paint, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.red, paint.color);
        Assert.Same(paint, b.sharedMaterial);

        // Assigning a shared material again drops the copy; the next read copies afresh.
        a.sharedMaterial = paint;
        Assert.NotSame(own, a.material);
    }

    [Fact]
    public void Every_slot_gets_its_own_copy_and_two_slots_may_share_one_material()
    {
        TestWorld.Fresh();
        var on = new Material { name = "lamp on" };
        MeshRenderer r = MakeBox(Vector3.Zero);
        // The same object fills both slots, so a copy made per distinct material, not per slot,
        // would fail the NotSame check between own[0] and own[1].
        r.sharedMaterials = new Material?[] { on, on };
        Material[] own = r.materials;
        Assert.Equal(2, own.Length);
        Assert.NotSame(on, own[0]);
        Assert.NotSame(own[0], own[1]);
        Assert.Same(own[1], r.GetSharedMaterial(1));
        Assert.Equal("lamp on", on.name);
    }

    [Theory]
    [InlineData(Material.ColorProperty)]
    [InlineData(Material.SpecColorProperty)]
    [InlineData(Material.EmissionColorProperty)]
    [InlineData("_HorizonColor")]
    public void Named_colours_read_back_what_was_set(string property)
    {
        var m = new Material();
        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        m.SetColor(property, c);
        Assert.Equal(c, m.GetColor(property));
        Assert.True(m.HasProperty(property));
        // specColor and the named property must be two views of one value, so a colour set by name
        // shows up in the typed property.
        if (property == Material.SpecColorProperty) Assert.Equal(c, m.specColor);
    }

    [Fact]
    public void A_copy_carries_every_property_including_named_ones()
    {
        var tex = new Texture2D(4, 4);
        var m = new Material(MaterialKind.Emissive)
        {
            color = Color.green,
            specColor = Color.white,
            shininess = 0.9f,
            emissionStrength = 2f,
            mainTexture = tex,
            mainTextureOffset = new Vector2(0.25f, 0.5f),
            mainTextureScale = new Vector2(2f, 3f),
            doubleSided = true,
        };
        // These two names have no typed property here, so the copy constructor must bring over the
        // values stored by name as well.
        m.SetColor("_HorizonColor", Color.yellow);
        m.SetFloat("_Exponent", 3f);
        var copy = new Material(m);
        Assert.Equal(MaterialKind.Emissive, copy.kind);
        Assert.Equal(m.color, copy.color);
        Assert.Equal(m.specColor, copy.specColor);
        Assert.Same(tex, copy.mainTexture);
        Assert.Equal(m.mainTextureOffset, copy.mainTextureOffset);
        Assert.Equal(m.mainTextureScale, copy.mainTextureScale);
        Assert.True(copy.doubleSided);
        Assert.Equal(Color.yellow, copy.GetColor("_HorizonColor"));
        Assert.Equal(3f, copy.GetFloat("_Exponent"));
        // Writing to the copy must not reach the source: a copy that shared its store of named
        // values would turn the original's yellow black.
        copy.SetColor("_HorizonColor", Color.black);
        Assert.Equal(Color.yellow, m.GetColor("_HorizonColor"));
    }

    [Fact]
    public void Library_materials_are_built_once_and_unknown_paths_give_null()
    {
        TestWorld.Fresh();
        int builds = 0;
        MaterialLibrary.Register("Skyboxes/sky3/sky3", () =>
        {
            builds++;
            return new Material(MaterialKind.Skybox);
        });
        // The first Load runs the factory and the second must return that same object, which
        // leaves builds at 1.
        Assert.Same(MaterialLibrary.Load("Skyboxes/sky3/sky3"), MaterialLibrary.Load("Skyboxes/sky3/sky3"));
        Assert.Equal(1, builds);
        Assert.Null(MaterialLibrary.Load("Skyboxes/none"));
    }

    [Fact]
    public void A_mesh_is_held_while_a_filter_holds_it()
    {
        TestWorld.Fresh();
        var mesh = new MeshBuilder();
        mesh.AddBox(Vector3.Zero, Vector3.One, 0f);
        Mesh m = mesh.ToMesh();
        MeshRenderer a = MakeBox(Vector3.Zero, mesh: m);
        MeshRenderer b = MakeBox(Vector3.One, mesh: m);
        Assert.Equal(2, m.users);
        EngineObject.Destroy(a.gameObject);
        // The count is read after a frame has run, so the test does not demand that Destroy lets
        // go of the mesh at once.
        TestWorld.Frames(1);
        Assert.Equal(1, m.users);
        // Clearing the filter counts straight away: no frame runs before users is expected to be
        // 0.
        b.GetComponent<MeshFilter>()!.sharedMesh = null;
        Assert.Equal(0, m.users);
    }
}
