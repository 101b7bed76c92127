/*
 * Hangs props under a root, merges them with StaticBatch.Combine and inspects the batch objects it
 * returns: their number, layer, material, vertices and colours. Props share a batch when cell,
 * layer and look agree. Materials that differ only in colour count as one look, with the colour
 * moved into the vertices, unless mergeColours is off or the colour can't be carried there.
 * Combine takes the merged sources' renderers away, so a test that merges twice builds its scene
 * again.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Engine.Tests.Rendering;

/// <summary>Merging static meshes: per material, layer and cell, and never past what 16-bit indices address.</summary>
public sealed class StaticBatchTests
{
    /// <summary>
    /// The parent is set with false and the position given locally, so "at" is relative to the root
    /// even where a test has moved the root.
    /// </summary>
    static GameObject Prop(Transform parent, Mesh mesh, Material mat, Vector3 at, int layer = 0, Vector3? scale = null)
    {
        var go = new GameObject("prop") { layer = layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        if (scale is { } s) go.transform.localScale = s;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return go;
    }

    [Fact]
    public void Merged_meshes_stay_within_the_vertex_limit_and_keep_every_triangle()
    {
        TestWorld.Fresh();
        var root = new GameObject("piece");
        var mat = new Material();
        // 3,000 boxes of 24 vertices in one cell: 72,000 vertices, more than one mesh may hold.
        for (int i = 0; i < 3000; i++) Prop(root.transform, RenderFixtures.UnitBox, mat, new Vector3(i % 50, 0f, i / 50 % 50));
        List<GameObject> made = StaticBatch.Combine(root, cellSize: 1000f);

        // Two is the fewest meshes that can hold 72,000 vertices when a 16-bit index reaches at
        // most 65,536 of them.
        Assert.Equal(2, made.Count);
        int vertices = 0, triangles = 0;
        foreach (GameObject go in made)
        {
            Mesh m = go.GetComponent<MeshFilter>()!.sharedMesh!;
            Assert.True(m.vertexCount <= StaticBatch.GpuVertexLimit, $"{m.vertexCount} vertices");
            m.Validate();
            vertices += m.vertexCount;
            triangles += m.triangles.Length / 3;
        }
        // A box has 24 vertices and 12 triangles, so the totals must be 72,000 and 36,000: nothing
        // lost or doubled where the batch was split.
        Assert.Equal(3000 * 24, vertices);
        Assert.Equal(3000 * 12, triangles);
        // The sources no longer draw themselves; their objects stay.
        Assert.Equal(2, root.GetComponentsInChildren<MeshRenderer>().Length);
        // The two extra filters belong to the batches, which therefore hang under the root beside
        // their sources.
        Assert.Equal(3000 + 2, root.GetComponentsInChildren<MeshFilter>().Length);
    }

    [Fact]
    public void Batches_split_by_cell_material_and_layer_and_keep_world_positions()
    {
        TestWorld.Fresh();
        var root = new GameObject("piece");
        // An offset root tells local from world positions; with the root at the origin, a mix-up
        // of the two would go unnoticed.
        root.transform.position = new Vector3(0f, 0f, 6000f);
        // Unlike in more than their colour, so they never share a batch.
        Material a = new() { name = "a" }, b = new() { name = "b", doubleSided = true };
        // Cells are 80 units wide, and local or world Z gives the same split: 6010 / 80 and 6015 /
        // 80 both fall in cell 75, while 6150 / 80 falls in cell 76. Only these first two props
        // agree in cell, material and layer.
        Prop(root.transform, RenderFixtures.UnitBox, a, new Vector3(10f, 0f, 10f));
        Prop(root.transform, RenderFixtures.UnitBox, a, new Vector3(20f, 0f, 15f));
        Prop(root.transform, RenderFixtures.UnitBox, a, new Vector3(10f, 0f, 150f));   // next cell along the road
        Prop(root.transform, RenderFixtures.UnitBox, b, new Vector3(12f, 0f, 12f));    // other material
        Prop(root.transform, RenderFixtures.UnitBox, a, new Vector3(14f, 0f, 12f), layer: 19);
        List<GameObject> made = StaticBatch.Combine(root, cellSize: 80f);

        // Five props with one matching pair make four batches; the pair is the one with 2 × 24 =
        // 48 vertices.
        Assert.Equal(4, made.Count);
        var counts = made.Select(g => (g.layer, g.GetComponent<MeshRenderer>()!.sharedMaterial!.name, g.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount)).ToList();
        Assert.Contains((0, "a", 48), counts);
        Assert.Contains((0, "a", 24), counts);
        Assert.Contains((0, "b", 24), counts);
        Assert.Contains((19, "a", 24), counts);
        // The merged geometry sits where the props were.
        Bounds world = made.First(g => g.GetComponent<MeshRenderer>()!.sharedMaterial!.name == "b").GetComponent<MeshRenderer>()!.bounds;
        // The box lies at local Z 12 under a root at 6000. Leaving out the root's offset would
        // give 12, and applying it twice 12,012.
        Assert.Equal(new Vector3(12f, 0f, 6012f), world.center);
    }

    [Fact]
    public void A_mirrored_prop_keeps_its_front_faces_outward()
    {
        TestWorld.Fresh();
        var root = new GameObject("piece");
        // One negative axis mirrors the box and reverses the winding of its triangles. Once the
        // scale is baked into the vertices, the index order has to be turned round too, or the
        // faces would be culled from outside.
        Prop(root.transform, RenderFixtures.UnitBox, new Material(), Vector3.Zero, scale: new Vector3(-2f, 1f, 1f));
        Mesh m = StaticBatch.Combine(root)[0].GetComponent<MeshFilter>()!.sharedMesh!;
        int[] t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = m.vertices[t[i]], b = m.vertices[t[i + 1]], c = m.vertices[t[i + 2]];
            // The box is convex and centred on the origin, so the middle of a triangle, taken as a
            // vector, points outward. A positive dot product means the front face does too.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, "a merged face points into the box");
        }
    }

    /// <summary>
    /// Each call makes a new material, so sharing a batch can't come from sharing an instance. An
    /// unknown name throws, which makes a typo in the test data fail instead of testing some
    /// default.
    /// </summary>
    static Material Look(string look) => look switch
    {
        "red" => new Material { color = new Color(1f, 0f, 0f) },
        "green" => new Material { color = new Color(0f, 1f, 0f) },
        "green two-sided" => new Material { color = new Color(0f, 1f, 0f), doubleSided = true },
        "green shiny" => new Material { color = new Color(0f, 1f, 0f), shininess = 0.9f },
        "green unlit" => new Material(MaterialKind.Unlit) { color = new Color(0f, 1f, 0f) },
        "red glass" => new Material(MaterialKind.Transparent) { color = new Color(1f, 0f, 0f, 0.5f) },
        "green glass" => new Material(MaterialKind.Transparent) { color = new Color(0f, 1f, 0f, 0.5f) },
        "red glow" => new Material(MaterialKind.Emissive) { color = new Color(1f, 0f, 0f) },
        "green glow" => new Material(MaterialKind.Emissive) { color = new Color(0f, 1f, 0f) },
        "bright red" => new Material { color = new Color(2f, 0f, 0f) },
        _ => throw new ArgumentException(look),
    };

    /// <summary>
    /// Both props use the same mesh and layer and stand 3 units apart. The rows that expect 1 show
    /// that this distance keeps them in one cell, so a 2 comes from the materials alone.
    /// </summary>
    [Theory]
    [InlineData("red", "green", 1)]
    [InlineData("red glow", "green glow", 1)]
    [InlineData("red", "green two-sided", 2)]
    [InlineData("red", "green shiny", 2)]
    [InlineData("red", "green unlit", 2)]
    [InlineData("red glass", "green glass", 2)]    // a blended colour is the draw's alpha too
    [InlineData("bright red", "green", 2)]         // more than a vertex colour holds
    public void Materials_that_differ_only_in_colour_share_a_batch(string first, string second, int batches)
    {
        TestWorld.Fresh();
        var root = new GameObject("piece");
        Prop(root.transform, RenderFixtures.UnitBox, Look(first), Vector3.Zero);
        Prop(root.transform, RenderFixtures.UnitBox, Look(second), new Vector3(3f, 0f, 0f));
        Assert.Equal(batches, StaticBatch.Combine(root).Count);
    }

    [Fact]
    public void A_shared_batch_carries_each_colour_in_its_vertices()
    {
        TestWorld.Fresh();
        var root = new GameObject("piece");
        // A box of its own, because setting colours on the shared RenderFixtures.UnitBox would
        // leak into other tests.
        var tinted = new MeshBuilder();
        tinted.AddBox(Vector3.Zero, Vector3.One, 0f);
        Mesh half = tinted.ToMesh();
        // Times the red material's (1, 0, 0), channel by channel, this gives 255 × 1, 128 × 0 and
        // 255 × 0, so (255, 0, 0).
        half.colors32 = Enumerable.Repeat(new Color32(255, 128, 255), half.vertexCount).ToArray();
        Material red = Look("red"), green = Look("green");
        Prop(root.transform, half, red, Vector3.Zero);
        Prop(root.transform, RenderFixtures.UnitBox, green, new Vector3(3f, 0f, 0f));

        GameObject batch = Assert.Single(StaticBatch.Combine(root));
        Material drawn = batch.GetComponent<MeshRenderer>()!.sharedMaterial!;
        // The colours are in the vertices now, so the material must be white to leave them as they
        // are. Drawing with the red material would turn the green box black.
        Assert.Equal(Color.white, drawn.color);
        Assert.NotSame(red, drawn);
        Mesh m = batch.GetComponent<MeshFilter>()!.sharedMesh!;
        // The boxes span X from -0.5 to 0.5 and from 2.5 to 3.5, so 1.5 tells their vertices
        // apart.
        for (int i = 0; i < m.vertexCount; i++)
        {
            // The red box's vertex colour times its material's, the green box's material colour.
            Color32 expected = m.vertices[i].X < 1.5f ? new Color32(255, 0, 0) : new Color32(0, 255, 0);
            Assert.Equal(expected, m.colors32[i]);
        }
        // The sources keep their own colours.
        Assert.Equal(new Color(1f, 0f, 0f), red.color);
    }

    [Fact]
    public void A_material_alone_in_its_look_still_draws_itself_and_colour_sharing_can_be_turned_off()
    {
        TestWorld.Fresh();
        var root = new GameObject("piece");
        Material lonely = Look("green two-sided");
        Prop(root.transform, RenderFixtures.UnitBox, lonely, Vector3.Zero);
        Prop(root.transform, RenderFixtures.UnitBox, Look("red"), new Vector3(3f, 0f, 0f));
        Prop(root.transform, RenderFixtures.UnitBox, Look("green"), new Vector3(6f, 0f, 0f));
        List<GameObject> made = StaticBatch.Combine(root, mergeColours: false);
        // With colour sharing off, red and green stay apart: three materials, three batches.
        Assert.Equal(3, made.Count);
        Assert.Contains(made, g => ReferenceEquals(g.GetComponent<MeshRenderer>()!.sharedMaterial, lonely));

        // The first merge has used up the renderers, so the same scene is built afresh, with the
        // same lonely instance.
        TestWorld.Fresh();
        root = new GameObject("piece");
        Prop(root.transform, RenderFixtures.UnitBox, lonely, Vector3.Zero);
        Prop(root.transform, RenderFixtures.UnitBox, Look("red"), new Vector3(3f, 0f, 0f));
        Prop(root.transform, RenderFixtures.UnitBox, Look("green"), new Vector3(6f, 0f, 0f));
        made = StaticBatch.Combine(root);
        // Red and green now share a batch, while the two-sided material keeps one to itself and is
        // used as the very same instance, not a copy.
        Assert.Equal(2, made.Count);
        // Its batch follows later changes to it, as before merging.
        Assert.Contains(made, g => ReferenceEquals(g.GetComponent<MeshRenderer>()!.sharedMaterial, lonely));
    }

    [Fact]
    public void Only_accepted_enabled_renderers_are_merged()
    {
        TestWorld.Fresh();
        var root = new GameObject("piece");
        var mat = new Material();
        GameObject moving = Prop(root.transform, RenderFixtures.UnitBox, mat, Vector3.Zero);
        moving.name = "barrier arm";
        // Left out by its own enabled flag, whereas the barrier arm is turned away by the include
        // filter.
        Prop(root.transform, RenderFixtures.UnitBox, mat, Vector3.One).GetComponent<MeshRenderer>()!.enabled = false;
        Prop(root.transform, RenderFixtures.UnitBox, mat, new Vector3(2f, 0f, 0f));
        List<GameObject> made = StaticBatch.Combine(root, include: r => r.gameObject.name != "barrier arm");
        Assert.Single(made);
        // 24 vertices are one box: only the third prop was merged.
        Assert.Equal(24, made[0].GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
        // A renderer the filter rejects must stay, since no batch draws it.
        Assert.NotNull(moving.GetComponent<MeshRenderer>());
    }
}
