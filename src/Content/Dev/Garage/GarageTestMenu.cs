using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Menu;
using EndlessDrive.Game.UI;

namespace EndlessDrive.Content.Dev.Garage;

/// <summary>
/// The developer scene's stand-in for the menu's own work: it finds the garage's anchors, opens
/// the panel of the current id, enters the showroom at once (and again with G after leaving it),
/// and — while the menu's buttons do not act on clicks themselves — performs the garage buttons'
/// actions the way the menu does.
/// </summary>
public sealed class GarageTestMenu : Component
{
    public MainMenu? menu;

    bool entered;
    int shownPanel = -1;

    /// <summary>The menu's buttons perform their own actions once they hear clicks; until then this scene does.</summary>
    static bool ButtonsAct => typeof(IUiClickHandler).IsAssignableFrom(typeof(MainMenu_Buttons));

    public override void Start()
    {
        // As the menu does once it exists: the showroom is loaded beside it.
        SceneManager.LoadScene("Garage", LoadSceneMode.Additive);
        if (ButtonsAct || menu is null) return;
        foreach (MainMenu_Buttons b in menu.gameObject.GetComponentsInChildren<MainMenu_Buttons>(includeInactive: true))
        {
            MainMenu_Buttons button = b;
            if (b.GetComponent<Button>() is { } ui) ui.onClick += _ => Act(button);
        }
    }

    public override void Update()
    {
        if (menu is null) return;
        if (!menu.garage_things_found)
        {
            GameObject? car = GameObject.Find("Garage_Car_Pos");
            if (car is null) return;
            menu.Garage_Car_Pos = car.transform;
            menu.Garage_Cam_Pos = GameObject.Find("Garage_Cam_Pos")?.transform;
            menu.Garage_Camera_Target = GameObject.Find("Garage_Camera_Target")?.transform;
            if (menu.garage_cam_script is { } orbit) orbit.target = menu.Garage_Camera_Target;
            menu.garage_things_found = true;
        }
        if (!entered || (menu.vChooser?.car is null && InputState.GetKeyDown(KeyCode.G))) Enter();
        if (!ButtonsAct && InputState.GetKeyDown(KeyCode.Escape)) Back();
    }

    public override void LateUpdate()
    {
        if (menu is null || menu.currentPanel == shownPanel) return;
        shownPanel = menu.currentPanel;
        Show(menu.Panel_ChooseCar, shownPanel == 6);
        Show(menu.Panel_CustomizeCar, shownPanel == 7);
        Show(menu.Panel_Purchases, shownPanel == 10);
    }

    static void Show(CustomPanel? p, bool open)
    {
        if (p is null) return;
        if (open) p.Open();
        else if (p.gameObject.activeSelf) p.Close();
    }

    void Enter()
    {
        entered = true;
        menu!.SetPanel(6);
        menu.vChooser?.InitiateGarage();
        menu.carCustomizer?.Initiate(Level.GetCar());
    }

    void Back()
    {
        MainMenu m = menu!;
        switch (m.currentPanel)
        {
            case 6:
            case 10:
                m.vChooser?.PopupCoins(false);
                m.vChooser?.DestroyGarage();
                m.SetPanel(0);
                break;
            case 7:
                m.carCustomizer?.ResetBack();
                m.SetPanel(6);
                break;
        }
    }

    void Act(MainMenu_Buttons b)
    {
        MainMenu m = menu!;
        var v = m.vChooser;
        var c = m.carCustomizer;
        if (b.back) Back();
        else if (b.select) { v?.SelectCar(); Back(); }
        else if (b.purchase) v?.PurchaseCar();
        else if (b.customize) { v?.SelectCar(); c?.Initiate(Level.GetCar()); m.SetPanel(7); }
        else if (b.share_unlock_car) { if (Level.GetFbLogin() == 1) { Level.SetFbShareUnlockCar(1); v?.FbSharedCar(); } }
        else if (b.get_coins) { m.SetPanel(10); v?.PopupCoins(false); }
        else if (b.car_left) v?.ChangeCar(false);
        else if (b.car_right) v?.ChangeCar(true);
        else if (b.popup_close_carchooser) v?.PopupCoins(false);
        else if (b.car_change_camera) v?.ChangeView();
        else if (b.color_left) c?.ChangeColor(false);
        else if (b.color_right) c?.ChangeColor(true);
        else if (b.wheels_left) c?.ChangeWheels(false);
        else if (b.wheels_right) c?.ChangeWheels(true);
        else if (b.save) c?.SaveEverything();
    }
}
