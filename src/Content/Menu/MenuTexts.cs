namespace EndlessDrive.Content.Menu;

/// <summary>Where the menu finds the words for the maps and modes in the string tables, and each mode's icon.</summary>
internal static class MenuTexts
{
    public const int MapCount = 7;

    public static string MapKey(int map) => MapKeys[map];

    static readonly string[] MapKeys = { "map.0", "map.1", "map.2", "map.3", "map.4", "map.5", "map.6" };

    public static readonly string[] ModeIcons =
    {
        "icon_steering", "icon_check", "icon_hazard", "icon_fuel", "icon_camera", "arrow_up", "icon_restart",
        "icon_indicator_right", "icon_low_beam", "icon_star", "triangle", "icon_check_engine", "icon_high_beam",
    };
}
