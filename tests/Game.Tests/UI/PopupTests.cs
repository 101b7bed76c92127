/*
 * Checks the message popup: which messages get shown when several arrive at once, their colours,
 * their timing and the case with no label. Make builds a popup with a hidden child label, Go hands
 * it a message, and UiWorld then runs frames while the tests read the label and the popup's go and
 * go_up flags.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.UI;

namespace EndlessDrive.Game.Tests.UI;

public class PopupTests
{
    static Popup Make()
    {
        var host = new GameObject("Popup");
        var labelObject = new GameObject("popup_label");
        labelObject.transform.SetParent(host.transform);
        // This scale is the label's resting size, which the timing test expects to find again once
        // a message is over.
        labelObject.transform.localScale = new Vector3(1.2f, 1.2f, 0f);
        var label = labelObject.AddComponent<Label>();
        labelObject.SetActive(false);
        var p = host.AddComponent<Popup>();
        p.popup = label;
        return p;
    }

    [Fact]
    public void Three_quick_messages_show_the_first_and_the_third()
    {
        UiWorld.Fresh();
        Popup p = Make();
        var shown = new List<string>();
        // No frame runs between the three calls, so the first is on show while the others wait;
        // there is room for one waiting message, and the third replaces the second.
        p.Go("+100", 1);
        p.Go("SLOW DOWN", 0);
        p.Go("CHECKPOINT", 2);
        string last = "";
        for (int i = 0; i < 600; i++)
        {
            bool visible = p.popup!.gameObject.activeSelf;
            // Text is noted only when it differs from the last one seen, so a message that stays
            // up for many frames is listed once.
            if (visible && p.popup.text != last) shown.Add(last = p.popup.text);
            UiWorld.Frames(1);
        }
        Assert.Equal(new[] { "+100", "CHECKPOINT" }, shown);
        Assert.False(p.popup!.gameObject.activeSelf);
        Assert.Equal(Popup.ColorOf(2), p.popup.color);
    }

    [Theory]
    [InlineData(1, 0f, 1f, 0f)]
    [InlineData(0, 1f, 0f, 0f)]
    [InlineData(2, 0f, 0f, 1f)]
    [InlineData(-7, 0f, 0f, 1f)]
    public void Colour_codes_are_green_red_and_blue_otherwise(int code, float r, float g, float b)
    {
        UiWorld.Fresh();
        Popup p = Make();
        p.Go("msg", code);
        // No frame has run yet, so Go itself must set the colour and show the label. Code -7
        // stands for the codes without a colour of their own.
        Assert.Equal(new Color(r, g, b, 1f), p.popup!.color);
        Assert.True(p.popup.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void A_message_grows_for_about_0_77_s_and_is_gone_after_about_1_8_s(int fps)
    {
        UiWorld.Fresh();
        Popup p = Make();
        float dt = 1f / fps;
        p.Go("+5", 1);
        // Until gives -1 when its limit passes, which falls outside the range and fails the test.
        // The second wait starts where this one ends, so the two add up to the message's whole
        // life.
        float grow = UiWorld.Until(() => p.go_up, dt);
        Assert.InRange(grow, 0.70f, 0.84f);
        float rest = UiWorld.Until(() => !p.go, dt);
        Assert.InRange(grow + rest, 1.7f, 1.95f);
        // Back at rest for the next message.
        Assert.Equal(Vector3.Zero, p.popup!.transform.position);
        Assert.Equal(new Vector3(1.2f, 1.2f, 0f), p.popup.transform.localScale);
    }

    [Fact]
    public void A_popup_without_a_label_ignores_messages()
    {
        UiWorld.Fresh();
        var p = new GameObject("Popup").AddComponent<Popup>();
        p.Go("x", 1);
        // The frames check that the popup's update copes without a label too, not just Go.
        UiWorld.Frames(3);
        Assert.False(p.go);
    }
}
