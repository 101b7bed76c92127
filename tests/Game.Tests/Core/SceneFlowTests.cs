/*
 * Tests the moves between scenes made by the Intro and LoadGameplay components, frame by frame.
 * The constructor resets the loop, opens an in-memory store and registers four scenes; a test then
 * loads one, runs frames and reads the active scene's name. Level's static fields carry the choice
 * of target into LoadGameplay and showads out of it.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Tests.Core;

public sealed class SceneFlowTests : IDisposable
{
    const float Frame = 1f / 60f;

    public SceneFlowTests()
    {
        GameLoop.ResetAll();
        SettingsStore.Current = SettingsStore.OpenInMemory();
        // Level's values are static and outlive a scene, so without this one test's loadGame or
        // showads would reach the next.
        Level.ResetCrossSceneValues();
        SceneManager.Register("Intro", () => new GameObject("Intro").AddComponent<Intro>());
        SceneManager.Register("LoadGameplay", () => new GameObject("LoadGameplay").AddComponent<LoadGameplay>());
        // The menu and the game are bare objects with nothing to switch scenes again, so the run
        // stays where it arrives.
        SceneManager.Register("MainMenu", () => new GameObject("menu"));
        SceneManager.Register("Gameplay", () => new GameObject("game"));
    }

    public void Dispose() => SettingsStore.Current.Dispose();

    static string Active => SceneManager.GetActiveScene()!.name;

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) GameLoop.RunFrame(Frame);
    }

    [Fact]
    public void The_intro_leaves_for_the_menu_in_the_first_frame_past_two_seconds()
    {
        SceneManager.LoadScene("Intro");
        // One frame lets the intro run before its start time is read.
        Frames(1);
        float started = GameObject.Find("Intro")!.GetComponent<Intro>()!.last_update;
        while (Active == "Intro")
        {
            // The 1e-4 in the checks absorbs rounding in the summed float time.
            GameLoop.RunFrame(Frame);
            // The switch is asked for in the frame's late pass and happens at its end.
            if (Active == "Intro") Assert.True(Time.time <= started + 2f + 1e-4f, $"still in the intro at {Time.time} s");
            else
            {
                Assert.True(Time.time > started + 2f, $"left the intro at {Time.time} s, before 2 s had passed");
                Assert.True(Time.time - Frame <= started + 2f + 1e-4f, "left the intro a frame late");
            }
        }
        Assert.Equal("MainMenu", Active);
    }

    [Theory]
    [InlineData(1, "Gameplay", 0)]
    [InlineData(0, "MainMenu", 1)]
    [InlineData(2, "MainMenu", 1)]
    public void The_loader_goes_to_the_game_only_when_loadGame_is_1(int loadGame, string target, int showads)
    {
        Level.loadGame = loadGame;
        SceneManager.LoadScene("LoadGameplay");
        // Ten frames at most: a loader that never leaves fails the next check and does not hang
        // the test.
        for (int i = 0; i < 10 && Active == "LoadGameplay"; i++) Frames(1);
        Assert.Equal(target, Active);
        Assert.Equal(showads, Level.showads);
    }

    [Fact]
    public void Once_set_showads_stays_set_on_later_trips_to_the_game()
    {
        Level.loadGame = 0;
        SceneManager.LoadScene("LoadGameplay");
        Frames(5);
        // A fresh trip with loadGame 1 leaves showads at 0; here the 1 from the first trip must
        // survive it.
        Level.loadGame = 1;
        SceneManager.LoadScene("LoadGameplay");
        Frames(5);
        Assert.Equal("Gameplay", Active);
        Assert.Equal(1, Level.showads);
    }
}
