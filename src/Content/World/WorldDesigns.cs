namespace EndlessDrive.Content.World;

/// <summary>The seven environments by map id; each design is made once and keeps what it builds.</summary>
internal static class WorldDesigns
{
    static readonly MapDesign[] all =
    {
        new CityDesign(),
        new CountryDesign(CountryDesign.Look.Country, "outside0", 1),
        new CityOutsideDesign(),
        new HighwayDesign(),
        new CountryDesign(CountryDesign.Look.Desert, "desert", 4),
        new CountryDesign(CountryDesign.Look.Snow, "snow", 5),
        new MountainDesign(),
    };

    public static IReadOnlyList<MapDesign> All => all;

    /// <summary>The design of map <paramref name="id"/>; the city for an id without one.</summary>
    public static MapDesign ById(int id)
    {
        foreach (MapDesign d in all)
            if (d.id == id) return d;
        return all[0];
    }
}
