namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// Cars of the game that the vehicle benchmark road-tests beside its reference cars. The game's
/// content adds them (it knows the car catalogue; the engine does not).
/// </summary>
public static class VehicleBenchCars
{
    static readonly List<(string name, Func<ReferenceCarSheet> sheet)> cars = new();

    public static IReadOnlyList<(string name, Func<ReferenceCarSheet> sheet)> All => cars;

    public static void Add(string name, Func<ReferenceCarSheet> sheet)
    {
        cars.RemoveAll(c => c.name == name);
        cars.Add((name, sheet));
    }
}
