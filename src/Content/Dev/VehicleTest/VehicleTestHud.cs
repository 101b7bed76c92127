/*
 * Draws the test track's corner panel in immediate mode from the car, dashboard and damage
 * references that VehicleTestDirector sets at each spawn. Label texts come from fixed or lazily
 * filled tables, so a repeated value builds no new string.
 */
using System.Globalization;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Content.Dev.VehicleTest;

/// <summary>A read-out in the corner of the test track: speed, gear, revs, driver aids and the keys.</summary>
internal sealed class VehicleTestHud : Component
{
    public CarController? car;
    public Dashboard? dashboard;
    public CarDamage? damage;
    public string carName = "";

    /// <summary>
    /// Indexed by the drivetrain's gear number: 0 is reverse, 1 neutral and 2 first.
    /// </summary>
    static readonly string[] gears = { "GEAR R", "GEAR N", "GEAR 1", "GEAR 2", "GEAR 3", "GEAR 4", "GEAR 5", "GEAR 6", "GEAR 7", "GEAR 8" };
    /// <summary>
    /// One entry per 100 revs, from 0 to 12000, filled when first shown.
    /// </summary>
    static readonly string[] revs = new string[121];
    static readonly string[] knocks = new string[100];

    static readonly Color panel = new(0.05f, 0.07f, 0.1f, 0.7f);
    static readonly Color accent = new(0.16f, 0.62f, 1f);

    public override void OnGUI()
    {
        // A destroyed car can still be referenced here, so the null test alone is not enough.
        if (car is null || car.destroyed) return;
        Drivetrain? d = car.drivetrain;
        GUI.Box(new Rect(16f, 16f, 380f, 178f), panel);
        GUI.color = Color.white;
        GUI.Label(new Rect(30f, 24f, 300f, 40f), dashboard?.digitalText ?? "", 34f);
        GUI.color = accent;
        GUI.Label(new Rect(230f, 30f, 150f, 30f), carName, 20f);
        GUI.color = Color.white;
        // Without a drivetrain the panel shows neutral and 0 RPM; a gear outside the table shows a
        // question mark.
        int g = d?.gear ?? 1;
        GUI.Label(new Rect(30f, 70f, 140f, 26f), g >= 0 && g < gears.Length ? gears[g] : "GEAR ?", 20f);
        // The cast drops the remainder, so 3456 revs give index 34 and "3400 RPM"; anything above
        // 12000 stays at the last entry.
        int r = Math.Clamp((int)((d?.rpm ?? 0f) / 100f), 0, revs.Length - 1);
        GUI.Label(new Rect(170f, 70f, 170f, 26f), revs[r] ??= (r * 100).ToString(CultureInfo.InvariantCulture) + " RPM", 20f);
        GUI.color = car.antiLockActive ? Color.yellow : new Color(0.6f, 0.6f, 0.6f);
        GUI.Label(new Rect(30f, 100f, 60f, 24f), "ABS", 18f);
        GUI.color = car.tractionControlActive ? Color.yellow : new Color(0.6f, 0.6f, 0.6f);
        GUI.Label(new Rect(90f, 100f, 60f, 24f), "TCS", 18f);
        GUI.color = car.stabilityControlActive ? Color.yellow : new Color(0.6f, 0.6f, 0.6f);
        GUI.Label(new Rect(150f, 100f, 60f, 24f), "ESP", 18f);
        GUI.color = Color.white;
        // Counts above 99 go on showing 99, the last slot of the table.
        int k = Math.Clamp(damage?.collisionCount ?? 0, 0, knocks.Length - 1);
        GUI.Label(new Rect(210f, 100f, 130f, 24f), knocks[k] ??= "KNOCKS " + k.ToString(CultureInfo.InvariantCulture), 18f);
        GUI.color = new Color(0.8f, 0.85f, 0.9f);
        GUI.Label(new Rect(30f, 132f, 360f, 20f), "W/S gas, brake  A/D steer  Space handbrake", 14f);
        GUI.Label(new Rect(30f, 154f, 360f, 20f), "1 hatchback, 2 sports car, R reset, F repair", 14f);
        // GUI.color is shared state, so white is put back for whatever draws next.
        GUI.color = Color.white;
    }
}
