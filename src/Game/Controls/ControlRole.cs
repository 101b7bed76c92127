namespace EndlessDrive.Game.Controls;

/// <summary>
/// What one <see cref="InputController"/> is: the scene sets exactly one role flag of the same name
/// on it (`accelerate`, `steer_left`, `fuel_ok` …). The order is the order in which the flags are
/// read; the roles from <see cref="Hazards"/> on are taps that act on the press only.
/// </summary>
public enum ControlRole
{
    None,
    Accelerate, Brake, SteerLeft, SteerRight, Gear, GearUp, GearDown, Pause, Camera,
    BlinkLeft, BlinkRight, Horn,
    Hazards, Esp, LightsSwitch, Wipers,
    PauseResume, PauseRestart, PauseSaveAndExit, PauseMainMenu, WinFailBack,
    FuelOk, FuelCancel, RepairOk, RepairCancel, ShareScore,
}
