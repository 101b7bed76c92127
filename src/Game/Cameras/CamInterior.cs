using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Game.Controls;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Cameras;

/// <summary>
/// The driver's view: the camera sits at the car's eye point and looks where the car looks; a
/// drag looks around (up to 45° one way and 35° the other) and lifting the finger snaps the view
/// back ahead. In the tilt steering mode the view leans against the device's tilt.
/// </summary>
public sealed class CamInterior : Component
{
    public Transform? target;
    /// <summary>Look yaw, look pitch and lean roll, degrees.</summary>
    public float x, y, z;
    public float yMinLimit = -8f, yMaxLimit = 20f;
    /// <summary>Look yaw limits: left and right of straight ahead.</summary>
    public const float xMinLimit = -35f, xMaxLimit = 45f;
    /// <summary>Degrees of look per pixel of drag.</summary>
    public const float LookSpeed = 0.25f;

    /// <summary>The car and its dynamics, handed over at set-up; kept for the garage's use of this camera.</summary>
    public GameObject? car;
    public CarDynamics? carDynamics;

    /// <summary>The steering mode, read when the camera starts: the lean applies only to tilt steering.</summary>
    public int drivingMode;

    /// <summary>The view's height in degrees from the driver's seat: wider than outside, as the eye takes in a cabin.</summary>
    public float fieldOfView = 68f;
    float outsideFieldOfView = -1f;

    public override void Awake() => drivingMode = Level.GetDrivingMode();

    public override void OnEnable()
    {
        if (GetComponent<Camera>() is not { } cam) return;
        outsideFieldOfView = cam.fieldOfView;
        cam.fieldOfView = fieldOfView;
    }

    public override void OnDisable()
    {
        if (outsideFieldOfView > 0f && GetComponent<Camera>() is { } cam) cam.fieldOfView = outsideFieldOfView;
        outsideFieldOfView = -1f;
    }

    public override void Update()
    {
        z += (InputState.acceleration.X * -15f - z) * MathF.Min(1f, 5f * Time.deltaTime);
    }

    public override void LateUpdate()
    {
        if (target is null || target.destroyed) return;
        if (InputState.touchCount > 0 && !InputController.CheckSomethingPressed())
        {
            Touch t = InputState.GetTouch(0);
            if (t.phase == TouchPhase.Moved)
            {
                x += t.deltaPosition.X * LookSpeed;
                y -= t.deltaPosition.Y * LookSpeed;
            }
            else if (t.phase == TouchPhase.Ended)
            {
                x = 0f;
                y = 0f;
            }
        }
        x = Math.Clamp(Unwind(x), xMinLimit, xMaxLimit);
        y = Math.Clamp(Unwind(y), yMinLimit, yMaxLimit);
        System.Numerics.Vector3 e = target.eulerAngles;
        float roll = e.Z + (drivingMode == 0 ? z : 0f);
        transform.SetPositionAndRotation(target.position, Mathf.Euler(e.X + y, e.Y + x, roll));
    }

    static float Unwind(float a)
    {
        if (a < -360f) a += 360f;
        if (a > 360f) a -= 360f;
        return a;
    }
}
