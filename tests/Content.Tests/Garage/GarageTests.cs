/*
 * Runs the garage against a fresh in-memory profile and checks buying, browsing, painting, wheels,
 * cameras and the stored result. The constructor only prepares the static state; a test then calls
 * Enter, which writes the profile, loads the garage scene and waits until a car is on the stand.
 * From there tests call the chooser and the customizer directly or press keys, and compare three
 * things that must agree: the values stored through Level, the panels, and the showroom car
 * itself. Changes that need the game to run are followed by a few stepped frames.
 */
using System.Numerics;
using EndlessDrive.Content.Dev.Garage;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Garage;
using EndlessDrive.Game.Menu;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Content.Tests.Garage;

/// <summary>
/// The garage as the player meets it: the real panels built into a menu, the showroom scene
/// loaded beside it, the real showroom cars on the stand (the "GarageTest" developer scene).
/// </summary>
public sealed class GarageTests : IDisposable
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// These three stay null until Enter has run, so a test that uses them must call it first.
    /// </summary>
    MainMenu menu = null!;
    VehicleChooser chooser = null!;
    CarCustomizer customizer = null!;

    /// <summary>
    /// Loads no scene yet, so that each test can still shape the profile before the garage reads
    /// it.
    /// </summary>
    public GarageTests()
    {
        GameLoop.ResetAll();
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Level.ResetCrossSceneValues();
        Screen.SetSize(1280, 720);
        GameContent.RegisterAll();
    }

    public void Dispose() => SettingsStore.Current.Dispose();

    /// <summary>A first-start profile with these changes, then into the showroom.</summary>
    void Enter(Action? profile = null)
    {
        // The defaults are written first and the test's changes after them, so the changes win.
        // Both must come before the scene loads, because the chooser opens on the stored car.
        Level.InitialiseFirstStart();
        profile?.Invoke();
        SceneManager.LoadScene(GarageTestScene.SceneName);
        // Waits up to 120 frames, 2 s of game time. The condition covers both a chooser that does
        // not exist yet and one that has no car yet.
        for (int i = 0; i < 120 && (GameObject.FindObjectOfType<VehicleChooser>()?.car is null); i++) Frames(1);
        chooser = GameObject.FindObjectOfType<VehicleChooser>()!;
        menu = chooser.mainMenu!;
        customizer = menu.carCustomizer!;
        Assert.NotNull(chooser.car);
        Frames(40); // the chooser panel has slid in
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            InputState.BeginFrame(Frame);
            GameLoop.RunFrame(Frame);
        }
    }

    /// <summary>
    /// Looks only at the object's own switch, not its parents', and treats a missing object as
    /// hidden.
    /// </summary>
    static bool Shown(GameObject? go) => go is { activeSelf: true };

    /// <summary>
    /// Read anew at each use, because changing cars replaces the showroom car and its material with
    /// it.
    /// </summary>
    Material Body => chooser.showroom_car!.color_mat!;

    [Fact]
    public void A_new_player_sees_car_0_for_18000_and_buying_it_leaves_7000_and_makes_it_theirs()
    {
        Enter();
        Assert.Equal(0, chooser.currCar);
        Assert.Equal("18,000", chooser.car_price!.text);
        Assert.True(Shown(chooser.btn_purchase) && Shown(chooser.car_price_coin));
        // Negating the "or" demands that both buttons are hidden.
        Assert.False(Shown(chooser.btn_select) || Shown(chooser.btn_customize));
        Assert.Equal(CarCustomizer.GetColor(Level.FirstStartPaint[0]), Body.color);

        chooser.PurchaseCar();

        // A new profile holds 25,000 coins, and 25,000 less 18,000 leaves 7,000.
        Assert.Equal(7000, Level.GetCoins());
        Assert.Equal(1, Level.GetPurchasedCar(0));
        Assert.Equal(0, Level.GetCar());
        Assert.Equal(1, Level.GetUserHasACar());
        Assert.Equal(VehicleChooser.OwnedText, chooser.car_price.text);
        Assert.True(Shown(chooser.btn_select) && Shown(chooser.btn_customize));
        Assert.False(Shown(chooser.btn_purchase) || Shown(chooser.car_price_coin));
        // The coin counter is checked only after frames have run, whereas the stored values and
        // the buttons above must change within the call.
        Frames(2);
        Assert.Equal("7,000", chooser.coins_txt!.text);

        // An owned car is never paid for twice, even by a late click with the coins for it.
        Level.SetCoins(30000);
        // With 30,000 coins a second sale would go through and leave 12,000, so an unchanged
        // balance shows that ownership is what stops it.
        chooser.PurchaseCar();
        Assert.Equal(30000, Level.GetCoins());
    }

    /// <summary>
    /// The price is 18,000: exactly that much buys and leaves 0, while 17,999 buys nothing and
    /// stays untouched.
    /// </summary>
    [Theory]
    [InlineData(18000, true, 0)]
    [InlineData(17999, false, 17999)]
    public void The_exact_price_buys_and_one_coin_short_shows_the_popup(int coins, bool buys, int left)
    {
        Enter(() => Level.SetCoins(coins));
        chooser.PurchaseCar();
        Assert.Equal(left, Level.GetCoins());
        Assert.Equal(buys ? 1 : 0, Level.GetPurchasedCar(0));
        Assert.Equal(buys ? 1 : 0, Level.GetUserHasACar());
        Assert.Equal(!buys, Shown(chooser.popup_coins));
    }

    [Fact]
    public void Every_car_of_the_catalogue_can_be_reached_and_the_previous_car_of_0_is_the_last()
    {
        Enter();
        Assert.Equal(29, chooser.totCars);
        chooser.ChangeCar(false);
        Assert.Equal(28, chooser.currCar);
        Assert.Equal("Vehicles_Garage/car28", ResourcePaths.GarageCarPrefix + chooser.currCar);
        Assert.Equal(ShoowroomCar.SuvTier, chooser.showroom_car!.tier);
        // Starting from car 28, the first step wraps to 0 and the 29th ends on 28 again. A set of
        // 29 different numbers shows that no car was skipped or repeated on the way.
        var seen = new HashSet<int>();
        for (int i = 0; i < 29; i++)
        {
            chooser.ChangeCar(true);
            Frames(1);
            seen.Add(chooser.currCar);
            // One car on the stand at a time.
            Assert.Single(GameObject.FindObjectsOfType<ShoowroomCar>());
            Assert.Equal(4, chooser.showroom_car!.wheels.Length);
        }
        Assert.Equal(29, seen.Count);
        Assert.Equal(28, chooser.currCar);
    }

    [Fact]
    public void With_the_default_count_the_previous_car_of_0_is_27()
    {
        GameLoop.ResetAll();
        // A bare component with no panels assigned: stepping has to work without them, and the
        // count is the class's own 28, where the garage scene has 29.
        var v = new GameObject("chooser").AddComponent<VehicleChooser>();
        Assert.Equal(28, v.totCars);
        v.ChangeCar(false);
        Assert.Equal(27, v.currCar);
        v.ChangeCar(true);
        Assert.Equal(0, v.currCar);
    }

    [Theory]
    [InlineData(21, 1)] // a supercar at level 1
    [InlineData(17, 2)] // an SUV below its level
    [InlineData(0, 5)]
    public void An_owned_car_is_always_owned_and_selectable_whatever_its_tier_and_the_level(int car, int level)
    {
        Enter(() =>
        {
            Level.SetLevel(level);
            Level.SetPurchasedCar(car, 1);
            Level.SetCar(car);
        });
        Assert.Equal(car, chooser.currCar);
        Assert.Equal(VehicleChooser.OwnedText, chooser.car_price!.text);
        Assert.Equal(VehicleChooser.OwnedColor, chooser.car_price.color);
        // Ownership alone decides which buttons show. The rows include a supercar at level 1 and
        // an SUV below its level, and neither may bring the purchase button back.
        Assert.True(Shown(chooser.btn_select) && Shown(chooser.btn_customize) && Shown(chooser.owned_icon));
        Assert.False(Shown(chooser.btn_purchase) || Shown(chooser.car_price_coin));
    }

    /// <summary>
    /// A null notice means that it must be hidden. Car 15 is tier 4, so level 3 shows the notice
    /// and level 4 does not; the SUVs follow a rule of their own and lose it from level 3.
    /// </summary>
    [Theory]
    [InlineData(15, 3, "级别 4", "解锁级别的层 4")]
    [InlineData(15, 4, "级别 4", null)]
    [InlineData(21, 4, "级别 5", "解锁级别的层 5")]
    [InlineData(0, 1, "级别 1", null)]
    [InlineData(17, 2, "SUV级别", "在3级解锁层")]
    [InlineData(18, 3, "SUV级别", null)]
    [InlineData(28, 1, "SUV级别", "在3级解锁层")]
    public void The_tier_notice_tells_the_level_a_tier_is_meant_for(int car, int level, string tier, string? notice)
    {
        Enter(() =>
        {
            Level.SetLevel(level);
            // The car is made current but not owned, so the garage opens on it with the purchase
            // button showing.
            Level.SetCar(car);
        });
        Assert.Equal(tier, chooser.tier_txt!.text);
        Assert.Equal(notice is not null, Shown(chooser.tier_notice));
        if (notice is not null) Assert.Equal(notice, chooser.level_to_tier_unlock!.text);
        // The notice blocks nothing: an unowned car can still be bought.
        Assert.True(Shown(chooser.btn_purchase));
    }

    [Fact]
    public void The_inside_view_stays_inside_when_the_car_changes()
    {
        Enter();
        chooser.ChangeView();
        Frames(2);
        Assert.False(chooser.viewExt);
        Assert.True(chooser.int_cam!.enabled);
        Assert.False(chooser.ext_cam!.enabled);
        chooser.ChangeCar(true);
        Frames(2);
        ShoowroomCar now = chooser.showroom_car!;
        // The inside camera must follow the seat of the new car; a target kept from the car before
        // would belong to one no longer on the stand.
        Assert.Same(now.int_cam_pos, chooser.int_cam.target);
        Assert.False(now.viewExt);
        Assert.True(now.Interior!.activeSelf);
        Assert.False(now.Exterior!.activeSelf);
        Assert.True(now.rearcam!.activeSelf);
        // The camera sits in the new car's driver's seat, and the arrow keys' tilt does not lean it.
        Assert.True(Vector3.Distance(menu.main_camera!.transform.position, now.int_cam_pos!.position) < 0.01f);
        // Full tilt is held for 60 frames, a whole second, so that even a slow lean would build
        // up. It is then reset, because the input state is static.
        InputState.SetTilt(1f);
        Frames(60);
        InputState.SetTilt(0f);
        // The last argument is the number of decimal places compared.
        Assert.Equal(now.int_cam_pos.eulerAngles.Z, menu.main_camera.transform.eulerAngles.Z, 1);

        chooser.ChangeView();
        // No frames are stepped after ChangeView here, so the switch back to the outside has to
        // happen within the call.
        Assert.True(now.Exterior.activeSelf && !now.Interior.activeSelf && !now.rearcam.activeSelf);
        Assert.True(chooser.ext_cam.enabled && !chooser.int_cam.enabled);
    }

    [Fact]
    public void The_arrow_keys_step_cars_and_Enter_buys_the_car_shown()
    {
        // Traced from car 0: right gives 1, two lefts give 0 and then 28, right gives 0 again, and
        // Enter buys car 0 for 18,000 of the 25,000 coins.
        Enter();
        Key(KeyCode.RightArrow);
        Assert.Equal(1, chooser.currCar);
        Key(KeyCode.LeftArrow);
        Key(KeyCode.LeftArrow);
        Assert.Equal(28, chooser.currCar);
        Key(KeyCode.RightArrow);
        Key(KeyCode.Return);
        Assert.Equal(1, Level.GetPurchasedCar(0));
        Assert.Equal(7000, Level.GetCoins());
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for three, so that two calls with the same key
    /// count as two presses.
    /// </summary>
    static void Key(KeyCode k)
    {
        InputState.SetKey(k, true);
        Frames(1);
        InputState.SetKey(k, false);
        Frames(3);
    }

    [Fact]
    public void Paints_wrap_round_both_ways_on_the_swatch_and_the_car()
    {
        // Paint 0 is stored first because the first-start paint need not be 0, and the wrap is
        // only tested from the end of the list.
        Enter(() => Level.SetCarColor(0, 0));
        customizer.Initiate(0);
        customizer.ChangeColor(false);
        // Paints run from 0 to 46, so one step back from 0 lands on 46.
        Assert.Equal(46, customizer.curr_color);
        Assert.Equal(CarCustomizer.GetColor(46), customizer.car_color!.color);
        Assert.Equal(CarCustomizer.GetColor(46), Body.color);
        // The specular colour has to change with the main colour, otherwise the highlights would
        // keep the old paint's tint.
        Assert.Equal(CarCustomizer.GetColor(46), Body.GetColor(Material.SpecColorProperty));
        customizer.ChangeColor(true);
        Assert.Equal(0, customizer.curr_color);
        Assert.Equal(CarCustomizer.GetColor(0), Body.color);
    }

    [Fact]
    public void Wheels_wrap_from_the_first_set_to_the_last_on_every_wheel_with_one_indicator()
    {
        Enter();
        customizer.Initiate(0);
        customizer.ChangeWheels(false);
        // Wheel sets run from 0 to 9, so stepping back from 0 gives 9, and one step forward gives
        // 0 again.
        Assert.Equal(9, customizer.curr_wheels);
        Assert.All(chooser.showroom_car!.wheels, w => Assert.Equal(9, w.currWheelID));
        Assert.Equal(new[] { 9 }, ShownIndicators());
        customizer.ChangeWheels(true);
        Assert.Equal(0, customizer.curr_wheels);
        Assert.All(chooser.showroom_car.wheels, w => Assert.Equal(0, w.currWheelID));
        Assert.Equal(new[] { 0 }, ShownIndicators());
    }

    /// <summary>
    /// Returns the indexes of all lit indicators in rising order. Comparing the whole array catches
    /// an extra one left on as well as a missing one.
    /// </summary>
    int[] ShownIndicators() => Enumerable.Range(0, customizer.wheel_textures.Length).Where(i => Shown(customizer.wheel_textures[i])).ToArray();

    [Fact]
    public void Save_then_Back_keeps_the_new_paint_and_wheels()
    {
        Enter(() => Level.SetPurchasedCar(0, 1));
        int first = Level.FirstStartPaint[0];
        customizer.Initiate(0);
        customizer.ChangeColor(true);
        customizer.ChangeColor(true);
        customizer.ChangeWheels(false);
        customizer.SaveEverything();
        // ResetBack shows whatever is stored, so after a save it must bring up the new choice and
        // not the one from before.
        customizer.ResetBack();

        // Two steps forward give first + 2 only while that does not pass 46, so the first-start
        // paint of car 0 must be 44 or less for this sum to hold.
        Assert.Equal(first + 2, Level.GetCarColor(0));
        Assert.Equal(9, Level.GetCarWheel(0));
        Assert.Equal(CarCustomizer.GetColor(first + 2), Body.color);
        Assert.All(chooser.showroom_car!.wheels, w => Assert.Equal(9, w.currWheelID));
    }

    [Fact]
    public void Back_without_saving_shows_the_stored_paint_and_wheels_again()
    {
        // Wheel set 4 differs from the default 0, so a reset that fell back to the default would
        // be noticed.
        Enter(() => Level.SetCarWheel(0, 4));
        int first = Level.FirstStartPaint[0];
        customizer.Initiate(0);
        customizer.ChangeColor(true);
        customizer.ChangeWheels(true);
        // Proves that the preview did change the car, without which the comparison after ResetBack
        // would show nothing.
        Assert.NotEqual(CarCustomizer.GetColor(first), Body.color);

        customizer.ResetBack();

        Assert.Equal(first, Level.GetCarColor(0));
        Assert.Equal(4, Level.GetCarWheel(0));
        Assert.Equal(CarCustomizer.GetColor(first), Body.color);
        Assert.All(chooser.showroom_car!.wheels, w => Assert.Equal(4, w.currWheelID));
    }

    [Fact]
    public void Opening_the_customizer_for_a_second_car_shows_exactly_its_wheel_indicator()
    {
        Enter(() =>
        {
            Level.SetCarWheel(0, 3);
            Level.SetCarWheel(1, 7);
        });
        // Opening on car 0 first lights indicator 3; when car 1 is opened it must go out as 7
        // comes on.
        customizer.Initiate(0);
        Assert.Equal(new[] { 3 }, ShownIndicators());
        chooser.ChangeCar(true);
        customizer.Initiate(1);
        Assert.Equal(new[] { 7 }, ShownIndicators());
        Assert.Equal(CarCustomizer.GetColor(Level.FirstStartPaint[1]), customizer.car_color!.color);
    }

    [Fact]
    public void Sharing_unlocks_car_2_and_hides_the_share_button()
    {
        Enter();
        chooser.ChangeCar(true);
        chooser.ChangeCar(true);
        chooser.FbSharedCar();
        Assert.Equal(1, Level.GetPurchasedCar(2));
        Assert.Equal(2, Level.GetCar());
        Assert.Equal(1, Level.GetUserHasACar());
        Assert.False(Shown(chooser.btn_share_unlock_car));
        Assert.Equal(VehicleChooser.OwnedText, chooser.car_price!.text);
        // The balance is still the starting 25,000, so the shared car costs nothing.
        Assert.Equal(25000, Level.GetCoins());
    }

    [Fact]
    public void Leaving_the_garage_gives_the_menu_its_camera_back()
    {
        Enter();
        Camera cam = menu.main_camera!.GetComponent<Camera>()!;
        // The garage shortens the menu camera's view to 50; leaving must restore 400, or the
        // menu's distant scenery would be cut off.
        Assert.Equal(50f, cam.farClipPlane);
        chooser.DestroyGarage();
        Frames(2);
        Assert.Equal(400f, cam.farClipPlane);
        Assert.Equal(menu.Init_Cam_Pos!.position, menu.main_camera.transform.position);
        Assert.False(chooser.ext_cam!.enabled || chooser.int_cam!.enabled);
        Assert.Empty(GameObject.FindObjectsOfType<ShoowroomCar>());
    }

    [Fact]
    public void The_showroom_cars_carry_their_tier_paint_wheels_and_figures()
    {
        Enter();
        int[] suvs = { 17, 18, 26, 28 };
        // Instantiates each template directly, without the chooser, so the checks cover what the
        // template itself carries.
        for (int id = 0; id < 29; id++)
        {
            GameObject car = Resources.Instantiate(Resources.Load(ResourcePaths.GarageCarPrefix + id)!);
            ShoowroomCar s = car.GetComponent<ShoowroomCar>()!;
            // SUVs have one tier whatever they cost. For the rest the first matching limit
            // decides, and limits are inclusive: 18,000 is tier 1, 20,000 still tier 1, 20,001
            // tier 2, and anything above 190,000 tier 5.
            Assert.Equal(suvs.Contains(id) ? ShoowroomCar.SuvTier : VehicleChooser.CarPrice(id) switch
            {
                <= 20000 => 1, <= 45000 => 2, <= 70000 => 3, <= 190000 => 4, _ => 5,
            }, s.tier);
            Assert.NotNull(s.color_mat);
            Assert.Equal(4, s.wheels.Length);
            Assert.NotNull(s.int_cam_pos);
            Assert.True(s.power_kw > 40f && s.top_kmh > 150f && s.zero_to_100_s > 2f, $"car {id} has no figures");
            // Nothing that drives.
            Assert.Null(car.GetComponentInChildren<EndlessDrive.Engine.Physics.Rigidbody>());
            Assert.Null(car.GetComponentInChildren<Vehicle>());
            EngineObject.DestroyImmediate(car);
        }
    }
}
