/*
 * Registers a builder under a scene name and, when that scene is built, assembles a driving test
 * area in code: light and fog, ground, painted surfaces, obstacles, a camera and a director.
 * VehicleTestGround supplies the ground on the Road layer; the surfaces, paint and cones made here
 * are meshes without a collider, so their places have to agree with that ground by hand. The
 * director comes last because it is handed the chase camera and the read-out created before it.
 */
using System.Numerics;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Content.Dev.VehicleTest;

/// <summary>
/// "VehicleTest": a flat test track to feel the cars — a wide asphalt pad with a 40 m circle
/// painted on it, a 3 km straight, cones for a slalom and concrete blocks to crash into —
/// with keyboard driving, a chase camera and a read-out of speed, gear and revs.
/// </summary>
public static class VehicleTestScene
{
    public const string SceneName = "VehicleTest";

    public static void Register() => SceneManager.Register(SceneName, Build);

    static void Build()
    {
        // Render settings outlast a scene, so the light and fog are set here rather than left as
        // the last scene had them.
        RenderSettings.ambientLight = new Color(0.42f, 0.47f, 0.56f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.7f, 0.78f, 0.88f);
        RenderSettings.fogDensity = 0.0025f;
        var sunObject = new GameObject("Sun");
        sunObject.transform.rotation = Mathf.Euler(48f, 35f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.color = new Color(1f, 0.95f, 0.86f);
        sun.intensity = 1.05f;
        RenderSettings.sun = sun;

        // The same area as the grass quad in BuildSurface, 1200 m wide from z = -600 to 3600;
        // change the two together.
        VehicleTestGround.Build(1200f, -600f, 3600f, layer: PhysicsLayers.Road);
        BuildSurface();
        BuildCircle(new Vector3(40f, 0f, 60f), 40f);
        BuildCones();
        BuildBlocks();
        new GameObject("Skidmarks").AddComponent<SkidmarkRenderer>().maxMarks = 4096;

        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camObject.AddComponent<Camera>();
        cam.farClipPlane = 1500f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.62f, 0.74f, 0.9f);
        var chase = camObject.AddComponent<ChaseCamera>();

        var director = new GameObject("VehicleTest");
        var hud = director.AddComponent<VehicleTestHud>();
        var d = director.AddComponent<VehicleTestDirector>();
        d.chase = chase;
        d.hud = hud;
    }

    static Material Textured(string name, Texture2D texture, Vector2 tiling)
        => new(MaterialKind.Lit, name) { mainTexture = texture, mainTextureScale = tiling, specColor = new Color(0.05f, 0.05f, 0.05f) };

    /// <summary>
    /// Lays a flat mesh facing up, size.X wide and size.Y long along z. The texture scale is built
    /// into the mesh: at 1/8 per metre the image repeats every 8 m, so the materials keep a tiling
    /// of one.
    /// </summary>
    static void Quad(string name, Vector3 centre, Vector2 size, Material material, float uvPerMetre)
    {
        var b = new MeshBuilder();
        b.AddFace(centre, Vector3.UnitY, Vector3.UnitZ, size.X, size.Y, uvPerMetre);
        var go = new GameObject(name) { layer = PhysicsLayers.Road };
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(name);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    static void BuildSurface()
    {
        Material grass = Textured("test grass", ProceduralTextures.Grass(3), Vector2.One);
        Material asphalt = Textured("test asphalt", ProceduralTextures.Asphalt(5), Vector2.One);
        // The layers are stacked by height so that they don't flicker where they overlap: grass at
        // -0.02, pad at 0, straight at 0.004, paint at 0.01.
        Quad("Grass", new Vector3(0f, -0.02f, 1500f), new Vector2(1200f, 4200f), grass, 1f / 8f);
        Quad("Pad", new Vector3(20f, 0f, 40f), new Vector2(260f, 260f), asphalt, 1f / 4f);
        // Centred on z = 1900 and 3500 m long, it starts at z = 150, 20 m inside the pad's far
        // edge at 170, so no grass shows between them.
        Quad("Straight", new Vector3(0f, 0.004f, 1900f), new Vector2(24f, 3500f), asphalt, 1f / 4f);
        var paint = new Material(MaterialKind.Lit, "test lines") { color = new Color(0.92f, 0.92f, 0.9f) };
        var b = new MeshBuilder();
        // Dashes 3 m long every 12 m leave gaps of 9 m. The edge lines below run 0.5 m inside the
        // 24 m wide straight.
        for (float z = 180f; z < 3600f; z += 12f) b.AddFace(new Vector3(0f, 0.01f, z), Vector3.UnitY, Vector3.UnitZ, 0.15f, 3f);
        foreach (float x in new[] { -11.5f, 11.5f }) b.AddFace(new Vector3(x, 0.01f, 1900f), Vector3.UnitY, Vector3.UnitZ, 0.2f, 3440f);
        var lines = new GameObject("Lines");
        lines.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("test lines");
        lines.AddComponent<MeshRenderer>().sharedMaterial = paint;
    }

    static void BuildCircle(Vector3 centre, float radius)
    {
        var b = new MeshBuilder();
        const int dashes = 72;
        for (int i = 0; i < dashes; i++)
        {
            // 72 dashes stand 5 degrees apart; at a radius of 40 m that is about 3.5 m of arc, of
            // which each dash paints 1.6 m.
            float a = MathF.Tau * i / dashes;
            var p = centre + new Vector3(MathF.Sin(a), 0.01f, MathF.Cos(a)) * radius;
            // The tangent, the derivative of (sin a, cos a), turns each dash along the circle.
            var along = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
            // Multiplying by the radius also raised the height, to 0.4 m for 40 m, so Y is put
            // back to just above the asphalt.
            b.AddFace(p with { Y = 0.01f }, Vector3.UnitY, along, 0.25f, 1.6f);
        }
        var go = new GameObject("Circle40");
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("circle");
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(MaterialKind.Lit, "circle paint") { color = new Color(0.95f, 0.8f, 0.15f) };
    }

    static void BuildCones()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 10; i++)
        {
            // The slalom alternates between x = -2 and 2, one cone every 18 m from z = 20 to 182.
            // The cones share one mesh and have no collider.
            Vector3 at = new(i % 2 == 0 ? -2f : 2f, 0f, 20f + i * 18f);
            b.AddCylinder(at, 0.18f, 0.08f, 10);
            b.AddSphere(at + new Vector3(0f, 0.35f, 0f), 0.16f, 8, 6);
            b.AddCylinder(at + new Vector3(0f, 0.08f, 0f), 0.1f, 0.45f, 8);
        }
        var go = new GameObject("Cones");
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("cones");
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(MaterialKind.Lit, "cone") { color = new Color(1f, 0.42f, 0.05f) };
    }

    static void BuildBlocks()
    {
        Material concrete = Textured("test concrete", ProceduralTextures.Concrete(2), Vector2.One);
        for (int i = 0; i < 6; i++)
        {
            var block = new GameObject("Block" + i);
            // A height of 0.6 is half the block's 1.2 m, so it rests on the ground. Blocks 3 m
            // wide at steps of 4.5 m leave gaps of 1.5 m.
            block.transform.position = new Vector3(-60f + i * 4.5f, 0.6f, 120f);
            var box = block.AddComponent<BoxCollider>();
            box.size = new Vector3(3f, 1.2f, 1.2f);
            var b = new MeshBuilder();
            // Taking the collider's size keeps what is seen and what is hit the same.
            b.AddBox(Vector3.Zero, box.size, 0.5f);
            block.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("block");
            block.AddComponent<MeshRenderer>().sharedMaterial = concrete;
        }
    }
}
