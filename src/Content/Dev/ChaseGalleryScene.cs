using System.Numerics;
using EndlessDrive.Content.Challenges;
using EndlessDrive.Content.Vehicles;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Traffic;

namespace EndlessDrive.Content.Dev;

/// <summary>
/// A look-at scene for the people who make the chase: at dusk on a straight, the player's car
/// with the police car right behind it, light bar flashing and headlights on, and the white
/// escort further back beside them, seen from the verge ahead of the cars looking back along the road.
/// </summary>
internal static class ChaseGalleryScene
{
    public const string Name = "ChaseGallery";

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build()
    {
        RenderSettings.ambientLight = new Color(0.24f, 0.25f, 0.32f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.2f, 0.2f, 0.27f);
        RenderSettings.fogDensity = 0.01f;
        var sky = new Material(MaterialKind.Skybox, "chase_gallery_sky") { color = new Color(0.1f, 0.12f, 0.25f) };
        sky.SetColor(Material.SkyHorizonColor, RenderSettings.fogColor);
        sky.SetColor(Material.SkyGroundColor, new Color(0.2f, 0.2f, 0.2f));
        RenderSettings.skybox = sky;
        var sunObject = new GameObject("Sun");
        sunObject.transform.eulerAngles = new Vector3(12f, 200f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.color = new Color(1f, 0.7f, 0.5f);
        sun.intensity = 0.5f;
        RenderSettings.sun = sun;

        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camObject.transform.position = new Vector3(3.4f, 1.7f, 5.5f);
        camObject.transform.LookAt(new Vector3(-0.3f, 0.9f, -4.5f));
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.farClipPlane = 400f;

        Slab("verge", new Vector3(60f, 0.2f, 200f), new Vector3(0f, -0.1f, 20f), new Color(0.25f, 0.38f, 0.2f));
        Slab("road", new Vector3(8f, 0.2f, 200f), new Vector3(0f, -0.08f, 20f), new Color(0.2f, 0.21f, 0.23f));

        Resources.Instantiate(Resources.Load(ResourcePaths.Car(5))!, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        GameObject police = Resources.Instantiate(Resources.Load(ResourcePaths.ChasePolice)!, new Vector3(0f, 0.05f, -7f), Quaternion.Identity);
        police.GetComponent<PoliceCar>()!.Lights(true);
        // The escort further back in the other lane, for its shape and lamps.
        GameObject escort = Resources.Instantiate(Resources.Load(ResourcePaths.Escort)!, new Vector3(-3.4f, 0.05f, -16f), Quaternion.Identity);
        escort.GetComponent<EscortCar>()!.Lights(true);
    }

    static void Slab(string name, Vector3 size, Vector3 at, Color color)
    {
        var go = new GameObject(name) { layer = PhysicsLayers.Road };
        go.transform.position = at;
        var b = new MeshBuilder(name);
        b.AddBox(Vector3.Zero, size);
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh();
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(MaterialKind.Lit, name) { color = color, specColor = new Color(0.05f, 0.05f, 0.05f) };
        go.AddComponent<BoxCollider>().size = size;
    }
}
