using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Cameras;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Game.Controls;

/// <summary>
/// What the controls (on-screen buttons, the steering wheel, keyboard and gamepad) need from the
/// game scene's controller: the car they drive, whether driving is allowed now, and the actions
/// their buttons stand for. The game scene's controller implements it.
/// </summary>
public interface IControlsHost
{
    /// <summary>The player's car.</summary>
    Vehicle? vehicle { get; }

    /// <summary>The player's car's controller: pedals, steering, gears.</summary>
    VehicleController? vController { get; }

    CameraControl? main_camera { get; }

    GameObject? Panel_Pause { get; }
    GameObject? Panel_WinFail { get; }

    /// <summary>The drive has begun: the accelerator works.</summary>
    bool go { get; }

    /// <summary>The run has ended.</summary>
    bool win_or_fail { get; }

    /// <summary>A fuel or repair stop is open; it holds the handbrake itself.</summary>
    bool StopInProgress { get; }

    /// <summary>The drive is paused.</summary>
    bool paused { get; set; }

    void Pause(bool on);
    void TurnSignals(int dir);
    void SwitchESP();
    void WinFail(bool win, string message);
    void RefuelCar();
    void FuelPoint(bool on);
    void RepairCar();
    void RepairPoint(bool on);
}
