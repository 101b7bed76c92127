/*
 * Pins the menu's number rules: level-ups, progress to the next level, label formats, the December
 * season, map locks and index wrapping. The checks call static methods with plain values, with no
 * scene, frame loop or settings store, so the cases need no set-up and can run in any order. The
 * tables double as the specification: a changed threshold or rounding step in Progression,
 * MapLocks or MainMenu.mod shows up as one failing row.
 */
using EndlessDrive.Game.Menu;

namespace EndlessDrive.Game.Tests.Menu;

public sealed class ProgressionTests
{
    /// <summary>
    /// The rows bracket the thresholds 100, 350, 850 and 1850 km for levels 1 to 4. The distance is
    /// cut to whole kilometres and must then exceed the threshold, so 350.99 becomes 350 and stays
    /// at level 2 while 351 moves on. Level 5 is the top, and a total below the current level's
    /// start does not lower the level.
    /// </summary>
    [Theory]
    [InlineData(100.9f, 1, 1)]   // the truncated 100 is not more than 100
    [InlineData(101f, 1, 2)]
    [InlineData(900f, 1, 2)]     // one level per start, however far ahead
    [InlineData(900f, 2, 3)]
    [InlineData(350.99f, 2, 2)]
    [InlineData(351f, 2, 3)]
    [InlineData(851f, 3, 4)]
    [InlineData(1850.5f, 4, 4)]
    [InlineData(1851f, 4, 5)]
    [InlineData(5000f, 5, 5)]
    [InlineData(120f, 3, 3)]
    [InlineData(float.NaN, 1, 1)] // an unreadable total counts as nothing driven
    public void The_level_rule_grants_at_most_one_level_past_each_threshold(float km, int level, int expected)
        => Assert.Equal(expected, Progression.LevelAfterStart(km, level));

    /// <summary>
    /// Progress counts from where the current level began. At level 2 that is 100 km, so 180.7 km
    /// gives 80 of 250; in miles it is 60, so 112.28 mi gives 52 of 155. For 95.8 km the text cuts
    /// 59.49 - 60 = -0.51 to 0, while the slider cuts to 59 first and gets -1.
    /// </summary>
    [Theory]
    [InlineData(180.7f, 2, false, "80/250 KM", 0.32f)]
    [InlineData(180.7f, 2, true, "52/155 Mi", 52f / 155f)]
    [InlineData(900f, 2, false, "800/250 KM", 3.2f)]  // granted with distance to spare: not clamped
    [InlineData(0f, 1, false, "0/100 KM", 0f)]
    [InlineData(100f, 2, false, "0/250 KM", 0f)]
    [InlineData(95.8f, 2, true, "0/155 Mi", -1f / 155f)] // 59.49 mi: the text truncates after subtracting, the slider before
    [InlineData(1000f, 5, false, "0/0 KM", 0f)]
    public void Progress_texts_and_fractions_follow_the_table(float km, int level, bool miles, string text, float fraction)
    {
        Assert.Equal(text, Progression.DistNextLevelText(km, level, miles));
        Assert.Equal(fraction, Progression.DistNextLevelFraction(km, level, miles), 4);
    }

    /// <summary>
    /// The figures are looked up by level, not converted: level 4 gives 620 in miles. The top level
    /// and an unknown level 0 both give 0.
    /// </summary>
    [Theory]
    [InlineData(1, false, 100f)]
    [InlineData(4, true, 620f)]
    [InlineData(5, false, 0f)]
    [InlineData(0, false, 0f)]
    public void Distance_to_the_next_level_is_a_fixed_figure_per_unit(int level, bool miles, float expected)
        => Assert.Equal(expected, Progression.DistNextLevel(level, miles));

    [Fact]
    public void Labels_read_0000_at_start_but_the_grouped_format_is_empty_for_nothing()
    {
        Assert.Equal("0000", Progression.CoinsAtStart(0));
        Assert.Equal("25,000", Progression.CoinsAtStart(25000));
        Assert.Equal("", Progression.Grouped(0));
        Assert.Equal("0000", Progression.DistanceText(0f, miles: true));
        Assert.Equal("180.70", Progression.DistanceText(180.7f, miles: false));
        Assert.Equal("62.14", Progression.DistanceText(100f, miles: true));
        // 3725 s is 62 * 60 + 5; there is no hour field.
        Assert.Equal("62:05", Progression.TimeText(3725));
        Assert.Equal("00:59", Progression.TimeText(59));
        Assert.Equal("100:00", Progression.TimeText(6000)); // minutes are not capped
    }

    [Theory]
    [InlineData(12, 16, false)]
    [InlineData(12, 17, true)]
    [InlineData(12, 20, true)]
    [InlineData(12, 26, true)]
    [InlineData(12, 27, false)]
    [InlineData(11, 20, false)]
    [InlineData(1, 1, false)]
    public void The_season_runs_from_the_17th_to_the_26th_of_December(int month, int day, bool season)
        => Assert.Equal(season, Progression.IsSeason(new DateOnly(2026, month, day)));

    /// <summary>
    /// The needed level does not rise steadily with the map number: map 6 needs only level 2, less
    /// than maps 3 to 5.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    [InlineData(6, 2)]
    public void Each_map_needs_its_level(int map, int need)
    {
        Assert.Equal(need, MapLocks.Need(map));
        // A map open from level 1 has an empty lock text, so the menu text and the need must
        // change together.
        Assert.Equal(need <= 1 ? "" : need + "级解锁", MapLocks.LockedText(map));
    }

    /// <summary>
    /// The C# % operator keeps the sign of the left side, so -14 % 13 is -1; the wrap must turn
    /// that into 12.
    /// </summary>
    [Theory]
    [InlineData(-1, 13, 12)]
    [InlineData(13, 13, 0)]
    [InlineData(-14, 13, 12)]
    [InlineData(5, 7, 5)]
    public void The_wrap_rule_is_a_non_negative_remainder(int x, int m, int expected) => Assert.Equal(expected, MainMenu.mod(x, m));
}
