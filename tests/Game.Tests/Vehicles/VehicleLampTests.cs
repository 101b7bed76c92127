/*
 * Checks the car's lamps at two levels. The first class switches signals, hazards, headlights,
 * brake and reversing lamps on a whole TestCar, steps the clock, and compares the lamps with the
 * HUD sprites and the relay sound. The second builds a single VehicleLight by hand and checks what
 * TurnLight changes in its different modes: flares, material slots or only a colour. Indicators
 * need frames to pass before they light, while the other switches take effect within the call.
 */
using System.Text;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Game.Tests.Vehicles;

public sealed class VehicleLampTests : IDisposable
{
    readonly TestCar t = new();

    public void Dispose() => t.Dispose();

    static readonly Color Green = new(0f, 1f, 0f, 1f), Cyan = new(0f, 1f, 1f, 1f), Grey = new(0.11f, 0.11f, 0.11f, 1f);

    /// <summary>One character per frame: '#' when the lamps are lit, '.' when dark, '?' when only some are.</summary>
    string Pattern(VehicleLight[] lamps, int frames)
    {
        // Reading the lamps moves the clock on by that many frames, so a second call carries on
        // from where the first one stopped.
        var sb = new StringBuilder();
        for (int i = 0; i < frames; i++)
        {
            t.Frames(1);
            sb.Append(t.AllLit(lamps) ? '#' : t.AllDark(lamps) ? '.' : '?');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Frame 10 ends at 0.625 s and is still dark; frame 11, at 0.6875 s, is the first past 0.65.
    /// Frame 16 falls on 1.0 s exactly and still counts as lit, which makes 10 dark and 6 lit.
    /// </summary>
    const string OneCycle = "..........######"; // 16 frames of 1/16 s: dark below 0.65 s, lit from there to the end of the second

    // Switching the signal on starts the cycle, so the first one seen is whole.
    const string FirstCycle = OneCycle;

    [Fact]
    public void An_indicator_is_dark_for_0_65_s_then_lit_until_the_second_is_over()
    {
        t.vehicle.TurnSignals(-1);
        // Three cycles in a row show that the period stays at 16 frames and does not drift when it
        // wraps.
        Assert.Equal(FirstCycle + OneCycle + OneCycle, Pattern(t.vehicle.blinkers_left, 48));
        Assert.True(t.AllDark(t.vehicle.blinkers_right));
        Assert.True(t.vehicle.sound_blink!.isPlaying);
    }

    [Fact]
    public void The_HUD_arrow_follows_the_lamps_of_its_side()
    {
        // The argument is −1 for left, 1 for right and 0 for off. The times 0.5 and 0.75 s fall
        // well inside the dark and the lit part of the cycle.
        t.vehicle.TurnSignals(1);
        t.RunTo(0.5f);
        Assert.Equal(Grey, t.host.sprite_blink_right!.color);
        t.RunTo(0.75f);
        Assert.Equal(Green, t.host.sprite_blink_right!.color);
        Assert.Equal(Grey, t.host.sprite_blink_left!.color);
        t.vehicle.TurnSignals(0);
        // No frame passes between switching off and these checks, so TurnSignals itself must clear
        // the arrow, the lamps and the sound.
        Assert.Equal(Grey, t.host.sprite_blink_right!.color);
        Assert.True(t.AllDark(t.vehicle.blinkers_right));
        Assert.False(t.vehicle.sound_blink!.isPlaying);
    }

    [Fact]
    public void Signalling_right_while_the_left_is_lit_darkens_the_left_at_once()
    {
        t.vehicle.TurnSignals(-1);
        t.RunTo(0.75f);
        Assert.True(t.AllLit(t.vehicle.blinkers_left));

        t.vehicle.TurnSignals(1);
        Assert.True(t.AllDark(t.vehicle.blinkers_left));
        Assert.False(t.vehicle.leftBlinkers);
        Assert.True(t.vehicle.rightBlinkers);
        // The right side starts its own cycle, with the relay: dark first, lit after 0.65 s.
        t.Frames(1);
        Assert.True(t.AllDark(t.vehicle.blinkers_right));
        // This is 0.7 s into a new cycle, so the lamps are lit. Had the left side's cycle run on,
        // 1.45 s would be only 0.45 s into its second round, and dark.
        t.RunTo(0.75f + 0.7f);
        Assert.True(t.AllLit(t.vehicle.blinkers_right));
        Assert.True(t.AllDark(t.vehicle.blinkers_left));
        Assert.Equal(Green, t.host.sprite_blink_right!.color);
        Assert.Equal(Grey, t.host.sprite_blink_left!.color);
    }

    [Fact]
    public void Hazards_flash_both_sides_and_leave_the_HUD_alone()
    {
        t.vehicle.Hazards();
        Assert.True(t.vehicle.sound_blink!.isPlaying);
        string left = Pattern(t.vehicle.blinkers_left, 16);
        Assert.Equal(FirstCycle, left);
        Assert.True(t.AllLit(t.vehicle.blinkers_right));
        // The pattern ended on a lit frame, so the arrows are grey while the lamps are on and not
        // merely between two flashes.
        Assert.Equal(Grey, t.host.sprite_blink_left!.color);
        Assert.Equal(Grey, t.host.sprite_blink_right!.color);
        t.vehicle.Hazards();
        Assert.False(t.vehicle.sound_blink.isPlaying);
        Assert.Equal(new string('.', 16), Pattern(t.vehicle.blinkers_left, 16));
    }

    [Fact]
    public void Hazards_over_a_set_signal_keep_every_lamp_dark_until_they_are_off()
    {
        // The order matters: the signal is set first and the hazards are switched on over it. 32
        // frames cover two whole cycles, so a flash could not slip through unseen.
        t.vehicle.TurnSignals(-1);
        t.vehicle.Hazards();

        Assert.Equal(new string('.', 32), Pattern(t.vehicle.blinkers_left, 32));
        Assert.True(t.AllDark(t.vehicle.blinkers_right));

        // The signal cannot be changed while the hazards are on.
        t.vehicle.TurnSignals(1);
        t.vehicle.TurnSignals(0);
        Assert.True(t.vehicle.leftBlinkers);

        // Hazards off: the ticking stops although the signal is still set, and the signal flashes again.
        t.vehicle.Hazards();
        Assert.False(t.vehicle.sound_blink!.isPlaying);
        // Only the presence of a flash is checked, not its place. 16 frames are one full cycle, so
        // a lit part falls among them wherever the cycle stands.
        Assert.Contains('#', Pattern(t.vehicle.blinkers_left, 16));
    }

    [Fact]
    public void Headlights_step_low_high_off_with_beam_and_HUD()
    {
        // The car is turned by 30 degrees so that the beam's yaw shows whether it follows the car.
        // The pitch is the beam's own: 10 for low and 5 for high.
        t.car.transform.rotation = Mathf.Euler(0f, 30f, 0f);
        Light beam = t.vehicle.projection_light!.GetComponent<Light>()!;

        Assert.Equal(1, t.vehicle.HeadlightSwitch());
        Assert.True(t.AllLit(t.vehicle.low_beam));
        Assert.True(t.AllDark(t.vehicle.high_beam));
        Assert.True(t.vehicle.projection_light!.activeSelf);
        Assert.Equal(15f * Vehicle.BeamRangePerFarPlane, beam.range); // the far plane of 15, as a spot light's reach
        Assert.Equal(10f, t.vehicle.projection_light.transform.eulerAngles.X, 3);
        Assert.Equal(30f, t.vehicle.projection_light.transform.eulerAngles.Y, 3);
        Assert.Equal(Green, t.host.sprite_low_beam!.color);
        Assert.Equal(Grey, t.host.sprite_high_beam!.color);

        // The switch goes round 0, 1, 2 and back to 0, and returns the phase it has reached. High
        // beam lengthens the range from 15 to 50 far-plane units on the same Light component.
        Assert.Equal(2, t.vehicle.HeadlightSwitch());
        Assert.True(t.AllLit(t.vehicle.low_beam)); // the dipped beam stays on under the main beam
        Assert.True(t.AllLit(t.vehicle.high_beam));
        Assert.Equal(50f * Vehicle.BeamRangePerFarPlane, beam.range);
        Assert.Equal(5f, t.vehicle.projection_light.transform.eulerAngles.X, 3);
        Assert.Equal(Green, t.host.sprite_low_beam.color);
        Assert.Equal(Cyan, t.host.sprite_high_beam.color);

        Assert.Equal(0, t.vehicle.HeadlightSwitch());
        Assert.True(t.AllDark(t.vehicle.low_beam));
        Assert.True(t.AllDark(t.vehicle.high_beam));
        Assert.False(t.vehicle.projection_light.activeSelf);
        Assert.Equal(Grey, t.host.sprite_low_beam.color);
        Assert.Equal(Grey, t.host.sprite_high_beam.color);
    }

    [Fact]
    public void Start_up_puts_every_lamp_out()
    {
        using var fresh = new TestCar(started: false);
        // Lamps and signal are switched on before start-up has run, and the first frame clears
        // them. A signal meant to last must therefore be set after start-up.
        foreach (VehicleLight lamp in fresh.vehicle.stops.Concat(fresh.vehicle.rear_lights)) lamp.TurnLight(true);
        fresh.vehicle.TurnSignals(-1); // nothing survives the start-up
        fresh.Frames(1);
        Assert.False(fresh.vehicle.leftBlinkers);
        Assert.True(fresh.AllDark(fresh.vehicle.stops));
        Assert.True(fresh.AllDark(fresh.vehicle.rear_lights));
        Assert.Equal(0, fresh.vehicle.headlight_phase);
    }

    [Fact]
    public void Brake_and_reversing_lamps_follow_their_switches()
    {
        t.vehicle.StopLights(true);
        t.vehicle.RearLights(true);
        Assert.True(t.AllLit(t.vehicle.stops));
        Assert.True(t.AllLit(t.vehicle.rear_lights));
        t.vehicle.StopLights(false);
        // Switching the brake lamps off must leave the reversing lamps lit: the two groups share
        // no state.
        Assert.True(t.AllDark(t.vehicle.stops));
        Assert.True(t.AllLit(t.vehicle.rear_lights));
    }

    [Fact]
    public void The_horn_plays_while_held()
    {
        t.vehicle.Horn(true);
        Assert.True(t.vehicle.horn!.isPlaying);
        t.vehicle.Horn(false);
        Assert.False(t.vehicle.horn.isPlaying);
    }
}

public sealed class VehicleLightTests
{
    /// <summary>
    /// There is no TestCar here to set up the engine, so the game loop is reset by hand. xUnit
    /// calls this constructor before each test.
    /// </summary>
    public VehicleLightTests() => GameLoop.ResetAll();

    readonly Material on = new(MaterialKind.Emissive, "on"), off = new(MaterialKind.Lit, "off"), own = new(MaterialKind.Additive, "halo");

    /// <summary>
    /// setUp runs after the two materials are assigned, so it may replace them. The start material
    /// is put on the renderer alone, which lets a test see whether TurnLight swapped it.
    /// </summary>
    VehicleLight Lamp(Action<VehicleLight> setUp, Material start)
    {
        var go = new GameObject("lamp");
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().sharedMaterial = start;
        var lamp = go.AddComponent<VehicleLight>();
        lamp.matOn = on;
        lamp.matOff = off;
        setUp(lamp);
        return lamp;
    }

    /// <summary>
    /// The halo starts with a material that is neither matOn nor matOff, so a swap in either
    /// direction would be noticed.
    /// </summary>
    [Fact]
    public void A_halo_keeps_its_material_and_only_shows_its_flares()
    {
        var flare = new GameObject("flare");
        VehicleLight lamp = Lamp(l =>
        {
            l.halo = true;
            l.has_flares = true;
            l.flares = new[] { flare };
        }, own);
        lamp.TurnLight(true);
        Assert.True(flare.activeSelf);
        Assert.Same(own, lamp.GetComponent<Renderer>()!.sharedMaterial);
        lamp.TurnLight(false);
        Assert.False(flare.activeSelf);
        Assert.Same(own, lamp.GetComponent<Renderer>()!.sharedMaterial);
    }

    [Fact]
    public void A_two_slot_lamp_swaps_both_slots()
    {
        // The renderer starts with one material, yet TurnLight leaves an array of two, so the
        // second slot is filled by the lamp and need not exist beforehand.
        VehicleLight lamp = Lamp(l => l.doubleMat = true, off);
        Renderer r = lamp.GetComponent<Renderer>()!;
        lamp.TurnLight(true);
        Assert.Equal(new Material?[] { on, on }, r.sharedMaterials);
        lamp.TurnLight(false);
        Assert.Equal(new Material?[] { off, off }, r.sharedMaterials);
    }

    [Fact]
    public void A_cockpit_indicator_changes_only_its_colour()
    {
        var lit = new Color(1f, 0.6f, 0f, 1f);
        // This colour is not set on the lamp below, so it has to come from VehicleLight itself;
        // only the lit colour is given by the test.
        var dark = new Color(0.1f, 0.1f, 0.1f, 1f);
        VehicleLight lamp = Lamp(l =>
        {
            l.interior_light = true;
            l.interior_color_on = lit;
        }, off);
        Renderer r = lamp.GetComponent<Renderer>()!;
        lamp.TurnLight(true);
        Assert.Equal(lit, r.material.color);
        // The kind is still Lit although matOn is Emissive, so the material was coloured and not
        // swapped.
        Assert.Equal(MaterialKind.Lit, r.material.kind);
        lamp.TurnLight(false);
        Assert.Equal(dark, r.material.color);
        Assert.Equal(Color.white, off.color); // the shared material is left alone
    }
}
