namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// Stability control: compares the car's yaw rate with the one the steering asks for (a
/// neutral car on the grip it has) and brakes single wheels against the difference — the outer
/// front wheel when the tail steps out, the inner rear wheel when the nose runs wide — and
/// eases the throttle while it works.
/// </summary>
public sealed class StabilityControl
{
    /// <summary>Yaw-rate error (rad/s) the system lets pass before it brakes.</summary>
    public float deadband = 0.06f;

    /// <summary>Brake torque per rad/s of yaw error, N·m.</summary>
    public float gain = 4000f;

    /// <summary>Most brake torque it puts on one wheel, N·m.</summary>
    public float maxBrake = 1800f;

    /// <summary>Understeer of the reference car, s²/m²: the wanted yaw rate falls off with speed squared by this.</summary>
    public float understeer = 0.0008f;

    /// <summary>Below this speed (m/s) it does nothing.</summary>
    public float minSpeed = 4f;

    /// <summary>Share of the grip the wanted yaw rate may use.</summary>
    public float gripUse = 0.9f;

    /// <summary>The throttle share it allows this step (1 when idle).</summary>
    public float throttleLimit { get; private set; } = 1f;

    /// <summary>The wanted yaw rate this step, rad/s (positive turning right).</summary>
    public float targetYawRate { get; private set; }

    /// <summary>
    /// One step. Outputs the extra brake torque for each corner (front-left, front-right,
    /// rear-left, rear-right). <paramref name="steerRadians"/> is the front wheels' angle,
    /// positive to the right; <paramref name="yawRate"/> positive turning right.
    /// </summary>
    public void Step(float speed, float steerRadians, float yawRate, float wheelbase, float grip,
                     out float frontLeft, out float frontRight, out float rearLeft, out float rearRight)
    {
        frontLeft = frontRight = rearLeft = rearRight = 0f;
        throttleLimit = 1f;
        targetYawRate = 0f;
        if (!(speed > minSpeed) || !float.IsFinite(yawRate) || !float.IsFinite(steerRadians)) return;
        float l = MathF.Max(wheelbase, 0.5f);
        // A mildly understeering car: the yaw rate rises with speed less than in proportion.
        float want = speed * MathF.Tan(steerRadians) / (l * (1f + understeer * speed * speed));
        float cap = gripUse * 9.81f * MathF.Max(grip, 0.05f) / speed;
        want = Math.Clamp(want, -cap, cap);
        targetYawRate = want;

        float error = yawRate - want; // same sign as the turn when the car turns too much
        float band = deadband + 0.15f * MathF.Abs(want);
        if (MathF.Abs(error) <= band) return;
        float torque = MathF.Min(maxBrake, gain * (MathF.Abs(error) - band));
        if (MathF.Sign(error) == MathF.Sign(yawRate) && MathF.Abs(yawRate) > 0.01f)
        {
            // Turning more than asked, the tail coming round: hold it with the outer front wheel.
            if (yawRate > 0f) frontLeft = torque; else frontRight = torque;
        }
        else
        {
            // Turning less than asked, the nose running wide: pull it in with the inner rear wheel.
            if (want > 0f) rearRight = torque; else rearLeft = torque;
        }
        throttleLimit = Math.Clamp(1f - torque / MathF.Max(maxBrake, 1f) * 0.7f, 0.2f, 1f);
    }
}
