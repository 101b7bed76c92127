namespace EndlessDrive.Content.Vehicles;

/// <summary>
/// The classes the game's cars belong to and the range real cars of each class cover in a
/// magazine road test (0–100 km/h, top speed, 100–0 km/h braking, steady lateral grip); every car
/// of the catalogue must test inside its class, which docs/VEHICLES.md tabulates.
/// </summary>
public static class CarClasses
{
    /// <summary>One class: its name and the ranges (low, high) of the four figures.</summary>
    public sealed record Range(string name, (float lo, float hi) zeroTo100, (float lo, float hi) topKmh, (float lo, float hi) brakeMetres, (float lo, float hi) lateralG);

    public static readonly Range City = new("city cars", (10.5f, 15f), (155f, 190f), (37f, 43f), (0.78f, 0.92f));
    public static readonly Range Family = new("family cars", (6.5f, 12f), (185f, 250f), (35f, 40f), (0.78f, 0.95f));
    public static readonly Range HotHatch = new("hot hatch", (5.8f, 7f), (235f, 260f), (34f, 38f), (0.88f, 1f));
    public static readonly Range Executive = new("executive", (4.8f, 7.5f), (240f, 285f), (34f, 38f), (0.88f, 1f));
    public static readonly Range SportsGT = new("sports/GT", (3.8f, 5.6f), (260f, 335f), (32f, 36f), (0.92f, 1.1f));
    public static readonly Range Supercar = new("supercars", (2.6f, 4f), (310f, 370f), (30f, 34f), (1f, 1.25f));

    /// <summary>Four-wheel-drive supercars get going harder than the rest of their class.</summary>
    public static readonly Range SupercarAwd = Supercar with { name = "supercars (four-wheel drive)", zeroTo100 = (2.6f, 3.3f) };

    public static readonly Range Suv = new("SUVs", (5f, 9f), (200f, 255f), (36f, 41f), (0.78f, 0.92f));

    /// <summary>The class of car <paramref name="carId"/> (0 to 28, or the police car).</summary>
    public static Range Of(int carId)
    {
        CarDesign d = CarCatalogue.Get(carId);
        return d.kind switch
        {
            CarKind.CityCar => City,
            CarKind.Hatchback when d.tier == 1 => City,
            CarKind.HotHatch => HotHatch,
            CarKind.Supercar or CarKind.Hypercar => d.drive == EndlessDrive.Engine.Vehicles.DriveType.AWD ? SupercarAwd : Supercar,
            CarKind.SportsCar or CarKind.Muscle or CarKind.GrandTourer => SportsGT,
            CarKind.Suv or CarKind.OffRoader or CarKind.Pickup => Suv,
            CarKind.Police => Executive,
            _ => d.tier >= 3 ? Executive : Family,
        };
    }
}
