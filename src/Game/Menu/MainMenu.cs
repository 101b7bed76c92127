using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Garage;
using EndlessDrive.Game.UI;

namespace EndlessDrive.Game.Menu;

/// <summary>
/// The main menu's controller: sixteen sliding panels shown one id at a time, the fades into and
/// out of the garage, the garage's anchors, Escape and quitting. (Skeleton: the menu fills it in.)
/// </summary>
public sealed class MainMenu : Component
{
    public int currentPanel;
    public int lastPanel;

    public CustomPanel? Panel_Main, Panel_Left, Panel_Right, Panel_Stats, Panel_About, Panel_Settings,
        Panel_ChooseCar, Panel_CustomizeCar, Panel_MapChooser, Panel_ModeChooser, Panel_Purchases,
        Panel_Rate, Panel_FbShare, Panel_Watch, Panel_Christmas, Panel_Ad;

    public bool fade_to_transparent, fade_to_black, fade_to_garage, fade_to_menu;

    public Transform? Garage_Car_Pos, Garage_Cam_Pos, Garage_Camera_Target;
    public bool garage_things_found;
    public GarageCamera? garage_cam_script;
    public GameObject? main_camera;
    public Transform? Init_Cam_Pos;

    public VehicleChooser? vChooser;
    public CarCustomizer? carCustomizer;

    public void SetPanel(int p) { lastPanel = currentPanel; currentPanel = p; }
    public void Back() { }
    public void RefreshCoinsText() { }
}
