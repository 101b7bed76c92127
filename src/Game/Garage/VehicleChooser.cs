using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Menu;

namespace EndlessDrive.Game.Garage;

/// <summary>Runs the garage's showroom: one car on the display spot, its price, tier and purchase. (Skeleton.)</summary>
public sealed class VehicleChooser : Component
{
    public MainMenu? mainMenu;
    public int totCars = 28;
    public int currCar;
    public bool viewExt = true;
    public GarageCamera? ext_cam;

    public void InitiateGarage() { }
    public void DestroyGarage() { }
    public void ChangeCar(bool direction) { }
    public void ChangeCarPrice() { }
    public void ChangeView() { }
    public void SelectCar() { }
    public void PurchaseCar() { }
    public void FbSharedCar() { }
    public int GetCarPrice() => 0;
    public void PopupCoins(bool on) { }
}
