namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// Traction control: when a driven wheel spins past the slip of peak grip it takes engine
/// torque away, quickly, and gives it back gradually once the wheel grips again.
/// </summary>
public sealed class TractionControl
{
    /// <summary>Slip allowed, as a share of the tyre's peak slip.</summary>
    public float slipShare = 1.1f;

    /// <summary>How fast torque is taken away per unit of excess slip (in peak-slip units), per second.</summary>
    public float cutRate = 40f;

    /// <summary>How fast torque comes back, share per second.</summary>
    public float recoverRate = 4f;

    /// <summary>Least torque share it leaves.</summary>
    public float floor = 0.05f;

    /// <summary>The torque share allowed now, 0..1.</summary>
    public float factor { get; private set; } = 1f;

    /// <summary>Whether it is cutting torque now.</summary>
    public bool active => factor < 0.999f;

    public void Reset() => factor = 1f;

    /// <summary>One substep of <paramref name="h"/> seconds with the largest drive slip of the driven wheels.</summary>
    public float Step(float h, float maxDriveSlip, float peakSlip)
    {
        float limit = MathF.Max(peakSlip, 1e-3f) * slipShare;
        float excess = float.IsFinite(maxDriveSlip) ? maxDriveSlip - limit : 0f;
        if (excess > 0f) factor = MathF.Max(floor, factor - h * cutRate * excess / MathF.Max(peakSlip, 1e-3f));
        else factor = MathF.Min(1f, factor + h * recoverRate);
        return factor;
    }
}
