using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Content.Dev.VehicleTest;

/// <summary>
/// Drives a test car from the keyboard: W or Up for the throttle, S or Down for the brake (held
/// at a standstill it engages reverse, and then drives backwards), A/D or Left/Right to steer,
/// Space for the handbrake. The automatic gearbox does the rest.
/// </summary>
internal sealed class KeyboardCarController : CarController
{
    int request = 2;

    protected override void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
                                     out float clutchInput, out bool startEngineInput, out int targetGear)
    {
        bool forward = InputState.GetKey(KeyCode.W) || InputState.GetKey(KeyCode.UpArrow);
        bool back = InputState.GetKey(KeyCode.S) || InputState.GetKey(KeyCode.DownArrow);
        int gear = drivetrain?.gear ?? 2;
        bool reversing = gear == 0;

        // Near a standstill the pedal held decides the direction, as in a car with an automatic box.
        if (MathFAbs(forwardSpeed) < 0.6f)
        {
            if (back && !forward && !reversing) request = 0;
            else if (forward && !back && reversing) request = 2;
        }

        throttleInput = reversing ? (back ? 1f : 0f) : (forward ? 1f : 0f);
        brakeInput = reversing ? (forward ? 1f : 0f) : (back ? 1f : 0f);
        float right = InputState.GetKey(KeyCode.D) || InputState.GetKey(KeyCode.RightArrow) ? 1f : 0f;
        float left = InputState.GetKey(KeyCode.A) || InputState.GetKey(KeyCode.LeftArrow) ? 1f : 0f;
        steerInput = right - left;
        handbrakeInput = InputState.GetKey(KeyCode.Space) ? 1f : 0f;
        clutchInput = 0f;
        startEngineInput = false;
        targetGear = request >= 0 ? request : gear;
        request = -1;
    }

    static float MathFAbs(float v) => v < 0f ? -v : v;
}
