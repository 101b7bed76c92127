using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Garage;
using EndlessDrive.Game.Menu;

namespace EndlessDrive.Content.Garage;

/// <summary>
/// Fills the menu's three garage panels (car chooser, customizer, coins) with their widgets and
/// puts the showroom's components on them. The menu scene calls this once, after building its panels.
/// </summary>
public static class GaragePanels
{
    public static void Build(MainMenu menu)
    {
        var host = menu.Panel_ChooseCar?.gameObject ?? menu.gameObject;
        menu.vChooser = host.AddComponent<VehicleChooser>();
        menu.vChooser.mainMenu = menu;
        menu.carCustomizer = (menu.Panel_CustomizeCar?.gameObject ?? menu.gameObject).AddComponent<CarCustomizer>();
    }
}
