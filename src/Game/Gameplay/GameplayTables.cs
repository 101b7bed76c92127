using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Gameplay;

/// <summary>The game scene's fixed tables: map names, challenge layouts by mode and map, the weather rows and the camera's cull distances.</summary>
public static class GameplayTables
{
    static readonly string[] mapNames = { "city0", "outside0", "city_outside", "highway", "desert", "snow", "mountain" };

    /// <summary>Challenge-template families by map column: maps 4 and 5 share the desert's.</summary>
    static readonly string[,] challengeTemplates =
    {
        // map 0, 1, 2, 3, 4 and 5, 6
        { ResourcePaths.Challenge("reflexiveChallenge_city"), ResourcePaths.Challenge("reflexiveChallenge_outside"), ResourcePaths.Challenge("reflexiveChallenge_cityoutside"), ResourcePaths.Challenge("reflexiveChallenge_highway"), ResourcePaths.Challenge("reflexiveChallenge_desert"), ResourcePaths.Challenge("reflexiveChallenge_mountain") },
        { ResourcePaths.Challenge("speedChallenge_city"), ResourcePaths.Challenge("speedChallenge_outside"), ResourcePaths.Challenge("speedChallenge_cityoutside"), ResourcePaths.Challenge("speedChallenge_highway"), ResourcePaths.Challenge("speedChallenge_desert"), ResourcePaths.Challenge("speedChallenge_mountain") },
        { ResourcePaths.Challenge("city_obstacles"), ResourcePaths.Challenge("outside_obstacles"), ResourcePaths.Challenge("cityoutside_obstacles"), ResourcePaths.Challenge("highway_obstacles"), ResourcePaths.Challenge("desert_obstacles"), ResourcePaths.Challenge("mountain_obstacles") },
        { ResourcePaths.Challenge("checkpoints_city"), ResourcePaths.Challenge("checkpoints_outside"), ResourcePaths.Challenge("CheckPoints_city_outside"), ResourcePaths.Challenge("CheckPoints_highway"), ResourcePaths.Challenge("checkpoints_desert"), ResourcePaths.Challenge("checkpoints_mountain") },
        { ResourcePaths.Challenge("city0_police"), ResourcePaths.Challenge("outside0_police"), ResourcePaths.Challenge("cityoutside_police"), ResourcePaths.Challenge("highway_police"), ResourcePaths.Challenge("desert_police"), ResourcePaths.Challenge("mountain_police") },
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
        d[PhysicsLayers.RoadsideProps] = 170f;
        d[PhysicsLayers.SmallDetails] = 100f;
        return d;
    }

    /// <summary>A weather row: −1 the snow map's, 0 to 4 the rolled ones.</summary>
    public static WeatherRow Weather(int row) => row switch
    {
        // A clear day: a cool, neutral sky light, a bright sun and a light haze the colour of the
        // sky's horizon (the scene's own blue sky stays).
        0 => new(new Color(0.4f, 0.43f, 0.49f), new Color(0.71f, 0.8f, 0.9f), 0.0042f, 0.85f, null, null, false),
        // Night: moonlight, a cool ambient and a blue-black haze, so open land stays readable beyond the headlights.
        1 => new(new Color(0.2f, 0.23f, 0.3f), new Color(0.04f, 0.05f, 0.08f), 0.008f, 0.13f, ResourcePaths.SkyNight, null, true),
        2 => new(new Color(0.5f, 0.5f, 0.5f), new Color(0.32f, 0.32f, 0.32f), 0.008f, 0.3f, ResourcePaths.SkyOvercast, ResourcePaths.Rain, true),
        3 => new(new Color(0.5f, 0.5f, 0.5f), new Color(0.5f, 0.5f, 0.5f), 0.01f, 0.35f, ResourcePaths.SkyOvercast, null, true),
        4 => new(new Color(0.12f, 0.13f, 0.17f), new Color(0.07f, 0.075f, 0.09f), 0.009f, 0.1f, ResourcePaths.SkyNight, ResourcePaths.Rain, true),
        _ => new(new Color(0.294f, 0.4f, 0.565f), new Color(0.349f, 0.482f, 0.584f), 0.015f, 0.3f, ResourcePaths.SkyOvercast, ResourcePaths.Snow, true),
    };
}
