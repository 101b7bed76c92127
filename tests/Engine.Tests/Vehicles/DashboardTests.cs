/*
 * Checks the digital speed text and the needle angles that Dashboard works out from a Drivetrain.
 * Both components sit on one object; a test sets the speed in m/s, and in the needle test the
 * engine speed too, then calls LateUpdate by hand. Screen receives the text as the display would.
 */
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Engine.Tests.Vehicles;

public class DashboardTests
{
    /// <summary>
    /// Keeps each text it is given, not just the last, so a needless rewrite shows up as a second
    /// entry.
    /// </summary>
    sealed class Screen : IDashboardText
    {
        public readonly List<string> shown = new();

        public void SetText(string text) => shown.Add(text);
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 45.9 shows 045. Three digits is a minimum, so 1204
    /// keeps all four.
    /// </summary>
    [Theory]
    [InlineData(45.9f, "045KM")]
    [InlineData(0f, "000KM")]
    [InlineData(123.4f, "123KM")]
    [InlineData(-20.5f, "020KM")] // reversing shows the speed, not a sign
    [InlineData(1204f, "1204KM")]
    public void The_digital_speed_is_whole_kmh_with_three_digits_and_KM(float kmh, string text)
    {
        GameLoop.ResetAll();
        var car = new GameObject("car");
        var d = car.AddComponent<Drivetrain>();
        var dash = car.AddComponent<Dashboard>();
        var screen = new Screen();
        dash.digitalSpeed = screen;
        dash.drivetrain = d;
        d.forwardSpeed = kmh / 3.6f;
        dash.LateUpdate();
        Assert.Equal(text, dash.digitalText);
        Assert.Equal(text, screen.shown[^1]);
    }

    [Fact]
    public void The_needles_turn_from_their_base_angles_and_the_text_is_only_rewritten_on_change()
    {
        GameLoop.ResetAll();
        var car = new GameObject("car");
        var d = car.AddComponent<Drivetrain>();
        var tach = new GameObject("tach").transform;
        var speedo = new GameObject("speedo").transform;
        tach.localEulerAngles = new(15f, 0f, 0f); // mounted tilted on the dash
        var dash = car.AddComponent<Dashboard>();
        var screen = new Screen();
        dash.tachometerNeedle = tach;
        dash.tachometerBaseAngle = -20f;
        // The factor is in degrees per ten rpm: 3000 rpm turns the needle by 107.14° from its base
        // of -20°, to about 87.14°.
        dash.tachometerFactor = 0.35714f;
        dash.speedometerNeedle = speedo;
        dash.speedometerBaseAngle = 30f;
        dash.speedometerFactor = -1.2f;
        dash.digitalSpeed = screen;
        dash.drivetrain = d;
        dash.Start();

        d.SetEngineRPM(3000f);
        d.forwardSpeed = 50.4f / 3.6f;
        dash.LateUpdate();
        // The second call sees the same speed, so it must not write the text again.
        dash.LateUpdate();
        Assert.Equal(0f, Mathf.DeltaAngle(tach.localEulerAngles.Z, -20f + 3000f * 0.035714f), 2);
        Assert.Equal(15f, tach.localEulerAngles.X, 2); // the mounting tilt is kept
        // DeltaAngle compares around the circle: 30 - 60.48 is -30.48°, which may read back as
        // 329.52°.
        Assert.Equal(0f, Mathf.DeltaAngle(speedo.localEulerAngles.Z, 30f - 1.2f * 50.4f), 2);
        Assert.Single(screen.shown);
        Assert.Equal("050KM", screen.shown[0]);
    }
}
