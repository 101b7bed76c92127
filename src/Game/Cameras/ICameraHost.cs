using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Game.Cameras;

/// <summary>What the camera rig needs from the game scene's controller: the car whose mirrors and in-car rain follow the view.</summary>
public interface ICameraHost
{
    Vehicle? vehicle { get; }
}
