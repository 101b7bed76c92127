using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Content.Vehicles;

/// <summary>The lamps of one car, in the groups the player's car switches together.</summary>
internal sealed class CarLampSet
{
    public readonly List<VehicleLight> low = new(), high = new(), stops = new(), left = new(), right = new(), reverse = new();

    /// <summary>The light bar's four lamps, lit in alternating pairs (police car only).</summary>
    public readonly List<GameObject> siren = new();

    public IEnumerable<VehicleLight> All => low.Concat(high).Concat(stops).Concat(left).Concat(right).Concat(reverse);
}
