using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Road;
using EndlessDrive.Game.RoadRules;
using EndlessDrive.Game.Traffic;

namespace EndlessDrive.Content.World;

/// <summary>
/// Two scenes to look at the road's rules at work on the real pieces with the real traffic:
/// "RoadLifeCrossing" (the country map's railway: the sequence starts, traffic queues at the
/// barriers both ways, the train comes through) and "RoadLifeZebra" (a city walker steps onto a
/// zebra as a car comes up the avenue, and the car waits). A fixed camera stands by the road.
/// </summary>
public static class RoadLifeScene
{
    public const string CrossingScene = "RoadLifeCrossing", ZebraScene = "RoadLifeZebra";

    internal static void Register()
    {
        SceneManager.Register(CrossingScene, () => Build(1, crossing: true));
        SceneManager.Register(ZebraScene, () => Build(0, crossing: false));
    }

    static void Build(int mapId, bool crossing)
    {
        MapDesign design = WorldDesigns.ById(mapId);
        var sunObject = new GameObject("Sun");
        sunObject.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.75f, 0f);
        Light sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.95f, 0.85f);
        RenderSettings.sun = sun;
        RoadPreview.ApplyWeather(0, sun);

        GameObject mapObject = Resources.Instantiate(Resources.Load(MapTemplates.MapPath(design))!, Vector3.Zero, Quaternion.Identity);
        Map map = mapObject.GetComponent<Map>()!;
        map.CreateInitialMap(null);
        if (design.poolName is { } pool && Resources.Load(ResourcePaths.TrafficFolder + pool) is { } poolTemplate) Resources.Instantiate(poolTemplate);

        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 1200f;
        PhysicsSpace.originAnchor = camObject.transform;
        RoadLifeDirector director = camObject.AddComponent<RoadLifeDirector>();
        director.map = map;
        director.crossing = crossing;
    }
}
