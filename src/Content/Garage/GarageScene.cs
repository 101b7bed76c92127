using System.Numerics;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Content.Vehicles;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Garage;

/// <summary>
/// The garage scene, loaded beside the menu: a closed showroom hall away from the menu's scenery —
/// a polished tiled floor, walls with light strips, spot lights over a turning
/// stand with a soft shadow under the car — and the anchors the menu finds by name
/// ("Garage_Car_Pos", "Garage_Cam_Pos", "Garage_Camera_Target"). It also registers the showroom cars.
/// </summary>
internal static class GarageScene
{
    /// <summary>Centre of the hall's floor: well below the menu's world, so none of the menu's scenery reaches into the closed hall.</summary>
    public static readonly Vector3 Centre = new(0f, -150f, 0f);

    const float Half = 22f, Height = 12f, StandRadius = 3.4f, StandTop = 0.12f;

    public static void Register()
    {
        SceneManager.Register("Garage", Build);
        ShowroomCars.Register();
        Dev.Garage.GarageTestScene.Register();
    }

    static void Build()
    {
        var root = new GameObject("Garage");
        root.AddComponent<ShowroomAtmosphere>();
        Transform hall = root.transform;

        Floor(hall);
        Walls(hall);
        Stand(hall);
        Lights(hall);

        var spot = new GameObject("Garage_Car_Pos");
        spot.transform.position = Centre + new Vector3(0f, StandTop, 0f);
        spot.AddComponent<Turntable>();
        TurningTop(spot.transform);
        ContactShadow(spot.transform);

        var target = new GameObject("Garage_Camera_Target");
        target.transform.position = Centre + new Vector3(0f, 0.35f, 0f);
        // Off the car's right front, a little above it: the orbit adds its height to this pitch.
        var cam = new GameObject("Garage_Cam_Pos");
        Quaternion look = Mathf.Euler(-6f, 215f, 0f);
        cam.transform.SetPositionAndRotation(target.transform.position + Vector3.Transform(new Vector3(0f, 0f, -8.5f), look), look);
    }

    static GameObject Solid(Transform parent, string name, Mesh mesh, params Material?[] materials)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterials = materials;
        return go;
    }

    static Material Lit(string name, Color c, float shininess, float specular, Texture2D? texture = null) =>
        new(MaterialKind.Lit, name) { color = c, shininess = shininess, specColor = new Color(specular, specular, specular), mainTexture = texture };

    static Material Glow(string name, Color c, float strength) => new(MaterialKind.Emissive, name) { color = c, emissionStrength = strength };

    /// <summary>Polished dark tiles, 4 m square, with fine light seams.</summary>
    static void Floor(Transform hall)
    {
        var m = new MeshBuilder();
        const float tile = 4f;
        for (float x = -Half; x < Half - 0.01f; x += tile)
            for (float z = -Half; z < Half - 0.01f; z += tile)
                m.Face(0, Centre + new Vector3(x + tile * 0.5f, 0f, z + tile * 0.5f), Vector3.UnitY, Vector3.UnitZ, tile, tile);
        var p = new TexturePainter(128, 128);
        p.Fill((x, y) =>
        {
            float n = Noise.Value(x * 0.11f, y * 0.11f, 7) * 0.05f;
            return new Color(0.2f + n, 0.205f + n, 0.22f + n);
        });
        p.Rect(0, 0, 128, 2, new Color(0.45f, 0.46f, 0.5f));
        p.Rect(0, 0, 2, 128, new Color(0.45f, 0.46f, 0.5f));
        Texture2D tiles = p.ToTexture("showroom tiles");
        Solid(hall, "Floor", m.ToMesh("showroom floor"), Lit("showroom floor", Color.white, 0.9f, 0.55f, tiles));
    }

    /// <summary>Four walls with a skirting band and upright light strips, and a dark ceiling with light panels.</summary>
    static void Walls(Transform hall)
    {
        var wall = new MeshBuilder();
        Vector3 c = Centre + new Vector3(0f, Height * 0.5f, 0f);
        (Vector3 normal, Vector3 along)[] sides =
        {
            (Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitZ, Vector3.UnitX), (Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ),
        };
        foreach (var (normal, along) in sides)
        {
            // Each wall faces into the hall.
            Vector3 at = c - normal * Half;
            wall.Face(0, at, normal, Vector3.UnitY, Half * 2f, Height);
            // A skirting band and upright light strips every 5.5 m.
            wall.Face(1, Centre - normal * (Half - 0.02f) + new Vector3(0f, 0.25f, 0f), normal, Vector3.UnitY, Half * 2f, 0.5f);
            for (float s = -Half + 5.5f; s < Half - 1f; s += 5.5f)
                wall.Face(2, at + normal * 0.03f + along * s + new Vector3(0f, 0.6f, 0f), normal, Vector3.UnitY, 0.22f, Height - 3.2f);
        }
        Solid(hall, "Walls", wall.ToMesh("showroom walls"),
            Lit("showroom wall", new Color(0.42f, 0.44f, 0.48f), 0.25f, 0.08f), Lit("skirting", new Color(0.08f, 0.08f, 0.09f), 0.5f, 0.3f),
            Glow("light strip", new Color(0.85f, 0.92f, 1f), 1f));

        var ceiling = new MeshBuilder();
        ceiling.Face(0, Centre + new Vector3(0f, Height, 0f), -Vector3.UnitY, Vector3.UnitZ, Half * 2f, Half * 2f);
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
                ceiling.Face(1, Centre + new Vector3(i * 9f, Height - 0.05f, j * 9f), -Vector3.UnitY, Vector3.UnitZ, 4.5f, 4.5f);
        Solid(hall, "Ceiling", ceiling.ToMesh("showroom ceiling"), Lit("ceiling", new Color(0.1f, 0.1f, 0.11f), 0.1f, 0f), Glow("ceiling light", new Color(0.9f, 0.93f, 1f), 0.9f));
    }

    /// <summary>The stand's fixed base: a low dark drum with a glowing rim.</summary>
    static void Stand(Transform hall)
    {
        var m = new MeshBuilder();
        m.Cylinder(0, Centre + new Vector3(0f, (StandTop - 0.01f) * 0.5f, 0f), Vector3.UnitY, StandRadius, StandTop - 0.01f, 64);
        m.Tube(1, Centre + new Vector3(0f, 0.03f, 0f), Vector3.UnitY, StandRadius + 0.02f, StandRadius + 0.09f, 0.05f, 64);
        Solid(hall, "Stand", m.ToMesh("turntable base"),
            Lit("stand side", new Color(0.12f, 0.12f, 0.13f), 0.7f, 0.5f), Glow("stand rim", new Color(0.3f, 0.7f, 1f), 1f));
    }

    /// <summary>The turning top of the stand, under the car: brushed metal with fine radial grooves, so its turn shows.</summary>
    static void TurningTop(Transform spot)
    {
        var m = new MeshBuilder();
        m.Disc(0, new Vector3(0f, -0.003f, 0f), Vector3.UnitY, StandRadius - 0.02f, 64);
        const int grooves = 16;
        for (int i = 0; i < grooves; i++)
        {
            float a = i * MathF.PI * 2f / grooves;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            m.Face(1, dir * (StandRadius * 0.62f) + new Vector3(0f, -0.001f, 0f), Vector3.UnitY, dir, 0.025f, StandRadius * 0.7f);
        }
        GameObject top = Solid(spot, "StandTop", m.ToMesh("turntable top"),
            Lit("stand top", new Color(0.3f, 0.31f, 0.33f), 0.8f, 0.45f), Lit("stand groove", new Color(0.14f, 0.145f, 0.155f), 0.5f, 0.2f));
        top.transform.localPosition = Vector3.Zero;
    }

    /// <summary>Four spots on the car from above the corners, two washing the far wall, one soft fill.</summary>
    static void Lights(Transform hall)
    {
        Vector3 car = Centre + new Vector3(0f, 0.6f, 0f);
        void Spot(string name, Vector3 at, Vector3 aim, float angle, float range, float intensity, Color c)
        {
            var go = new GameObject(name);
            go.transform.SetParent(hall, false);
            go.transform.position = at;
            go.transform.LookAt(aim);
            Light l = go.AddComponent<Light>();
            l.type = LightType.Spot;
            l.color = c;
            l.intensity = intensity;
            l.range = range;
            l.spotAngle = angle;
            l.innerSpotAngle = angle * 0.6f;
        }
        var warm = new Color(1f, 0.95f, 0.88f);
        Spot("Spot_FL", Centre + new Vector3(-4.5f, 8f, 4.5f), car, 50f, 16f, 0.9f, warm);
        Spot("Spot_FR", Centre + new Vector3(4.5f, 8f, 4.5f), car, 50f, 16f, 0.9f, warm);
        Spot("Spot_RL", Centre + new Vector3(-4.5f, 8f, -4.5f), car, 50f, 16f, 0.75f, warm);
        Spot("Spot_RR", Centre + new Vector3(4.5f, 8f, -4.5f), car, 50f, 16f, 0.75f, warm);
        var cool = new Color(0.75f, 0.85f, 1f);
        Spot("Wash_L", Centre + new Vector3(-8f, 10f, -8f), Centre + new Vector3(-6f, 5f, -Half), 60f, 22f, 0.8f, cool);
        Spot("Wash_R", Centre + new Vector3(8f, 10f, -8f), Centre + new Vector3(6f, 5f, -Half), 60f, 22f, 0.8f, cool);
        var fill = new GameObject("Fill");
        fill.transform.SetParent(hall, false);
        fill.transform.position = Centre + new Vector3(0f, 9f, 6f);
        Light f = fill.AddComponent<Light>();
        f.type = LightType.Point;
        f.color = new Color(0.9f, 0.92f, 1f);
        f.intensity = 0.6f;
        f.range = 24f;
    }

    /// <summary>A soft dark ellipse on the stand under the car, turning with it.</summary>
    static void ContactShadow(Transform spot)
    {
        var m = new MeshBuilder();
        m.Face(0, new Vector3(0f, 0.004f, 0f), Vector3.UnitY, Vector3.UnitZ, 2.6f, 5.6f);
        var p = new TexturePainter(64, 128);
        p.Fill((x, y) =>
        {
            float u = (x + 0.5f) / 32f - 1f, v = (y + 0.5f) / 64f - 1f;
            float d = MathF.Sqrt(u * u + v * v);
            float a = Math.Clamp(1f - d, 0f, 1f);
            return new Color(0f, 0f, 0f, MathF.Min(1f, a * 1.6f) * 0.8f);
        });
        GameObject go = Solid(spot, "ContactShadow", m.ToMesh("contact shadow"),
            new Material(MaterialKind.Transparent, "contact shadow") { color = Color.white, mainTexture = p.ToTexture("contact shadow", true, TextureWrapMode.Clamp), shininess = 0f, specColor = Color.black });
        go.transform.localPosition = Vector3.Zero;
    }
}
