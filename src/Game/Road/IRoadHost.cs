using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Game.Road;

/// <summary>
/// What the map needs from the game scene's controller while it lays the road: the loading panel
/// to hide once a piece is down, the sun (new pieces light their lamps at night) and the player's
/// car (traffic does not appear on top of it). The game scene's controller implements it.
/// </summary>
public interface IRoadHost
{
    GameObject? Panel_Loading { get; }
    Light? sun_light { get; }
    GameObject? tempVehicle { get; }
}
