using System.Numerics;
using EndlessDrive.Content.Garage;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Menu;
using EndlessDrive.Game.Settings;
using EndlessDrive.Game.UI;

namespace EndlessDrive.Content.Dev.Garage;

/// <summary>
/// "GarageTest", a developer scene: a bare menu — its camera, its three garage panels and the
/// garage scene loaded beside it — that goes straight into the showroom, for working on the
/// garage without the rest of the menu (`./play --scene GarageTest`).
/// </summary>
public static class GarageTestScene
{
    public const string SceneName = "GarageTest";

    public static void Register() => SceneManager.Register(SceneName, Build);

    static void Build()
    {
        if (Level.GetFirstTime() == 0) Level.InitialiseFirstStart();
        GameSettings.ApplyStored();
        RenderSettings.ambientLight = new Color(0.5f, 0.5f, 0.55f);

        var pose = new GameObject("Init_Cam_Pos");
        pose.transform.SetPositionAndRotation(new Vector3(0f, 2f, -8f), Quaternion.Identity);
        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camObject.transform.SetPositionAndRotation(pose.transform.position, pose.transform.rotation);
        Camera cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 400f;

        var ui = new GameObject("MenuUI");
        ui.AddComponent<UiRoot>().sortingOrder = 10;
        MainMenu menu = ui.AddComponent<MainMenu>();
        menu.main_camera = camObject;
        menu.Init_Cam_Pos = pose.transform;
        menu.Panel_ChooseCar = Panel(ui.transform, "Panel_ChooseCar");
        menu.Panel_CustomizeCar = Panel(ui.transform, "Panel_CustomizeCar");
        menu.Panel_Purchases = Panel(ui.transform, "Panel_Purchases");
        GaragePanels.Build(menu);
        ui.AddComponent<GarageTestMenu>().menu = menu;
    }

    static CustomPanel Panel(Transform ui, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(ui, false);
        go.transform.position = new Vector3(4f, 0f, 0f);
        CustomPanel p = go.AddComponent<CustomPanel>();
        go.SetActive(false);
        return p;
    }
}
