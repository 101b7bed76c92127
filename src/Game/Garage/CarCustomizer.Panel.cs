namespace EndlessDrive.Game.Garage;

// The customizer panel's actions. (Skeleton: the garage fills them in.)
public sealed partial class CarCustomizer
{
    public void Initiate(int car) { }
    public void ResetBack() { }
    public void ChangeColor(bool right) { }
    public void ChangeWheels(bool right) { }
    public void SaveEverything() { }
}
