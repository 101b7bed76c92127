using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Settings;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Game.Garage;

// The customizer panel: paints and wheel sets tried on the showroom car, saved or dropped.
public sealed partial class CarCustomizer
{
    public VehicleChooser? vChooser;

    /// <summary>Wheel set chosen on the panel.</summary>
    public int curr_wheels;

    /// <summary>One indicator per wheel set, by index; only the chosen set's is shown.</summary>
    public GameObject?[] wheel_textures = Array.Empty<GameObject?>();

    /// <summary>The swatch of the chosen paint.</summary>
    public Sprite? car_color;

    /// <summary>Paint index chosen on the panel.</summary>
    public int curr_color;

    /// <summary>Kept for the panel's layout; the customizer does not drive it.</summary>
    public Label? tint_windows_txt;

    /// <summary>Shows the paint number and the wheel set number (optional).</summary>
    public Label? color_number, wheel_number;

    /// <summary>The paint chips by index, and the marker put on the chosen one (optional).</summary>
    public Transform?[] color_chips = Array.Empty<Transform?>();
    public Transform? color_marker;

    /// <summary>Shows the chosen wheel set's name from <see cref="wheel_names"/> (optional; string-table keys, or names as they stand).</summary>
    public Label? wheel_name;
    public string[] wheel_names = Array.Empty<string>();

    /// <summary>The row the left and right keys step: paint (0) or wheels (1); the highlights of the two rows.</summary>
    public int key_row;
    public GameObject? paint_row_focus, wheel_row_focus;

    /// <summary>Loads a car's stored paint and wheels into the panel and onto the showroom car.</summary>
    public void Initiate(int car_id)
    {
        // Every indicator off first, so exactly one shows whatever the panel showed before.
        foreach (GameObject? w in wheel_textures) w?.SetActive(false);
        curr_wheels = Level.GetCarWheel(car_id);
        ShowWheelIndicator(true);
        curr_color = Level.GetCarColor(car_id);
        Color c = GetColor(curr_color);
        if (car_color is not null) car_color.color = c;
        Material? body = vChooser?.showroom_car?.color_mat;
        if (body is not null) body.color = c;
        RefreshNumbers();
        SetKeyRow(0);
    }

    /// <summary>The next (true) or previous paint, on the swatch and the car.</summary>
    public void ChangeColor(bool right)
    {
        curr_color = right ? (curr_color + 1) % tot_colors : mod(curr_color - 1, tot_colors);
        Color c = GetColor(curr_color);
        if (car_color is not null) car_color.color = c;
        vChooser?.showroom_car?.Paint(c);
        RefreshNumbers();
    }

    /// <summary>The next (true) or previous wheel set, on the indicators and on every wheel of the car.</summary>
    public void ChangeWheels(bool right)
    {
        ShowWheelIndicator(false);
        curr_wheels = mod(curr_wheels + (right ? 1 : -1), Math.Max(1, Level.total_wheels));
        ShowWheelIndicator(true);
        foreach (VehicleWheel w in Wheels) w.ChangeWheel(right);
        RefreshNumbers();
    }

    /// <summary>Stores the paint and wheels tried on; the panel stays open.</summary>
    public void SaveEverything()
    {
        foreach (VehicleWheel w in Wheels) w.SaveWheels();
        if (vChooser is not null) Level.SetCarColor(vChooser.currCar, curr_color);
    }

    /// <summary>Leaving without saving: the car shows its stored wheels and paint again.</summary>
    public void ResetBack()
    {
        foreach (VehicleWheel w in Wheels) w.ResetWheel();
        Material? body = vChooser?.showroom_car?.color_mat;
        if (body is not null && vChooser is not null) body.color = GetColor(Level.GetCarColor(vChooser.currCar));
    }

    /// <summary>The window-tint button has no effect.</summary>
    public void ChangeWindows() { }

    VehicleWheel[] Wheels => vChooser?.showroom_car?.wheels ?? Array.Empty<VehicleWheel>();

    void ShowWheelIndicator(bool on)
    {
        if ((uint)curr_wheels < (uint)wheel_textures.Length) wheel_textures[curr_wheels]?.SetActive(on);
    }

    void RefreshNumbers()
    {
        if (color_number is not null) color_number.text = Counter(curr_color, tot_colors);
        if (wheel_number is not null) wheel_number.text = Counter(curr_wheels, Level.total_wheels);
        if (color_marker is not null && (uint)curr_color < (uint)color_chips.Length && color_chips[curr_color] is { } chip)
            color_marker.localPosition = chip.localPosition;
        if (wheel_name is not null) wheel_name.text = (uint)curr_wheels < (uint)wheel_names.Length ? Texts.Get(wheel_names[curr_wheels]) : "";
    }

    /// <summary>"n / m" counting from 1, for the panel's rows.</summary>
    static string Counter(int index, int count) => FormattableString.Invariant($"{index + 1} / {count}");

    void SetKeyRow(int row)
    {
        key_row = row;
        paint_row_focus?.SetActive(row == 0);
        wheel_row_focus?.SetActive(row == 1);
    }

    public override void Update()
    {
        if (vChooser?.mainMenu is not { currentPanel: 7 }) return;
        // Up and down choose the row; left and right press that row's arrows; Enter saves.
        if (InputState.GetKeyDown(KeyCode.UpArrow) || InputState.GetKeyDown(KeyCode.DownArrow)) SetKeyRow(1 - key_row);
        else if (InputState.GetKeyDown(KeyCode.LeftArrow)) UiInput.Press(key_row == 0 ? "btn_color_left" : "btn_wheels_left");
        else if (InputState.GetKeyDown(KeyCode.RightArrow)) UiInput.Press(key_row == 0 ? "btn_color_right" : "btn_wheels_right");
        else if (InputState.GetKeyDown(KeyCode.Return)) UiInput.Press("btn_save");
    }
}
