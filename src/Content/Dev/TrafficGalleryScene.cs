using System.Numerics;
using EndlessDrive.Content.Traffic;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Traffic;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Content.Dev;

/// <summary>
/// Two look-at scenes of the eleven traffic models parked along a street, for the people who
/// make them: "TrafficGallery" by day, seen from ahead, with every car painted from the palette,
/// and "TrafficGalleryNight", seen from behind, with headlights, rear lamps, brake lamps,
/// indicators and hazards lit.
/// </summary>
internal static class TrafficGalleryScene
{
    public const string Day = "TrafficGallery", Night = "TrafficGalleryNight";

    public static void Register()
    {
        SceneManager.Register(Day, () => Build(night: false));
        SceneManager.Register(Night, () => Build(night: true));
    }

    static void Build(bool night)
    {
        RenderSettings.ambientLight = night ? new Color(0.09f, 0.1f, 0.16f) : new Color(0.38f, 0.42f, 0.52f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = night ? new Color(0.03f, 0.04f, 0.07f) : new Color(0.7f, 0.78f, 0.88f);
        RenderSettings.fogDensity = 0.012f;
        var sky = new Material(MaterialKind.Skybox, "traffic_gallery_sky") { color = night ? new Color(0.02f, 0.03f, 0.08f) : new Color(0.25f, 0.47f, 0.85f) };
        sky.SetColor(Material.SkyHorizonColor, RenderSettings.fogColor);
        sky.SetColor(Material.SkyGroundColor, new Color(0.3f, 0.32f, 0.3f));
        RenderSettings.skybox = sky;

        var sunObject = new GameObject("Sun");
        sunObject.transform.eulerAngles = night ? new Vector3(20f, 150f, 0f) : new Vector3(42f, -35f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.color = night ? new Color(0.5f, 0.6f, 0.9f) : new Color(1f, 0.95f, 0.84f);
        sun.intensity = night ? 0.12f : 1.1f;
        RenderSettings.sun = sun;

        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        // By day from ahead of the cars, by night from behind them, where the rear lamps are.
        camObject.transform.position = night ? new Vector3(-7.5f, 3.6f, -7f) : new Vector3(-8.5f, 4.5f, 44f);
        camObject.transform.LookAt(night ? new Vector3(1.5f, 0.8f, 18f) : new Vector3(1.5f, 0.8f, 16f));
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.farClipPlane = 400f;

        // Road, kerbs and verges, solid underneath so the cars settle on it.
        Slab("verge", new Vector3(60f, 0.2f, 160f), new Vector3(0f, -0.1f, 40f), new Color(0.32f, 0.5f, 0.25f), PhysicsLayers.Road);
        Slab("road", new Vector3(14f, 0.2f, 160f), new Vector3(0f, -0.08f, 40f), new Color(0.2f, 0.21f, 0.23f), PhysicsLayers.Road);
        for (int i = 0; i < 14; i++) Slab("dash", new Vector3(0.14f, 0.02f, 3f), new Vector3(0f, 0.03f, -6f + i * 12f), new Color(0.92f, 0.92f, 0.88f), PhysicsLayers.Default, solid: false);

        // Left lane: the city cars; right lane: the vans, the bus and the lorries.
        int[] left = { 0, 1, 2, 3, 4, 5, 8 };
        int[] right = { 6, 7, 9, 10 };
        float z = 0f;
        foreach (int id in left)
        {
            Park(id, new Vector3(-2.2f, 0.05f, z + TrafficModels.all[id].length * 0.5f), night);
            z += TrafficModels.all[id].length + 2.2f;
        }
        z = 2f;
        foreach (int id in right)
        {
            TrafficModel m = TrafficModels.all[id];
            float rearOverhang = m.trailer is { } t ? -t.rearZ : m.length * 0.5f;
            Park(id, new Vector3(2.4f, 0.05f, z + rearOverhang), night);
            z += rearOverhang + m.length * 0.5f + 3f;
        }
    }

    static void Park(int id, Vector3 at, bool night)
    {
        GameObject car = Resources.Instantiate(Resources.Load(TrafficModels.PathOf(id))!, at, Quaternion.Identity);
        AI_Car ai = car.GetComponent<AI_Car>()!;
        if (ai.car_color.Exists()) ai.car_color.material.color = AI_Car.GetRandomColor();
        if (!night) return;
        ai.Lights(true);
        // Show every lamp the driver can light: brake lamps on some, an indicator on others, hazards on one.
        ai.StopLights(id % 2 == 0);
        if (id % 3 == 0) foreach (GameObject l in ai.blinkers_left) l.SetActive(true);
        if (id == 7) foreach (GameObject l in ai.blinkers_right) l.SetActive(true);
    }

    static void Slab(string name, Vector3 size, Vector3 at, Color color, int layer, bool solid = true)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, size, new Color32(255, 255, 255), 0);
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(name);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(MaterialKind.Lit, name) { color = color, specColor = new Color(0.05f, 0.05f, 0.05f) };
        if (solid) go.AddComponent<BoxCollider>().size = size;
    }
}
