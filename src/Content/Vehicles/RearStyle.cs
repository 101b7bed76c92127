namespace EndlessDrive.Content.Vehicles;

/// <summary>How the cabin ends at the back.</summary>
internal enum RearStyle
{
    /// <summary>A steep hatch glass down to a short tail.</summary>
    Hatch,
    /// <summary>A sloping rear glass down onto a boot deck.</summary>
    Notch,
    /// <summary>One long slope from the roof to the tail.</summary>
    Fastback,
    /// <summary>A long roof ending in a near-upright tailgate.</summary>
    Estate,
    /// <summary>A short cabin, then an open load bed.</summary>
    PickupBed,
    /// <summary>A low cabin with the engine under a long rear deck.</summary>
    MidEngine,
}
