namespace EndlessDrive.Content.Vehicles;

/// <summary>What a car is, which decides the shape of its body.</summary>
internal enum CarKind
{
    CityCar,
    Hatchback,
    HotHatch,
    Saloon,
    Estate,
    Fastback,
    Coupe,
    SportsCar,
    Muscle,
    GrandTourer,
    Supercar,
    Hypercar,
    Suv,
    OffRoader,
    Pickup,
    Police,
}
