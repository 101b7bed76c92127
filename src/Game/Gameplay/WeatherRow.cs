using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Game.Gameplay;

/// <summary>One row of the weather table: the light, fog and sky of a drive, its effect and whether cars need their lamps.</summary>
public readonly record struct WeatherRow(Color ambient, Color fogColor, float fogDensity, float sun, string? skybox, string? effect, bool lightsOn)
{
    /// <summary>Below this sun intensity the game counts it as night (traffic lamps, the chase gauge's icon).</summary>
    public const float NightSun = 0.3f;

    public bool isNight => sun < NightSun;
}
