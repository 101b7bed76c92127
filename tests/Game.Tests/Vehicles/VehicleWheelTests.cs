using System.Globalization;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Game.Tests.Vehicles;

public sealed class VehicleWheelTests : IDisposable
{
    public VehicleWheelTests()
    {
        GameLoop.ResetAll();
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Level.ResetCrossSceneValues();
        SceneManager.Register("WheelTest", () => { });
        SceneManager.LoadScene("WheelTest");
        for (int i = 0; i < 10; i++)
        {
            // The name is built in a local of the loop body because the factory below would
            // otherwise capture i itself, which is 10 once the loop is over.
            string name = "set" + i.ToString(CultureInfo.InvariantCulture);
            Resources.Register("Wheels/wheel_" + i.ToString(CultureInfo.InvariantCulture), () =>
            {
                // The rim is called "set3", not "wheel_3", so a test that finds "wheel_3" on the
                // shown model also proves that it was renamed.
                var rim = new GameObject(name);
                new GameObject("spokes").transform.SetParent(rim.transform, false);
                return rim;
            });
        }
    }

    public void Dispose() => SettingsStore.Current.Dispose();

    /// <summary>
    /// The fields are set inside the template's factory, so the instance that Instantiate returns
    /// is already configured for its car.
    /// </summary>
    static VehicleWheel Wheel(int carId, bool reversed = false)
    {
        var template = new Template("Test/wheel", () =>
        {
            var go = new GameObject("wheel");
            var w = go.AddComponent<VehicleWheel>();
            w.car_id = carId;
            w.reverse_Y_wheel = reversed;
            w.wheel_scale = 0.5f;
            return go;
        });
        return Resources.Instantiate(template).GetComponent<VehicleWheel>()!;
    }

    static void EndFrame() => GameLoop.RunFrame(1f / 60f);

    [Fact]
    public void A_wheel_shows_the_stored_set_of_its_car_fitted_to_it()
    {
        Level.SetCarWheel(4, 6);
        VehicleWheel w = Wheel(4, reversed: true);
        Assert.Equal(6, w.currWheelID);
        Transform model = w.currWheel!.transform;
        Assert.Equal("wheel_6", w.currWheel.name);
        Assert.Same(w.transform, model.parent);
        Assert.Equal(System.Numerics.Vector3.Zero, model.localPosition);
        Assert.Equal(180f, model.localEulerAngles.Y, 3);
        Assert.Equal(new System.Numerics.Vector3(0.5f), model.localScale);
        Assert.Equal(12, model.gameObject.layer);
        // The child is checked too: setting the layer on the rim alone would fail here.
        Assert.Equal(12, model.GetChild(0).gameObject.layer);
    }

    [Theory]
    [InlineData(0, false, 9)]
    [InlineData(9, true, 0)]
    [InlineData(4, true, 5)]
    [InlineData(4, false, 3)]
    public void Stepping_wraps_round_the_ten_sets(int from, bool right, int to)
    {
        Level.SetCarWheel(2, from);
        VehicleWheel w = Wheel(2);
        GameObject old = w.currWheel!;
        w.ChangeWheel(right);
        Assert.Equal(to, w.currWheelID);
        Assert.Equal("wheel_" + to, w.currWheel!.name);
        // The replaced model is looked at only after a frame has run; by then it must be destroyed
        // and the new one the only child.
        EndFrame();
        Assert.True(old.destroyed);
        Assert.Equal(1, w.transform.childCount);
        Assert.Equal(from, Level.GetCarWheel(2)); // shown only, not stored
    }

    [Fact]
    public void Reset_goes_back_to_the_stored_set_and_save_stores_the_shown_one()
    {
        Level.SetCarWheel(5, 3);
        VehicleWheel w = Wheel(5);
        // Two steps right go from 3 to 5, so the reset has to undo both; the step left then shows
        // 2, which the save stores.
        w.ChangeWheel(true);
        w.ChangeWheel(true);
        w.ResetWheel();
        Assert.Equal(3, w.currWheelID);
        Assert.Equal("wheel_3", w.currWheel!.name);

        w.ChangeWheel(false);
        w.SaveWheels();
        Assert.Equal(2, Level.GetCarWheel(5));
        EndFrame();
        Assert.Equal(1, w.transform.childCount);
    }

    [Fact]
    public void A_damaged_stored_set_is_wrapped_into_the_sets_instead_of_leaving_no_wheel()
    {
        // 57 leaves 7 over from ten sets, and -3 + 10 is also 7.
        Level.SetCarWheel(1, 57);
        Assert.Equal(7, Wheel(1).currWheelID);
        Level.SetCarWheel(1, -3);
        Assert.Equal(7, Wheel(1).currWheelID);
    }

    /// <summary>
    /// C#'s % keeps the sign of the left operand: -21 % 10 is -1, and the expected result is 9.
    /// </summary>
    [Theory]
    [InlineData(-1, 10, 9)]
    [InlineData(10, 10, 0)]
    [InlineData(-21, 10, 9)]
    [InlineData(3, 10, 3)]
    public void Mod_is_never_negative(int x, int m, int r) => Assert.Equal(r, VehicleWheel.mod(x, m));
}
