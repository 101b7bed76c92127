/*
 * Tests the settings panel, from a press of an arrow or a move of a slider to the stored value and
 * the text shown. The constructor resets the loop, puts an in-memory store in place, selects
 * Chinese and builds a panel with labels and sliders; xUnit makes a new instance per test case, so
 * each case starts from those defaults. Tests seed and read values through Level and act through
 * Options. The language, the current store and the loop are static state, which is why Dispose
 * puts the language back, closes the store and resets the loop.
 */
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Controls;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Settings;

namespace EndlessDrive.Game.Tests.Settings;

/// <summary>The options' cycles and labels, the sliders' ranges and the sensitivity a drive steers with.</summary>
public sealed class OptionsTests : IDisposable
{
    readonly Options options;

    public OptionsTests()
    {
        GameLoop.ResetAll();
        // Settings written by a test live in this store and go with it when Dispose closes it.
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Texts.Use(Texts.Chinese);
        var go = new GameObject("Panel_Settings");
        options = go.AddComponent<Options>();
        options.steering_mode = Labelled("steering_mode");
        options.metrics = Labelled("metrics");
        options.transmission = Labelled("transmission");
        options.quality = Labelled("quality");
        options.language = Labelled("language");
        options.window_mode = Labelled("window_mode");
        options.sensitivity_slider = new GameObject("sensitivity_slider").AddComponent<Slider>();
        options.volume_slider = new GameObject("volume_slider").AddComponent<Slider>();
    }

    /// <summary>
    /// The text "scene" marks a label nobody has written to, which is how a test can tell that a
    /// change was ignored.
    /// </summary>
    static Label Labelled(string name)
    {
        Label l = new GameObject(name).AddComponent<Label>();
        l.text = "scene";
        return l;
    }

    public void Dispose()
    {
        Texts.Use(Texts.Chinese);
        SettingsStore.Current.Dispose();
        GameLoop.ResetAll();
    }

    [Theory]
    [InlineData(0, true, 1, "按钮")]
    [InlineData(1, true, 2, "方向盘")]
    [InlineData(2, true, 0, "倾斜")]
    [InlineData(0, false, 2, "方向盘")]
    [InlineData(2, false, 1, "按钮")]
    [InlineData(1, false, 0, "倾斜")]
    [InlineData(3, true, 3, "scene")]   // outside the cycle: nothing changes
    [InlineData(-1, false, -1, "scene")]
    public void Steering_cycles_through_tilt_buttons_and_wheel(int stored, bool right, int after, string label)
    {
        // ShowStored is not called here, so for a stored 3 or -1 the label still reads "scene".
        // Inside the cycle right adds one and left takes one, wrapping: right from 2 gives 0, left
        // from 0 gives 2.
        Level.SetDrivingMode(stored);
        options.ChangeSteering(right);
        Assert.Equal(after, Level.GetDrivingMode());
        Assert.Equal(label, options.steering_mode!.text);
    }

    [Theory]
    [InlineData(0, true, 1, "中")]
    [InlineData(2, true, 0, "低")]
    [InlineData(0, false, 2, "高")]
    [InlineData(7, true, 7, "高")]
    [InlineData(7, false, 7, "高")]
    [InlineData(-3, true, -3, "高")]
    public void Quality_cycles_and_a_value_outside_shows_high_and_stays(int stored, bool right, int after, string label)
    {
        Level.SetGraphics(stored);
        // Needed for the rows outside the cycle: the arrow leaves 7 alone and writes no label, so
        // the text for high comes from this call.
        options.ShowStored();
        options.ChangeGraphics(right);
        Assert.Equal(after, Level.GetGraphics());
        Assert.Equal(label, options.quality!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Units_and_gearbox_toggle_with_either_arrow(bool right)
    {
        options.ChangeMetrics(right);
        Assert.Equal((1, "英里"), (Level.GetSpeed(), options.metrics!.text));
        options.ChangeMetrics(right);
        Assert.Equal((0, "千米"), (Level.GetSpeed(), options.metrics.text));

        options.ChangeGear(right);
        Assert.Equal((1, "手册"), (Level.GetGear(), options.transmission!.text));
        // Going back with the opposite arrow gives the same result, since with two values both
        // directions lead to the other one.
        options.ChangeGear(!right);
        Assert.Equal((0, "自动"), (Level.GetGear(), options.transmission.text));
    }

    [Fact]
    public void A_stored_nonzero_unit_or_gearbox_shows_as_miles_or_manual_and_toggles_back_to_zero()
    {
        // Anything but zero counts as the second choice, so 5 shows as miles, and a toggle from it
        // gives 0 rather than another nonzero number.
        Level.SetSpeed(5);
        Level.SetGear(-2);
        options.ShowStored();
        Assert.Equal(("英里", "手册"), (options.metrics!.text, options.transmission!.text));
        options.ChangeMetrics(true);
        options.ChangeGear(false);
        Assert.Equal((0, 0), (Level.GetSpeed(), Level.GetGear()));
    }

    [Theory]
    [InlineData(0.7f, 0.2f)]   // the default
    [InlineData(1.5f, 1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(-40f, 0f)]
    [InlineData(9f, 1f)]
    public void The_sensitivity_slider_stands_at_the_stored_value_less_a_half(float stored, float slider)
    {
        // The slider runs from 0 to 1 and shows the stored value less 0.5, cut to that range: 0.7
        // gives 0.2, while 9 would give 8.5 and ends at 1.
        Level.SetSensitivity(stored);
        options.ShowStored();
        Assert.Equal(slider, options.sensitivity_slider!.value, 4);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1.5f)]
    [InlineData(0.2f, 0.7f)]
    public void The_slider_stores_its_value_plus_a_half(float at, float stored)
    {
        SliderSensitivity s = options.sensitivity_slider!.gameObject.AddComponent<SliderSensitivity>();
        s.slider = options.sensitivity_slider;
        options.sensitivity_slider.value = at;
        // The handler is called directly after the value is set, and it stores slider plus 0.5,
        // the reverse of what ShowStored displays.
        s.ChangeSlider();
        Assert.Equal(stored, Level.GetSensitivity(), 4);
    }

    [Theory]
    [InlineData(0.7f, 0.7f)]
    [InlineData(-40f, 0.5f)]     // a negative value would turn tilt steering round
    [InlineData(0f, 0.5f)]
    [InlineData(1e9f, 1.5f)]
    [InlineData(float.PositiveInfinity, 0.7f)]
    public void A_drive_steers_with_a_sensitivity_within_the_sliders_range(float stored, float used)
    {
        // Limits apply on reading: finite values are cut to 0.5 to 1.5, but infinity falls back to
        // the default 0.7 and not to the upper end.
        Level.SetSensitivity(stored);
        Assert.Equal(used, Level.GetSensitivity(), 4);
    }

    [Theory]
    [InlineData(0.7f, true, 0.8f)]
    [InlineData(1.5f, true, 1.5f)]
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(-40f, true, 0.6f)]   // from what the drive uses, not from the stored value
    public void The_sensitivity_arrows_step_a_tenth_within_the_range(float stored, bool right, float after)
    {
        Level.SetSensitivity(stored);
        // The step starts from the limited value and is limited again: -40 reads as 0.5 and
        // becomes 0.6, while 1.5 plus 0.1 is cut back to 1.5.
        options.StepSensitivity(right);
        Assert.Equal(after, Level.GetSensitivity(), 4);
        Assert.Equal(after - 0.5f, options.sensitivity_slider!.value, 4);
    }

    [Fact]
    public void Language_window_and_volume_are_stored_and_the_labels_follow_the_language()
    {
        // Nothing has been stored yet, so these are the defaults.
        options.ShowStored();
        Assert.Equal(("中文", "窗口", "倾斜"), (options.language!.text, options.window_mode!.text, options.steering_mode!.text));
        options.ChangeLanguage(true);
        Assert.Equal(Texts.English, Level.GetLanguage());
        // One language change rewrites the labels of the other options too, though their values
        // stay the same.
        Assert.Equal(("English", "WINDOW", "TILT", "KILOMETRES"), (options.language.text, options.window_mode.text, options.steering_mode.text, options.metrics!.text));
        options.ChangeLanguage(false);
        Assert.Equal((Texts.Chinese, "中文"), (Level.GetLanguage(), options.language.text));

        options.ChangeWindowMode(true);
        // The window mode must be both stored and applied to the screen at once.
        Assert.Equal((1, true, "全屏"), (Level.GetFullscreen(), Screen.fullScreen, options.window_mode.text));
        options.ChangeWindowMode(true);
        Assert.Equal((0, false), (Level.GetFullscreen(), Screen.fullScreen));

        options.StepVolume(false);
        // One step down from the untouched volume lands on 0.9.
        Assert.Equal(0.9f, Level.GetVolume(), 4);
        options.ChangeVolume(0.35f);
        Assert.Equal(0.35f, Level.GetVolume(), 4);
        Assert.Equal(0.35f, Engine.Audio.AudioListener.playerVolume, 4);
    }

    [Fact]
    public void Every_text_is_in_both_tables_and_each_table_keeps_to_its_language()
    {
        foreach (string key in TextTables.Keys)
        {
            // Comes before the lookups below, which would throw on a missing key instead of naming
            // it in the failure.
            Assert.True(TextTables.Chinese.ContainsKey(key) && TextTables.English.ContainsKey(key), key);
            Assert.False(Texts.HasChinese(TextTables.English[key]), $"English '{key}' has Chinese: {TextTables.English[key]}");
            Assert.NotEqual("", TextTables.Chinese[key]);
        }
        // The options' own words are exactly the game's Chinese ones.
        string[] zh = { "倾斜", "按钮", "方向盘", "千米", "英里", "自动", "手册", "低", "中", "高" };
        // Matched with the words above by position, so both arrays must keep the same order.
        string[] keys = { "opt.tilt", "opt.buttons", "opt.wheel", "opt.km", "opt.miles", "opt.automatic", "opt.manual", "opt.low", "opt.medium", "opt.high" };
        Assert.Equal(zh, keys.Select(k => Texts.Get(k, Texts.Chinese)));
    }
}
