namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// Traction control. A single driven wheel that spins past the slip of peak grip is braked, so
/// its differential passes the torque to the wheel that grips; when every driven wheel spins, or
/// it is braking all of them at once, it takes engine torque away instead — quickly — and it
/// gives both back gradually once the wheels grip again. It holds the slip a little short of the
/// peak, where the tyre still has nearly all its drive and some grip to spare for cornering.
/// </summary>
public sealed class TractionControl
{
    /// <summary>Slip allowed, as a share of the tyre's peak slip.</summary>
    public float slipShare = 0.9f;

    /// <summary>How fast torque is taken away per unit of excess slip (in peak-slip units), per second.</summary>
    public float cutRate = 40f;

    /// <summary>How fast torque comes back, share per second.</summary>
    public float recoverRate = 4f;

    /// <summary>Least torque share it leaves.</summary>
    public float floor = 0.05f;

    /// <summary>How fast a spinning wheel's brake builds, N·m per second per unit of excess slip (in peak-slip units).</summary>
    public float brakeRate = 60000f;

    /// <summary>How fast a wheel's brake lets go once it grips, N·m per second.</summary>
    public float brakeRelease = 25000f;

    /// <summary>How hard braking every driven wheel at once cuts the engine, as excess slip per share of the drive held back.</summary>
    public float commonCut = 0.25f;

    /// <summary>The torque share allowed now, 0..1.</summary>
    public float factor { get; private set; } = 1f;

    /// <summary>Whether it is cutting torque or braking a wheel now.</summary>
    public bool active => factor < 0.999f || braking;

    float[] wheelBrake = Array.Empty<float>();
    bool braking;

    public void Reset()
    {
        factor = 1f;
        Array.Clear(wheelBrake);
        braking = false;
    }

    /// <summary>Brake torque on driven wheel <paramref name="index"/> now, N·m.</summary>
    public float WheelBrake(int index) => index >= 0 && index < wheelBrake.Length ? wheelBrake[index] : 0f;

    /// <summary>Room for <paramref name="count"/> driven wheels; run when the wheel list changes.</summary>
    internal void Prepare(int count)
    {
        if (wheelBrake.Length < count) wheelBrake = new float[count];
        Array.Clear(wheelBrake);
    }

    /// <summary>
    /// One substep of the brake on driven wheel <paramref name="index"/>, whose drive slip is
    /// <paramref name="slip"/>; it never brakes harder than the wheel is driven
    /// (<paramref name="driveTorque"/>). Returns the brake torque, N·m.
    /// </summary>
    public float StepWheel(int index, float h, float slip, float peakSlip, float driveTorque)
    {
        if (index < 0) return 0f;
        if (index >= wheelBrake.Length) Array.Resize(ref wheelBrake, index + 1);
        float peak = MathF.Max(peakSlip, 1e-3f);
        float excess = float.IsFinite(slip) ? (slip - peak * slipShare) / peak : 0f;
        float b = wheelBrake[index];
        b = excess > 0f ? b + h * brakeRate * excess : b - h * brakeRelease;
        b = Math.Clamp(b, 0f, MathF.Max(0f, float.IsFinite(driveTorque) ? driveTorque : 0f));
        wheelBrake[index] = b;
        if (b > 0f) braking = true;
        return b;
    }

    /// <summary>
    /// One substep of the engine's share, with the drive slip of the driven wheel that grips best
    /// (so the engine is cut only when all of them spin) and the share of the drive that the wheel
    /// brakes hold back from every wheel alike (<paramref name="commonBrakeShare"/>, 0..1: brakes
    /// fighting the engine on both sides, which the engine should rather give up). Call after the
    /// substep's <see cref="StepWheel"/>s.
    /// </summary>
    public float Step(float h, float leastDriveSlip, float peakSlip, float commonBrakeShare = 0f)
    {
        float limit = MathF.Max(peakSlip, 1e-3f) * slipShare;
        float excess = float.IsFinite(leastDriveSlip) ? (leastDriveSlip - limit) / MathF.Max(peakSlip, 1e-3f) : 0f;
        float common = float.IsFinite(commonBrakeShare) ? Math.Clamp(commonBrakeShare, 0f, 1f) : 0f;
        excess = MathF.Max(excess, common > 0.05f ? common * commonCut : 0f);
        if (excess > 0f) factor = MathF.Max(floor, factor - h * cutRate * excess);
        else factor = MathF.Min(1f, factor + h * recoverRate);
        braking = false;
        for (int i = 0; i < wheelBrake.Length; i++) if (wheelBrake[i] > 0f) braking = true;
        return factor;
    }
}
