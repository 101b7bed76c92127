using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Game.Gameplay;

/// <summary>The game scene's fixed tables: map names, challenge layouts by mode and map, the weather rows and the camera's cull distances.</summary>
public static class GameplayTables
{
    static readonly string[] mapNames = { "city0", "outside0", "city_outside", "highway", "desert", "snow", "mountain" };

    /// <summary>Challenge-template families by map column: maps 4 and 5 share the desert's.</summary>
    static readonly string[,] challengeTemplates =
    {
        // map 0, 1, 2, 3, 4 and 5, 6
        { "Challenges/reflexiveChallenge_city", "Challenges/reflexiveChallenge_outside", "Challenges/reflexiveChallenge_cityoutside", "Challenges/reflexiveChallenge_highway", "Challenges/reflexiveChallenge_desert", "Challenges/reflexiveChallenge_mountain" },
        { "Challenges/speedChallenge_city", "Challenges/speedChallenge_outside", "Challenges/speedChallenge_cityoutside", "Challenges/speedChallenge_highway", "Challenges/speedChallenge_desert", "Challenges/speedChallenge_mountain" },
        { "Challenges/city_obstacles", "Challenges/outside_obstacles", "Challenges/cityoutside_obstacles", "Challenges/highway_obstacles", "Challenges/desert_obstacles", "Challenges/mountain_obstacles" },
        { "Challenges/checkpoints_city", "Challenges/checkpoints_outside", "Challenges/CheckPoints_city_outside", "Challenges/CheckPoints_highway", "Challenges/checkpoints_desert", "Challenges/checkpoints_mountain" },
        { "Challenges/city0_police", "Challenges/outside0_police", "Challenges/cityoutside_police", "Challenges/highway_police", "Challenges/desert_police", "Challenges/mountain_police" },
    };

    public const int MapCount = 7, ModeCount = 13;

    /// <summary>The map name of a map id, or the empty name for an id outside 0 to 6.</summary>
    public static string MapName(int map) => map >= 0 && map < mapNames.Length ? mapNames[map] : "";

    /// <summary>The challenge layout of a mode on a map, or null when the mode has none or the map has no column.</summary>
    public static string? ChallengeTemplate(int mode, int map)
    {
        int row = mode switch
        {
            2 => 0,
            4 => 1,
            10 => 2,
            11 => 3,
            12 => 4,
            _ => -1,
        };
        int column = map switch
        {
            >= 0 and <= 3 => map,
            4 or 5 => 4,
            6 => 5,
            _ => -1,
        };
        return row < 0 || column < 0 ? null : challengeTemplates[row, column];
    }

    /// <summary>The main camera's cull distances: 32 layers at the far plane, but props at 170 m and small details at 100 m.</summary>
    public static float[] CullDistances()
    {
        var d = new float[32];
        d[MainGameplay.PropsLayer] = 170f;
        d[MainGameplay.DetailsLayer] = 100f;
        return d;
    }

    /// <summary>A weather row: −1 the snow map's, 0 to 4 the rolled ones.</summary>
    public static WeatherRow Weather(int row) => row switch
    {
        // A clear day: a cool, neutral sky light, a bright sun and a light haze the colour of the
        // sky's horizon (the scene's own blue sky stays).
        0 => new(new Color(0.4f, 0.43f, 0.49f), new Color(0.71f, 0.8f, 0.9f), 0.0042f, 0.85f, null, null, false),
        1 => new(new Color(0.224f, 0.224f, 0.259f), new Color(0.05f, 0.05f, 0.05f), 0.008f, 0.13f, "Skyboxes/sky2/sky2", null, true),
        2 => new(new Color(0.5f, 0.5f, 0.5f), new Color(0.32f, 0.32f, 0.32f), 0.008f, 0.3f, "Skyboxes/sky3/sky3", "FX_Rain", true),
        3 => new(new Color(0.5f, 0.5f, 0.5f), new Color(0.5f, 0.5f, 0.5f), 0.01f, 0.35f, "Skyboxes/sky3/sky3", null, true),
        4 => new(new Color(0.1f, 0.1f, 0.1f), new Color(0.1f, 0.1f, 0.1f), 0.009f, 0.1f, "Skyboxes/sky2/sky2", "FX_Rain", true),
        _ => new(new Color(0.294f, 0.4f, 0.565f), new Color(0.349f, 0.482f, 0.584f), 0.015f, 0.3f, "Skyboxes/sky3/sky3", "FX_Snow", true),
    };
}
