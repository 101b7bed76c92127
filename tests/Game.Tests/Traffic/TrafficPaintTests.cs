/*
 * Samples the traffic paint picker 20,000 times per case and checks what share of the picks has a
 * given look, with and without a player colour to keep away from. Share does the drawing and
 * counting on a stream of its own, so a case gives the same figure on each run. The last test
 * leaves shares aside and checks how far one pick moves the common GameRandom stream.
 */
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Traffic;

namespace EndlessDrive.Game.Tests.Traffic;

public sealed class TrafficPaintTests
{
    const int Draws = 20000;

    /// <summary>
    /// Both calls for one player colour use seed 7, so they compare the same draws and differ only
    /// in avoid.
    /// </summary>
    static double Share(Func<Color, bool> which, Color? avoid, int seed = 7)
    {
        RandomStream random = GameRandom.Stream(seed);
        int hits = 0;
        for (int i = 0; i < Draws; i++)
            if (which(TrafficPaint.Pick(random.NextUInt(), avoid))) hits++;
        return (double)hits / Draws;
    }

    /// <summary>
    /// Silver at 0.70, 0.71, 0.74 spreads 0.04 and counts as neutral; a red at 0.85, 0.1, 0.1
    /// spreads 0.75 and does not.
    /// </summary>
    static bool Neutral(Color c) => c.maxColorComponent - MathF.Min(c.r, MathF.Min(c.g, c.b)) < 0.06f;

    [Fact]
    public void A_street_is_mostly_white_black_grey_and_silver_with_few_bright_cars()
    {
        Assert.InRange(Share(Neutral, null), 0.66, 0.76);
        // Light and saturated: the yellows, oranges and pale blues.
        Assert.InRange(Share(c => c.maxColorComponent > 0.8f && c.maxColorComponent - MathF.Min(c.r, MathF.Min(c.g, c.b)) > 0.25f, null), 0.01, 0.07);
    }

    public static TheoryData<float, float, float> PlayerPaints() => new()
    {
        { 0.85f, 0.1f, 0.1f },   // the red most cars leave the factory in
        { 0.95f, 0.95f, 0.95f }, // white, the commonest colour on the street
        { 0.7f, 0.71f, 0.74f },  // silver
        { 0.6f, 1f, 0.1f },      // a lime no traffic car wears
    };

    [Theory]
    [MemberData(nameof(PlayerPaints))]
    public void The_players_colour_is_rare_in_traffic_but_not_banned(float r, float g, float b)
    {
        var player = new Color(r, g, b);
        double without = Share(c => TrafficPaint.Same(c, player), null);
        double with = Share(c => TrafficPaint.Same(c, player), player);
        // A colour worn by 20% of cars may keep at most 3.4%; the 0.004 leaves room for sampling
        // noise when the share is near zero.
        Assert.True(with <= without * 0.15 + 0.004, $"{with:P1} of traffic wears the player's colour ({without:P1} without avoiding it)");
        if (without > 0.04) Assert.True(with > 0, "a common colour still turns up now and then");
    }

    [Fact]
    public void A_pick_takes_one_draw_from_the_seeded_stream_whatever_it_lands_on()
    {
        var red = new Color(0.7f, 0.07f, 0.06f);
        for (int seed = 1; seed <= 40; seed++)
        {
            GameRandom.Seed(seed);
            TrafficPaint.Pick(red);
            uint next = GameRandom.NextUInt();
            GameRandom.Seed(seed);
            // Stands for the one draw Pick should have used; had Pick drawn none or two, the next
            // numbers would differ.
            GameRandom.NextUInt();
            Assert.Equal(GameRandom.NextUInt(), next);
        }
    }
}
