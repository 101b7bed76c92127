using System.Globalization;
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Vehicles;

/// <summary>
/// Shows the wheel set the player chose for a car on one wheel, and steps through the sets in
/// the customizer. Wheel sets are templates "Wheels/wheel_" + index.
/// </summary>
public sealed class VehicleWheel : Component
{
    /// <summary>Layer of wheel models.</summary>
    public const int WheelLayer = 12;

    /// <summary>The car whose stored wheel set this wheel shows.</summary>
    public int car_id;

    public float wheel_scale = 0.65f;

    /// <summary>The model is turned half round about the vertical axis (the wheels of one side).</summary>
    public bool reverse_Y_wheel;

    /// <summary>The wheel model now shown.</summary>
    public GameObject? currWheel;

    /// <summary>Its wheel-set index.</summary>
    public int currWheelID;

    public override void Awake()
    {
        currWheelID = StoredSet();
        currWheel = Create(currWheelID);
        DoWheelThings();
    }

    /// <summary>Shows the next (right) or previous wheel set, wrapping round; nothing is stored.</summary>
    public void ChangeWheel(bool right)
    {
        Destroy(currWheel);
        currWheelID = mod(currWheelID + (right ? 1 : -1), Math.Max(1, Level.total_wheels));
        currWheel = Create(currWheelID);
        DoWheelThings();
    }

    /// <summary>Back to the stored set (leaving the customizer without saving).</summary>
    public void ResetWheel()
    {
        currWheelID = StoredSet();
        Destroy(currWheel);
        currWheel = Create(currWheelID);
        DoWheelThings();
    }

    public void SaveWheels() => Level.SetCarWheel(car_id, currWheelID);

    /// <summary>Fits the current model to this wheel: child at the centre, turned for its side, scaled, on the wheel layer.</summary>
    public void DoWheelThings()
    {
        if (currWheel is null || currWheel.destroyed) return;
        Transform t = currWheel.transform;
        t.SetParent(transform, worldPositionStays: false);
        t.localPosition = Vector3.Zero;
        t.localRotation = reverse_Y_wheel ? Mathf.Euler(0f, 180f, 0f) : Quaternion.Identity;
        t.localScale = new Vector3(wheel_scale, wheel_scale, wheel_scale);
        SetLayer(t, WheelLayer);
    }

    public static int mod(int x, int m) => ((x % m) + m) % m;

    /// <summary>The stored set; a value outside the sets (a damaged profile) is wrapped into them rather than showing no wheel.</summary>
    int StoredSet() => mod(Level.GetCarWheel(car_id), Math.Max(1, Level.total_wheels));

    static GameObject? Create(int index)
    {
        string path = ResourcePaths.WheelPrefix + index.ToString(CultureInfo.InvariantCulture);
        Template? template = Resources.Load(path);
        if (template is null)
        {
            Debug.Log($"wheel set '{path}' is not registered");
            return null;
        }
        return Instantiate(template, Vector3.Zero, Quaternion.Identity);
    }

    static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
