/*
 * Loads the real menu, runs it for 120 frames and compares the texture offset of the object
 * "clouds" with the game clock, so the drift must follow Time.time and not real time.
 */
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Services;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Content.Tests.Online;

/// <summary>The menu's cloud layer drifts with game time: its texture offset is time × speed ÷ 160.</summary>
public sealed class MenuCloudsTests : IDisposable
{
    public void Dispose()
    {
        Calendar.Set(null);
        GameLoop.ResetAll();
    }

    [Fact]
    public void The_clouds_over_the_menu_drift_with_game_time()
    {
        GameLoop.ResetAll();
        Calendar.Set(new DateOnly(2026, 6, 1));
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Level.ResetCrossSceneValues();
        GameContent.RegisterAll();
        SceneManager.LoadScene("MainMenu");
        // Two seconds of game time move the offset by 2 / 160 = 0.0125, which is enough to show in
        // the four decimals compared below.
        for (int i = 0; i < 120; i++)
        {
            InputState.BeginFrame(1f / 60f);
            GameLoop.RunFrame(1f / 60f);
        }
        Material clouds = GameObject.Find("clouds")!.GetComponent<Renderer>()!.sharedMaterial!;
        Assert.Equal(Time.time / 160f, clouds.mainTextureOffset.X, 4);
        Assert.Equal(0f, clouds.mainTextureOffset.Y);
        // Guards against a clock that stands still: with a time of zero the first comparison would
        // hold without any drift.
        Assert.True(clouds.mainTextureOffset.X > 0f);
    }
}
