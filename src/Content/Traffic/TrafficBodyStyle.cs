namespace EndlessDrive.Content.Traffic;

/// <summary>How a traffic model's body is put together.</summary>
internal enum TrafficBodyStyle
{
    /// <summary>Bonnet, glasshouse and boot: city cars, hatchbacks, saloons, estates, SUVs.</summary>
    Car,
    /// <summary>A cab with an open load bed behind it.</summary>
    Pickup,
    /// <summary>A short bonnet, a tall cargo box and windows only in the cab.</summary>
    Van,
    /// <summary>A box on long overhangs with a band of windows all round.</summary>
    Bus,
    /// <summary>A cab-over tractor unit that pulls a trailer of its own.</summary>
    Lorry,
}
