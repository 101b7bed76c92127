/*
 * Runs the real menu against a local web server and checks what the promotion download and the
 * privacy link do to it. StartMenu writes a links.json into a temporary directory, points the
 * settings store there and loads the scene. RunUntil then alternates game frames with short
 * sleeps, since the download takes real time while the menu counts game time. Each test has its
 * own directory and server, but the links, the settings and the URL opener are static and must be
 * put back afterwards.
 */
using System.Diagnostics;
using EndlessDrive.Content.Menu;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Services;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Engine.Tests.Services;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Menu;
using EndlessDrive.Game.Online;

namespace EndlessDrive.Content.Tests.Online;

/// <summary>
/// The real menu with links.json pointing at a web server on 127.0.0.1: the promotion panel opens
/// with the downloaded picture, closing it counts under the promotion's own key, and every bad
/// answer leaves the menu running with nothing shown.
/// </summary>
public sealed class PromotionMenuTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly string dir = Directory.CreateTempSubdirectory("promotion-").FullName;
    readonly LoopbackServer server = new();

    /// <summary>
    /// The store works in the temporary directory, so it is closed before that directory is
    /// deleted, and an in-memory one takes its place so that the static Current is not left
    /// disposed. A directory that cannot be deleted does not fail the test.
    /// </summary>
    public void Dispose()
    {
        Calendar.Set(null);
        Links.Reset();
        SettingsStore.Current.Dispose();
        SettingsStore.Current = SettingsStore.OpenInMemory();
        GameLoop.ResetAll();
        server.Dispose();
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The first two arguments are paths on the test server and pick the answer it gives, while
    /// privacy goes into the file as it stands.
    /// </summary>
    MainMenu StartMenu(string text, string picture, string privacy = "")
    {
        GameLoop.ResetAll();
        Screen.SetSize(1280, 720);
        Advertising.Reset();
        Calendar.Set(new DateOnly(2026, 6, 1));
        SettingsStore.Current = SettingsStore.Open(dir);
        // In this kind of string only doubled braces insert a value; the single ones are the
        // braces of the JSON itself. The file has to exist before the links are reset and the
        // scene loads.
        File.WriteAllText(Path.Combine(dir, Links.FileName),
            $$"""{"promotion_text": "{{server.Url(text)}}", "promotion_picture": "{{server.Url(picture)}}", "privacy_policy": "{{privacy}}"}""");
        Links.Reset();
        Level.ResetCrossSceneValues();
        GameContent.RegisterAll();
        SceneManager.LoadScene("MainMenu");
        Frame1();
        return GameObject.Find("Scripts")!.GetComponent<MainMenu>()!;
    }

    static void Frame1()
    {
        InputState.BeginFrame(Frame);
        GameLoop.RunFrame(Frame);
    }

    /// <summary>Runs menu frames until <paramref name="done"/> or the wall-clock limit; the slowest frame's milliseconds.</summary>
    static double RunUntil(Func<bool> done, double seconds, Action? eachFrame = null)
    {
        var clock = Stopwatch.StartNew();
        double slowest = 0;
        // Reaching the time limit is not an error here: the method just returns, so callers must
        // assert the state they waited for.
        while (!done() && clock.Elapsed.TotalSeconds < seconds)
        {
            var frame = Stopwatch.StartNew();
            Frame1();
            eachFrame?.Invoke();
            // The measured time includes the eachFrame callback but not the sleep, which only
            // leaves the download some time between frames.
            slowest = Math.Max(slowest, frame.Elapsed.TotalMilliseconds);
            Thread.Sleep(4);
        }
        return slowest;
    }

    [Fact]
    public void The_downloaded_promotion_opens_its_panel_and_closing_it_counts_under_its_own_key_not_the_coins()
    {
        MainMenu menu = StartMenu("text", "picture");
        var ad = (FutureAd)menu.futureAd!;
        RunUntil(() => menu.currentPanel == MainMenu.PanelAd, 8);
        Assert.Equal(MainMenu.PanelAd, menu.currentPanel);
        // The promotion's key is "coins" here on purpose: it would collide with the player's coins
        // if the counter were stored without its prefix.
        Assert.Equal(("coins", "https://example.org/app"), (ad.variabila, ad.link_app));
        var picture = Assert.IsType<Texture2D>(menu.adTexture!.texture);
        Assert.Equal((64, 32), (picture.width, picture.height));
        int coins = Level.GetCoins();
        Assert.Equal(25000, coins);

        Assert.True(InputScript.pressHandler!("btn_closeAdd"));
        for (int i = 0; i < 5; i++) Frame1();
        // Closing the panel adds one under the prefixed key, and the coin balance read before the
        // press must stay the same.
        Assert.Equal(1, SettingsStore.Current.GetInt(PromotionCounter.Prefix + "coins"));
        Assert.Equal(coins, Level.GetCoins());
        Assert.Equal(MainMenu.PanelMain, menu.currentPanel);
        // Shown once per menu start: it does not come back on its own.
        for (int i = 0; i < 30; i++) Frame1();
        Assert.Equal(MainMenu.PanelMain, menu.currentPanel);
    }

    [Theory]
    [InlineData("text", "slow")]
    [InlineData("text", "huge")]
    [InlineData("text", "huge-declared")]
    [InlineData("text", "html")]
    [InlineData("text", "redirect-file")]
    [InlineData("text-nocomma", "picture")]
    [InlineData("text-badkey", "picture")]
    public void A_bad_answer_leaves_the_menu_running_with_nothing_shown(string text, string picture)
    {
        // A full collection before and after the run leaves only memory that is still held, so an
        // oversized answer that is kept would show in the difference.
        long before = GC.GetTotalMemory(forceFullCollection: true);
        MainMenu menu = StartMenu(text, picture);
        var ad = (FutureAd)menu.futureAd!;
        bool opened = false;
        // The callback looks at the panel in each frame and remembers a hit, because a panel that
        // opened and closed again would not show in the final state.
        double slowest = RunUntil(() => ad.state == "failed", 8, () => opened |= menu.currentPanel == MainMenu.PanelAd);
        // Ten more frames give a late reaction to the failure the chance to appear before the
        // checks.
        for (int i = 0; i < 10; i++) Frame1();

        Assert.Equal("failed", ad.state);
        Assert.False(opened, "the promotion panel opened");
        Assert.Equal("", ad.variabila);
        Assert.Null(ad.textura);
        Assert.Equal(MainMenu.PanelMain, menu.currentPanel);
        // Waiting for the server inside a frame would show up as one very long frame.
        Assert.True(slowest < 250, $"a frame took {slowest:F0} ms while the download ran");
        long grown = GC.GetTotalMemory(forceFullCollection: true) - before;
        Assert.True(grown < 48L * 1024 * 1024, $"the heap grew by {grown / (1024 * 1024)} MB");
        Assert.Equal(0, SettingsStore.Current.GetInt(PromotionCounter.Prefix + "coins"));
        Assert.Equal(25000, Level.GetCoins());
    }

    [Theory]
    [InlineData("", false, null)]
    [InlineData("https://example.org/privacy", true, "https://example.org/privacy")]
    [InlineData("file:///etc/passwd", true, null)]
    public void The_privacy_page_has_a_button_only_when_configured_and_opens_only_web_addresses(string address, bool button, string? opened)
    {
        var urls = new List<string>();
        // Collects the addresses in a list instead of opening a browser. The opener is static, so
        // the finally block clears it even when an assertion fails.
        Application.urlOpener = urls.Add;
        try
        {
            StartMenu("missing", "missing", address);
            // SingleOrDefault gives null when there is no button and throws when there is more
            // than one, so a duplicate fails the test too.
            PrivacyPolicy? b = GameObject.FindObjectsOfType<PrivacyPolicy>(includeInactive: true).SingleOrDefault();
            Assert.Equal(button, b is not null);
            if (b is null) return;
            Assert.Equal("btn_privacy_policy", b.gameObject.name);
            b.OnClick();
            // The button for a file address exists, but clicking it must leave the list empty; a
            // web address must arrive once and unchanged.
            Assert.Equal(opened is null ? Array.Empty<string>() : new[] { opened }, urls);
        }
        finally
        {
            Application.urlOpener = null;
        }
    }
}
