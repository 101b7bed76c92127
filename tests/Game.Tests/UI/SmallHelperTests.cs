/*
 * Covers three small UI components: one that hides an object for a time, a button that swaps its
 * sprite, and a tutorial that removes its overlay. The timed one is driven by frames alone, while
 * the other two are clicked through the engine's touch input by Tap, which presses at the world
 * origin where the test objects stand.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.UI;

namespace EndlessDrive.Game.Tests.UI;

public class SmallHelperTests
{
    [Fact]
    public void Hiding_again_while_hidden_restarts_the_twenty_seconds()
    {
        UiWorld.Fresh();
        var banner = new GameObject("banner");
        var h = new GameObject("hider").AddComponent<HideForTime>();
        h.toHide = banner;
        h.Hide();
        UiWorld.Frames(60 * 15);
        Assert.False(banner.activeSelf);
        h.Hide();
        UiWorld.Frames(60 * 15); // 30 s after the first hide, 15 after the second
        Assert.False(banner.activeSelf);
        // Makes 1202 frames since the second Hide, just over 20 s; the two extra frames absorb
        // rounding in the summed frame times.
        UiWorld.Frames(60 * 5 + 2);
        Assert.True(banner.activeSelf);
        Assert.False(h.hidden);
    }

    [Fact]
    public void Two_clicks_on_a_sprite_changer_bring_back_the_first_sprite()
    {
        UiWorld.Fresh();
        var go = new GameObject("sound_button");
        var sprite = go.AddComponent<Sprite>();
        sprite.spriteName = "icon_sound";
        sprite.size = new Vector2(80, 80);
        go.AddComponent<Button>();
        var changer = go.AddComponent<ButtonSpriteChanger>();
        changer.sprite = sprite;
        // The flag and the starting sprite must agree, so that the first tap visibly switches to
        // the off sprite.
        changer.isOn = true;
        changer.spriteName_On = "icon_sound";
        changer.spriteName_Off = "icon_close";

        Tap();
        Assert.Equal("icon_close", sprite.spriteName);
        Assert.False(changer.isOn);
        Tap();
        Assert.Equal("icon_sound", sprite.spriteName);
        Assert.True(changer.isOn);
    }

    [Fact]
    public void Clicking_the_tutorial_removes_its_overlay()
    {
        UiWorld.Fresh();
        var overlay = new GameObject("tutorial_overlay");
        var go = new GameObject("tutorial_ok");
        go.AddComponent<UiHitArea>().size = new Vector2(100, 100);
        go.AddComponent<Tutorial>().tut = overlay;
        Tap();
        Assert.True(overlay.destroyed);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the UI sees the touch begin before it
    /// ends. Each phase is set before its frame runs, because that frame is what reads it.
    /// </summary>
    static void Tap()
    {
        Vector2 centre = UiSpace.WorldToTouch(Vector2.Zero);
        InputState.SetTouch(0, centre, TouchPhase.Began);
        UiWorld.Frames(1);
        InputState.SetTouch(0, centre, TouchPhase.Ended);
        UiWorld.Frames(1);
    }
}
