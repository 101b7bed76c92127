/*
 * Checks that host calls, advertising cards and outgoing links stay inside the game on the
 * desktop. Advertising, Links, Application and SettingsStore hold static state, so the constructor
 * resets the first two and installs a presenter that records cards, and Dispose undoes this after
 * the test. A test chooses its own settings store first, because Dispose closes whichever one is
 * current; the link test opens it on a temporary directory, where Links finds its file.
 */
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Services;
using EndlessDrive.Engine.Storage;

namespace EndlessDrive.Game.Tests.Menu;

/// <summary>The desktop's advertising service, host calls and addresses: nothing leaves the game, and nothing they do can fail the caller.</summary>
public sealed class ServicesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("services-").FullName;
    readonly List<AdKind> cards = new();

    public ServicesTests()
    {
        GameLoop.ResetAll();
        Advertising.Reset();
        // Setting showing as well as recording the card imitates a card that stays up, which is
        // what makes a second request meet one already on screen.
        Advertising.presenter = k =>
        {
            cards.Add(k);
            Advertising.showing = k;
        };
        Advertising.suppressCards = null;
        Links.Reset();
    }

    public void Dispose()
    {
        Advertising.Reset();
        Advertising.presenter = null;
        Advertising.suppressCards = null;
        Links.Reset();
        // The store is closed before its directory goes, as one opened on dir may still use files
        // there.
        SettingsStore.Current.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData(HostActivity.ShowStart, null)]
    [InlineData(HostActivity.ShowCtrl, null)]
    [InlineData(HostActivity.ShowPause, AdKind.Interstitial)]
    [InlineData(HostActivity.ShowDie, AdKind.Interstitial)]
    [InlineData(HostActivity.ShowGift, AdKind.RewardedVideo)]
    [InlineData("NoSuchEntry", null)]
    public void Host_entries_do_nothing_or_ask_for_their_card(string entry, AdKind? card)
    {
        SettingsStore.Current = SettingsStore.OpenInMemory();
        HostActivity.Call(entry);
        // A null card expects an empty list, so an entry that should do nothing fails the test if
        // it asks for a card.
        Assert.Equal(card is { } k ? new[] { k } : Array.Empty<AdKind>(), cards);
    }

    [Fact]
    public void No_card_covers_a_drive_none_stacks_on_another_and_a_failing_card_is_swallowed()
    {
        SettingsStore.Current = SettingsStore.OpenInMemory();
        bool driving = true;
        Advertising.suppressCards = () => driving;
        Advertising.ShowInterstitial();
        Assert.Empty(cards);
        driving = false;
        Advertising.ShowInterstitial();
        Advertising.ShowRewardedVideo(); // one is up already
        Assert.Equal(new[] { AdKind.Interstitial }, cards);
        // With the old card cleared, the next request gets as far as the presenter that throws.
        Advertising.showing = null;
        Advertising.presenter = _ => throw new InvalidOperationException("no screen");
        Advertising.ShowRewardedVideo();
        // Requests are counted even when refused: one during the drive, one shown, one stacked and
        // one that threw make 4, and only the second counts as shown.
        Assert.Equal((4, 1), (Advertising.requested, Advertising.shown));
    }

    [Fact]
    public void Addresses_are_off_unless_links_json_names_them_and_a_bad_file_changes_nothing()
    {
        SettingsStore.Current = SettingsStore.Open(dir);
        var opened = new List<string>();
        Application.urlOpener = opened.Add;
        try
        {
            Links.Open(Links.StorePage);
            Assert.Empty(opened);

            // One good address sits beside a non-web scheme, a name the game does not know and a
            // number where text belongs, so the bad entries must be dropped without losing the
            // good one.
            File.WriteAllText(Path.Combine(dir, Links.FileName),
                """{"store_page":"https://example.org/endless-drive","maker_twitter":"file:///etc/passwd","unknown":"https://x.org","share_google":7}""");
            // Links keeps what it has read, so a rewritten file counts only after a reset.
            Links.Reset();
            Links.Open(Links.StorePage);
            Links.Open(Links.MakerTwitter); // not a web address: refused
            Assert.Equal(new[] { "https://example.org/endless-drive" }, opened);
            Assert.Equal("", Links.Get(Links.ShareGoogle));
            Assert.Equal("", Links.Get("unknown"));

            File.WriteAllText(Path.Combine(dir, Links.FileName), "{ not json");
            Links.Reset();
            // An unreadable file leaves the address empty, the same as having no file, and the
            // lookup does not throw.
            Assert.Equal("", Links.Get(Links.StorePage));
        }
        finally
        {
            // The opener is static and would otherwise keep adding to this test's list from later
            // tests.
            Application.urlOpener = null;
        }
    }
}
