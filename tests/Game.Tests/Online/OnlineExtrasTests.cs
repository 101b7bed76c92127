/*
 * Covers the online extras: parsing a downloaded promotion text, counting its offers, paying for
 * the gift button and answering cloud save callbacks. The promotion, gift and balance checks go
 * through the in-memory settings store that the constructor installs, so coins, level and counters
 * start fresh for a test. The main rule guarded here is that downloaded text can pick a counter
 * key but can never reach the player's own values.
 */
using System.Text;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Services;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Online;

namespace EndlessDrive.Game.Tests.Online;

/// <summary>The promotion text and its namespaced counter, the gift, and the cloud save that keeps the device's copy.</summary>
public sealed class OnlineExtrasTests : IDisposable
{
    public OnlineExtrasTests()
    {
        GameLoop.ResetAll();
        Advertising.Reset();
        SettingsStore.Current = SettingsStore.OpenInMemory();
    }

    public void Dispose()
    {
        Advertising.Reset();
        SettingsStore.Current.Dispose();
        GameLoop.ResetAll();
    }

    /// <summary>
    /// The first field is the key and the second the link, both trimmed, with later fields ignored.
    /// A bad key, such as one with a slash, a semicolon or 40 characters, refuses the whole text
    /// and gives null; a link that is not http or https becomes empty while its key is kept.
    /// </summary>
    [Theory]
    [InlineData("coins,https://example.org/app", "coins", "https://example.org/app")]
    [InlineData("  promo_2 , http://example.org/x ,more,fields\n", "promo_2", "http://example.org/x")]
    [InlineData("spring,file:///etc/passwd", "spring", "")]          // the key counts; the link is dropped
    [InlineData("spring,javascript:alert(1)", "spring", "")]
    [InlineData("coins", null, null)]                                // no comma
    [InlineData("", null, null)]
    [InlineData(",https://example.org/app", null, null)]
    [InlineData("../coins,https://example.org/app", null, null)]
    [InlineData("coins;drop table,https://example.org/app", null, null)]
    [InlineData("a_key_that_is_far_longer_than_thirty_two,https://example.org", null, null)]
    public void The_promotion_text_gives_a_checked_key_and_a_web_link(string text, string? key, string? link)
    {
        var parsed = FutureAd.ParseText(Encoding.UTF8.GetBytes(text));
        Assert.Equal(key, parsed?.key);
        Assert.Equal(link, parsed?.link);
    }

    [Fact]
    public void A_downloaded_key_named_coins_counts_in_its_own_namespace_and_never_touches_the_balance()
    {
        Level.SetCoins(25000);
        // The key is deliberately the name of a real player value, to show that a clash of names
        // does no harm.
        Assert.True(PromotionCounter.Offered("coins"));
        for (int i = 0; i < 5; i++) PromotionCounter.AddOne("coins");
        Assert.Equal(25000, Level.GetCoins());
        // The prefix in the stored name is what keeps the counter apart from the balance.
        Assert.Equal(5, SettingsStore.Current.GetInt("promotion/coins"));
        Assert.False(PromotionCounter.Offered("coins"));       // at most five offers

        // Following a promotion ends its offers at once, without the five counts, and here too the
        // key matches a player value that must stay at 1.
        PromotionCounter.SetFollowed("level");
        Assert.Equal(1, Level.GetLevel());
        Assert.False(PromotionCounter.Offered("level"));
        Assert.True(PromotionCounter.Offered("summer"));       // a new promotion starts from 0
        // A key that fails the check has no store name at all, so nothing can be written under it.
        Assert.Null(PromotionCounter.StoreKey("../coins"));
        Assert.False(PromotionCounter.Offered(""));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_gift_press_adds_200_coins_whether_or_not_a_video_plays(bool videoPlays)
    {
        // The playing presenter clears showing at once, as if the video had ended, so the second
        // press is not blocked by a card still up. With no presenter, no video plays at all.
        Advertising.presenter = videoPlays ? k => Advertising.showing = null : null;
        Level.SetCoins(1000);
        Gift gift = new GameObject("btn_gift").AddComponent<Gift>();
        gift.OnClick();
        gift.OnClick();
        // 1000 + 2 * 200: the coins depend on the press, not on the video.
        Assert.Equal(1400, Level.GetCoins());
        Assert.Equal(HostActivity.ShowGift, HostActivity.lastCall);
        Assert.Equal(2, Advertising.requested);
        Advertising.presenter = null;
    }

    [Fact]
    public void On_a_conflict_the_cloud_save_returns_the_local_copy_unchanged()
    {
        var cloud = new CloudData(null);
        byte[] local = { 1, 2, 3 }, server = { 9, 9 };
        // Saving, loading and the loaded callback must all pass without throwing on an object
        // built with null.
        cloud.SaveCloudData();
        cloud.GetCloudData();
        cloud.OnStateLoaded(true, 0, server);
        // The conflict answer must be the same array as the local one, not merely equal to it; the
        // next check shows its bytes were not merged with the server's.
        Assert.Same(local, cloud.OnStateConflict(0, local, server));
        Assert.Equal(new byte[] { 1, 2, 3 }, local);
    }
}
