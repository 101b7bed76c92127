using System.Globalization;
using System.Text.Json;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Cameras;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Menu;
using EndlessDrive.Game.Settings;

namespace EndlessDrive.Game.Garage;

/// <summary>
/// Runs the garage's showroom: one car on the display spot, stepped through the catalogue with
/// wrap-round; its price, ownership and tier notice; buying it with coins, selecting it, the
/// share unlock of car 2; and the outside orbit and inside views. The arrow keys step cars and
/// Enter buys or selects, exactly as the buttons do.
/// </summary>
public sealed class VehicleChooser : Component
{
    /// <summary>Cars in the catalogue (ids 0 to 28).</summary>
    public const int CatalogueSize = 29;

    /// <summary>Level the SUV tier is meant for.</summary>
    public const int SuvLevel = 3;

    public static string OwnedText => Texts.Get("garage.owned");

    /// <summary>Steering mode the driver's-seat camera is told in the showroom: any but tilt, so the view never leans.</summary>
    const int SeatSteering = 1;

    public static readonly Color OwnedColor = new(0.3f, 0.9f, 0.4f);

    public MainMenu? mainMenu;

    public GameObject? btn_share_unlock_car, btn_select, btn_purchase, btn_customize;

    /// <summary>The chooser cycles through ids 0 to totCars − 1.</summary>
    public int totCars = 28;

    /// <summary>The car shown.</summary>
    public int currCar;

    public Label? car_price, tier_txt, level_to_tier_unlock;

    /// <summary>The coin icon beside an unpaid price.</summary>
    public GameObject? car_price_coin;

    /// <summary>The showroom car and its component.</summary>
    public GameObject? car;
    public ShoowroomCar? showroom_car;

    /// <summary>Colour of an unpaid price.</summary>
    public Color red_color = new(0.95f, 0.3f, 0.25f);

    /// <summary>The not-enough-coins popup.</summary>
    public GameObject? popup_coins;

    /// <summary>True in the outside (orbit) view.</summary>
    public bool viewExt = true;

    public GarageCamera? ext_cam;
    public CamInterior? int_cam;

    // ---- what a car shop shows beyond the price ----

    /// <summary>The car's name and its figures (power, top speed, 0–100 km/h).</summary>
    public Label? car_name, car_stats;

    /// <summary>The player's coins.</summary>
    public Label? coins_txt;

    /// <summary>"n / totCars": where the car shown sits in the catalogue.</summary>
    public Label? car_counter;

    /// <summary>Shown with an owned car's "已拥有" instead of the coin icon.</summary>
    public GameObject? owned_icon;

    /// <summary>The box around the tier notice; the notice's own object when none.</summary>
    public GameObject? tier_notice;

    /// <summary>The car's card, put away in the driver's seat so the cockpit can be seen (optional).</summary>
    public GameObject? car_card;

    /// <summary>Field of view in the driver's seat; the outside view's is given back on the way out.</summary>
    public float int_fov = 62f;

    float outsideFov;

    /// <summary>Where the showroom car stands; the menu's anchor when none is set.</summary>
    public Transform? car_spot;

    int shownCoins = int.MinValue;

    static readonly int[] prices =
    {
        18000, 20000, 20000, 16000, 16000, 45000, 38000, 37000, 43000, 42500,
        67000, 65000, 70000, 65000, 66000, 145000, 135000, 135000, 150000, 140000,
        290000, 550000, 390000, 275000, 500000, 350000, 150000, 190000, 150000,
    };

    /// <summary>Catalogue price of car <paramref name="id"/> in coins; 0 (shown as owned) outside the catalogue.</summary>
    public static int CarPrice(int id) => (uint)id < (uint)prices.Length ? prices[id] : 0;

    /// <summary>Catalogue price of the car shown.</summary>
    public int GetCarPrice() => CarPrice(currCar);

    /// <summary>The shown car is the player's.</summary>
    public bool owned => Level.GetPurchasedCar(currCar) == 1;

    // ---- entering and leaving ----

    /// <summary>Builds the showroom under cover of the fade into the garage.</summary>
    public void InitiateGarage()
    {
        viewExt = true;
        car_card?.SetActive(true);
        currCar = Level.GetCar();
        SpawnCar();
        ChangeCarPrice();

        GameObject? cam = mainMenu?.main_camera;
        if (cam is not null)
        {
            if (mainMenu!.Garage_Cam_Pos is { } pose) cam.transform.SetPositionAndRotation(pose.position, pose.rotation);
            if (cam.GetComponent<Camera>() is { } c) c.farClipPlane = 50f;
            // The menu's tilt would fight the orbit for the camera's angles.
            if (cam.GetComponent<MainMenuCamera>() is { } tilt) tilt.enabled = false;
        }
        if (mainMenu?.garage_cam_script is { } g) g.enabled = true;
        if (int_cam is not null) int_cam.enabled = false;
        if (ext_cam is not null)
        {
            ext_cam.enabled = true;
            // Every visit starts from the showroom's framing and backs away from the car.
            ext_cam.FromPose();
            ext_cam.dist = 0f;
        }

        if (Level.GetFbShareUnlockCar() == 1 || (currCar == 2 && Level.GetPurchasedCar(2) == 1)) btn_share_unlock_car?.SetActive(false);
    }

    /// <summary>Takes the showroom down under cover of the fade out of the garage and gives the menu its camera back.</summary>
    public void DestroyGarage()
    {
        if (!viewExt) InsideLook(false);
        GameObject? cam = mainMenu?.main_camera;
        if (cam is not null)
        {
            if (mainMenu!.Init_Cam_Pos is { } pose) cam.transform.SetPositionAndRotation(pose.position, pose.rotation);
            if (cam.GetComponent<Camera>() is { } c) c.farClipPlane = 400f;
            if (cam.GetComponent<MainMenuCamera>() is { } tilt) tilt.enabled = true;
        }
        if (mainMenu?.garage_cam_script is { } g) g.enabled = false;
        if (int_cam is not null) int_cam.enabled = false;
        if (ext_cam is not null) ext_cam.enabled = false;
        Destroy(car);
        car = null;
        showroom_car = null;
    }

    // ---- the catalogue ----

    /// <summary>Shows the next (true) or previous car, wrapping round within 0 to totCars − 1.</summary>
    public void ChangeCar(bool direction)
    {
        Destroy(car);
        currCar = direction ? mod(currCar + 1, totCars) : mod(currCar - 1, totCars);
        SpawnCar();
        if (currCar == 2 && Level.GetPurchasedCar(2) == 1) btn_share_unlock_car?.SetActive(false);
        if (!viewExt && showroom_car is not null)
        {
            if (int_cam is not null) int_cam.target = showroom_car.int_cam_pos;
            showroom_car.ChangeView();
        }
        ChangeCarPrice();
    }

    /// <summary>Refreshes the price, ownership, tier and lock widgets for the car shown.</summary>
    public void ChangeCarPrice()
    {
        int price = owned ? 0 : GetCarPrice();
        if (price == 0)
        {
            SetText(car_price, OwnedText, OwnedColor);
            car_price_coin?.SetActive(false);
            owned_icon?.SetActive(true);
            btn_purchase?.SetActive(false);
            btn_customize?.SetActive(true);
            btn_select?.SetActive(true);
        }
        else
        {
            SetText(car_price, price.ToString("#,#", CultureInfo.InvariantCulture), red_color);
            car_price_coin?.SetActive(true);
            owned_icon?.SetActive(false);
            btn_purchase?.SetActive(true);
            btn_customize?.SetActive(false);
            btn_select?.SetActive(false);
        }

        int tier = showroom_car?.tier ?? 1;
        if (tier_txt is not null) tier_txt.text = TierText(tier);
        string? notice = TierNotice(tier, Level.GetLevel());
        GameObject? box = tier_notice ?? level_to_tier_unlock?.gameObject;
        if (notice is not null && level_to_tier_unlock is not null) level_to_tier_unlock.text = notice;
        box?.SetActive(notice is not null);

        if (showroom_car is not null)
        {
            if (car_name is not null) car_name.text = showroom_car.car_name;
            if (car_stats is not null) car_stats.text = Figures(showroom_car.power_kw, showroom_car.top_kmh, showroom_car.zero_to_100_s);
        }
        if (car_counter is not null) car_counter.text = FormattableString.Invariant($"{currCar + 1} / {totCars}");
        RefreshCoins();
    }

    /// <summary>The tier label: "SUV级别" for the SUV tier, else "级别 " and the tier number.</summary>
    public static string TierText(int tier) => tier == ShoowroomCar.SuvTier ? Texts.Get("garage.tier_suv") : WithNumber("garage.tier", tier);

    /// <summary>The notice telling which level a tier is meant for, or null when the player's level has reached it.</summary>
    public static string? TierNotice(int tier, int level)
    {
        if (tier == ShoowroomCar.SuvTier) return level < SuvLevel ? Texts.Get("garage.tier_lock_suv") : null;
        if (tier >= 1 && tier <= 5 && level < tier) return WithNumber("garage.tier_lock", tier);
        return null;
    }

    static string WithNumber(string key, int n) => string.Format(CultureInfo.InvariantCulture, Texts.Get(key), n);

    /// <summary>The line of figures under the car's name.</summary>
    public static string Figures(float powerKW, float topKmh, float zeroTo100) =>
        string.Format(CultureInfo.InvariantCulture, Texts.Get("garage.figures"), powerKW, topKmh, zeroTo100);

    // ---- buying and choosing ----

    /// <summary>The player drives the car shown from now on.</summary>
    public void SelectCar()
    {
        Level.SetCar(currCar);
        Level.SetUserHasACar(1);
    }

    /// <summary>Buys the car shown with coins, or shows the not-enough-coins popup.</summary>
    public void PurchaseCar()
    {
        // An owned car is never paid for twice (its purchase button is hidden, but a key or a late click may still come).
        if (owned) return;
        int price = GetCarPrice();
        int coins = Level.GetCoins();
        if (coins < price)
        {
            PopupCoins(true);
            return;
        }
        Level.SetCoins(coins - price);
        mainMenu?.RefreshCoinsText();
        Level.SetPurchasedCar(currCar, 1);
        Level.SetCar(currCar);
        Level.SetUserHasACar(1);
        ChangeCarPrice();
        btn_select?.SetActive(true);
        btn_purchase?.SetActive(false);
    }

    /// <summary>Gives the player car 2 for sharing the game.</summary>
    public void FbSharedCar()
    {
        btn_share_unlock_car?.SetActive(false);
        Level.SetPurchasedCar(2, 1);
        Level.SetCar(2);
        Level.SetUserHasACar(1);
        ChangeCarPrice();
        btn_select?.SetActive(true);
        btn_purchase?.SetActive(false);
    }

    public void PopupCoins(bool on) => popup_coins?.SetActive(on);

    // ---- views ----

    /// <summary>Switches between the orbit outside and the driver's seat.</summary>
    public void ChangeView()
    {
        if (viewExt)
        {
            viewExt = false;
            if (ext_cam is not null) ext_cam.enabled = false;
            if (int_cam is not null)
            {
                int_cam.target = showroom_car?.int_cam_pos;
                // A parked car does not lean with the device (nor with the arrow keys that step the cars).
                int_cam.drivingMode = SeatSteering;
                int_cam.z = 0f;
            }
            showroom_car?.ChangeView();
            if (int_cam is not null) int_cam.enabled = true;
        }
        else
        {
            viewExt = true;
            if (ext_cam is not null) ext_cam.enabled = true;
            showroom_car?.ChangeView();
            if (int_cam is not null) int_cam.enabled = false;
        }
        InsideLook(!viewExt);
    }

    /// <summary>A wider view and no card in the driver's seat; the outside look back on the way out.</summary>
    void InsideLook(bool inside)
    {
        car_card?.SetActive(!inside);
        if (mainMenu?.main_camera?.GetComponent<Camera>() is not { } cam) return;
        if (inside)
        {
            outsideFov = cam.fieldOfView;
            cam.fieldOfView = int_fov;
        }
        else if (outsideFov > 0f)
        {
            cam.fieldOfView = outsideFov;
        }
    }

    public static int mod(int x, int m) => ((x % m) + m) % m;

    // ---- telemetry: what the garage shows ----

    static readonly JsonEncodedText tCar = JsonEncodedText.Encode("garage_car"), tPrice = JsonEncodedText.Encode("garage_price"),
        tView = JsonEncodedText.Encode("garage_view"), tPopup = JsonEncodedText.Encode("garage_coins_popup"),
        tPaint = JsonEncodedText.Encode("garage_paint"), tWheels = JsonEncodedText.Encode("garage_wheels"),
        tOutside = JsonEncodedText.Encode("outside"), tInside = JsonEncodedText.Encode("inside");

    Action<Utf8JsonWriter>? telemetrySource;

    public override void Awake()
    {
        telemetrySource = WriteTelemetry;
        Telemetry.AddSource(telemetrySource);
    }

    public override void OnDestroy()
    {
        if (telemetrySource is not null) Telemetry.RemoveSource(telemetrySource);
    }

    /// <summary>The car shown (-1 outside the garage), its price as shown (0 when owned), the view, the coins popup, the panel's paint and wheels.</summary>
    void WriteTelemetry(Utf8JsonWriter w)
    {
        if (destroyed) return;
        bool shown = car is not null && !car.destroyed;
        w.WriteNumber(tCar, shown ? currCar : -1);
        w.WriteNumber(tPrice, shown && !owned ? GetCarPrice() : 0);
        w.WriteString(tView, viewExt ? tOutside : tInside);
        w.WriteBoolean(tPopup, popup_coins is { activeInHierarchy: true });
        w.WriteNumber(tPaint, mainMenu?.carCustomizer?.curr_color ?? -1);
        w.WriteNumber(tWheels, mainMenu?.carCustomizer?.curr_wheels ?? -1);
    }

    // ---- every frame: keys and the coin balance ----

    public override void Update()
    {
        if (car is null || mainMenu is null) return;
        RefreshCoins();
        if (mainMenu.currentPanel != 6) return;
        if (popup_coins is { activeInHierarchy: true })
        {
            if (InputState.GetKeyDown(KeyCode.Return)) UiInput.Press("btn_popup_close_carchooser");
            return;
        }
        // The keys press the buttons, so a key does exactly what a click does.
        if (InputState.GetKeyDown(KeyCode.LeftArrow)) UiInput.Press("btn_car_left");
        else if (InputState.GetKeyDown(KeyCode.RightArrow)) UiInput.Press("btn_car_right");
        else if (InputState.GetKeyDown(KeyCode.Return)) UiInput.Press(owned ? "btn_select" : "btn_purchase");
    }

    void RefreshCoins()
    {
        if (coins_txt is null) return;
        int coins = Level.GetCoins();
        if (coins == shownCoins) return;
        shownCoins = coins;
        coins_txt.text = coins == 0 ? "0" : coins.ToString("#,#", CultureInfo.InvariantCulture);
    }

    void SpawnCar()
    {
        Transform? spot = car_spot ?? mainMenu?.Garage_Car_Pos;
        Template? template = Resources.Load(ResourcePaths.GarageCarPrefix + currCar.ToString(CultureInfo.InvariantCulture));
        if (template is null || spot is null)
        {
            car = null;
            showroom_car = null;
            return;
        }
        // A child of the display spot, so a turning stand turns it.
        car = Instantiate(template, spot.position, spot.rotation, spot);
        showroom_car = car.GetComponent<ShoowroomCar>();
        showroom_car?.Paint(CarCustomizer.GetColor(Level.GetCarColor(currCar)));
    }

    static void SetText(Label? l, string text, Color c)
    {
        if (l is null) return;
        l.text = text;
        l.color = c;
    }
}
