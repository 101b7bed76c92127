using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Services;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;
using EndlessDrive.Game.Settings;

namespace EndlessDrive.Content.Tests.Settings;

/// <summary>
/// Every label of the real menu and the real game scene, shown and hidden alike, in each language:
/// in English no Chinese is left, in Chinese no English word of the tables.
/// </summary>
[Collection("game scene")]
public sealed class LanguageWalkTests : IDisposable
{
    const float Frame = 1f / 60f;

    /// <summary>Not yet in the tables: the garage's own panels, and the drive's goal line (the modes' texts).</summary>
    static readonly string[] notYet = { "Panel_ChooseCar", "Panel_CustomizeCar", "Panel_Purchases", "challenge" };

    public void Dispose()
    {
        Texts.Use(Texts.Chinese);
        Time.timeScale = 1f;
        Debug.output = Console.Error;
        Calendar.Set(null);
        GameLoop.ResetAll();
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Input.BeginFrame(Frame);
            GameLoop.RunFrame(Frame);
        }
    }

    static bool Excluded(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.parent)
            if (notYet.Contains(p.gameObject.name)) return true;
        return false;
    }

    static List<(string where, string text)> Labels(string scene, int language)
    {
        GameLoop.ResetAll();
        Debug.output = TextWriter.Null;
        Calendar.Set(new DateOnly(2026, 6, 1));
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Level.ResetCrossSceneValues();
        Level.SetLanguage(language);
        Screen.SetSize(1280, 720);
        GameContent.RegisterAll();
        SceneManager.LoadScene(scene);
        if (scene == "Gameplay")
        {
            for (int i = 0; i < 600 && GameObject.FindObjectOfType<MainGameplay>() is not { go: true }; i++) Frames(1);
            Assert.True(GameObject.FindObjectOfType<MainGameplay>() is { go: true }, "the drive never started");
        }
        else
        {
            Frames(3);
            // The advertising cards too: each kind of interstitial in turn, and the rewarded one.
            for (int i = 0; i < 4; i++)
            {
                Advertising.showing = null;
                Advertising.ShowInterstitial();
            }
            Advertising.showing = null;
            Advertising.ShowRewardedVideo();
            Frames(1);
        }
        return GameObject.FindObjectsOfType<Label>(includeInactive: true)
            .Where(l => !Excluded(l.transform) && l.text.Length > 0)
            .Select(l => (l.gameObject.name, l.text)).ToList();
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Gameplay")]
    public void Every_label_keeps_to_the_language_in_use(string scene)
    {
        var english = Labels(scene, Texts.English);
        Assert.True(english.Count > 20, $"only {english.Count} labels");
        if (scene == "MainMenu") Assert.Contains(english, l => l.where == "tip_text");
        Assert.Empty(english.Where(l => Texts.HasChinese(l.text)).Select(l => $"{l.where}: {l.text}"));

        var englishWords = TextTables.Keys.Where(k => TextTables.English[k] != TextTables.Chinese[k]).Select(k => TextTables.English[k]).ToHashSet();
        var chinese = Labels(scene, Texts.Chinese);
        Assert.Empty(chinese.Where(l => englishWords.Contains(l.text)).Select(l => $"{l.where}: {l.text}"));
        Assert.Contains(chinese, l => Texts.HasChinese(l.text));
    }

    [Fact]
    public void Changing_the_language_in_the_options_rewrites_the_menu_at_once()
    {
        Labels("MainMenu", Texts.Chinese);
        Options options = GameObject.FindObjectOfType<Options>(includeInactive: true)!;
        options.ChangeLanguage(true);
        Frames(2);
        Label play = GameObject.Find("btn_play")!.transform.Find("caption")!.gameObject.GetComponent<Label>()!;
        Assert.Equal("PLAY", play.text);
        options.ChangeLanguage(true);
        Frames(2);
        Assert.Equal("开始驾驶", play.text);
    }
}
