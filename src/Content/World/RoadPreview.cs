using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Cameras;
using EndlessDrive.Game.Road;

namespace EndlessDrive.Content.World;

/// <summary>
/// The "RoadPreview" scene: a camera flies along the start lane of map <see cref="mapIndex"/>,
/// laying and removing pieces as a drive would, so each environment can be looked at without a
/// car. Keys (also from an input script): W and S faster and slower, A and D change lane, Q and E
/// lower and raise the camera, N steps through the weathers; dragging pans it (<see cref="FlyCamera"/>).
/// </summary>
public static class RoadPreview
{
    public const string SceneName = "RoadPreview";

    /// <summary>The map to fly along, 0 to 6 (the game's map ids).</summary>
    public static int mapIndex;

    /// <summary>The weather row at start: 0 clear day, 1 night, 2 rain, 3 overcast, 4 rainy night (the snow map always snows).</summary>
    public static int weather;

    /// <summary>Station along the road where the flight starts; negative picks the map's own viewpoint.</summary>
    public static float startStation = -1f;

    internal static void Register() => SceneManager.Register(SceneName, Build);

    static void Build()
    {
        MapDesign design = WorldDesigns.ById(mapIndex);
        var sunObject = new GameObject("Sun");
        sunObject.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.75f, 0f);
        Light sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.95f, 0.85f);
        RenderSettings.sun = sun;

        var mapObject = Resources.Instantiate(Resources.Load(MapTemplates.MapPath(design))!, Vector3.Zero, Quaternion.Identity);
        Map map = mapObject.GetComponent<Map>()!;
        map.CreateInitialMap(null);

        var rig = new GameObject("Preview rig");
        RoadFlyover fly = rig.AddComponent<RoadFlyover>();
        fly.design = design;
        fly.map = map;
        fly.sun = sun;
        fly.station = startStation >= 0f ? startStation : design.previewStation;
        fly.lane = design.startLane;
        fly.weather = mapIndex == 5 ? 5 : weather;
        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camObject.transform.SetParent(rig.transform, worldPositionStays: false);
        Camera cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 1500f;
        var cull = new float[32];
        cull[10] = 170f;
        cull[19] = 100f;
        cam.layerCullDistances = cull;
        camObject.AddComponent<FlyCamera>();
        // The physics keeps its floating origin near the camera, as it keeps it near the car in a drive.
        PhysicsSpace.originAnchor = rig.transform;
        fly.Apply();
    }

    /// <summary>Ambient, fog, sun and sky of a weather row, as the game's weather table sets them.</summary>
    internal static void ApplyWeather(int row, Light sun)
    {
        (Color amb, Color fog, float density, float intensity, string sky) = row switch
        {
            1 => (new Color(0.224f, 0.224f, 0.259f), new Color(0.05f, 0.05f, 0.05f), 0.008f, 0.13f, Skies.Night),
            2 => (new Color(0.5f, 0.5f, 0.5f), new Color(0.32f, 0.32f, 0.32f), 0.008f, 0.3f, Skies.Overcast),
            3 => (new Color(0.5f, 0.5f, 0.5f), new Color(0.5f, 0.5f, 0.5f), 0.01f, 0.35f, Skies.Overcast),
            4 => (new Color(0.1f, 0.1f, 0.1f), new Color(0.1f, 0.1f, 0.1f), 0.009f, 0.1f, Skies.Night),
            5 => (new Color(0.294f, 0.4f, 0.565f), new Color(0.349f, 0.482f, 0.584f), 0.015f, 0.3f, Skies.Overcast),
            _ => (new Color(0.22f, 0.184f, 0.106f), new Color(0.8f, 0.753f, 0.702f), 0.006f, 0.5f, Skies.Day),
        };
        RenderSettings.ambientLight = amb;
        RenderSettings.fog = true;
        RenderSettings.fogColor = fog;
        RenderSettings.fogDensity = density;
        RenderSettings.fogMode = FogMode.Exponential;
        RenderSettings.skybox = MaterialLibrary.Load(sky);
        sun.intensity = intensity;
    }
}
