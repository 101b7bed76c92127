using EndlessDrive.Content.Procedural;

namespace EndlessDrive.Content.World;

/// <summary>The road-surface textures' layouts, by name: what each kind of road has painted on it.</summary>
internal static class RoadLayouts
{
    public const float CityLane = 3.25f, RuralLane = 3.5f, HighwayLane = 3.75f;

    public static RoadMarkingLayout Get(string name) => name switch
    {
        // Four lanes of a city avenue: dashed 3 + 9 lane lines, a solid centre line.
        "city4" => RoadMarkingLayout.TwoWay("city4", 2, CityLane, 0.3f, 3f, 9f, solidCentre: true, seed: 2),
        // A town street: one lane each way, dashed centre line.
        "city2" => RoadMarkingLayout.TwoWay("city2", 1, CityLane, 0.3f, 3f, 9f, seed: 4),
        // A country road: one lane each way, rural dashes of 3 m with 9 m gaps.
        "rural2" => RoadMarkingLayout.TwoWay("rural2", 1, RuralLane, 0.5f, 3f, 9f, seed: 6),
        "town2" => RoadMarkingLayout.TwoWay("town2", 1, RuralLane, 0.3f, 3f, 9f, seed: 8),
        // One motorway carriageway: 1 m strip, three lanes with 6 + 12 dashes, a 3 m hard shoulder.
        "motorway3" => RoadMarkingLayout.Carriageway("motorway3", 3, HighwayLane, 1f, 3f, 6f, 12f, seed: 10),
        // A slip road or rest-area lane: one lane with edge lines.
        "slip" => RoadMarkingLayout.Carriageway("slip", 1, HighwayLane, 0.5f, 1f, 6f, 12f, seed: 12),
        _ => throw new ArgumentException($"no road layout '{name}'", nameof(name)),
    };
}
