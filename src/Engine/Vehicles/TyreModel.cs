namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// Forces of a tyre on the road from its slip, with a magic-formula shape: grip rises steeply
/// with slip, peaks, then falls to a lower sliding grip. Longitudinal slip (spin or lock) and
/// lateral slip (slip angle) share one friction budget — a tyre that spins or locks loses its
/// cornering grip. Grip grows less than in proportion to load, so a car that shifts its
/// weight onto fewer tyres has less grip in all.
/// </summary>
public sealed class TyreModel
{
    /// <summary>Peak friction coefficient along the tyre (braking and traction) on a grip-1 surface.</summary>
    public float longitudinalGrip = 1.1f;

    /// <summary>Peak friction coefficient across the tyre (cornering).</summary>
    public float lateralGrip = 1.0f;

    /// <summary>Slip ratio at the traction and braking peak.</summary>
    public float peakSlip = 0.1f;

    /// <summary>Slip angle at the cornering peak, degrees.</summary>
    public float peakSlipAngle = 7f;

    /// <summary>Grip when fully sliding, as a share of the peak grip.</summary>
    public float slideGrip = 0.72f;

    /// <summary>Loss of friction coefficient per multiple of the nominal load above it (0 = none).</summary>
    public float loadSensitivity = 0.12f;

    /// <summary>The load (N) at which the friction coefficients hold exactly.</summary>
    public float nominalLoad = 4000f;

    /// <summary>Rolling-resistance coefficient: resisting force per unit of load.</summary>
    public float rollingResistance = 0.012f;

    float builtSlide = float.NaN;
    float shapeB, shapeC;

    /// <summary>Friction coefficient under this load, before the surface's grip.</summary>
    public float LoadFactor(float load)
    {
        if (!(load > 0f)) return 0f;
        float over = load / MathF.Max(nominalLoad, 1f) - 1f;
        return Math.Clamp(1f - loadSensitivity * over, 0.5f, 1.3f);
    }

    /// <summary>
    /// Share of the peak grip (0 at no slip, 1 at the peak, <see cref="slideGrip"/> far beyond)
    /// for a combined slip measured in multiples of the peak slip.
    /// </summary>
    public float Shape(float normalisedSlip)
    {
        EnsureShape();
        float x = MathF.Abs(normalisedSlip);
        return MathF.Sin(shapeC * MathF.Atan(shapeB * x));
    }

    /// <summary>The slope of <see cref="Shape"/> at zero slip, per multiple of the peak slip.</summary>
    public float ShapeSlopeAtZero
    {
        get
        {
            EnsureShape();
            return shapeB * shapeC;
        }
    }

    /// <summary>
    /// Tyre forces for a slip ratio (positive: the tread runs faster than the road, drive) and
    /// the tangent of the slip angle (positive: the tyre slides to its right). Forces are along
    /// the wheel's heading (fx, forward positive) and across it (fy, right positive, so it
    /// opposes a positive slip angle).
    /// </summary>
    public void Forces(float slipRatio, float slipAngleTan, float load, float surfaceGrip, out float fx, out float fy)
    {
        fx = fy = 0f;
        if (!(load > 0f) || !(surfaceGrip > 0f)) return;
        float sx = slipRatio / MathF.Max(peakSlip, 1e-3f);
        float sy = slipAngleTan / MathF.Max(MathF.Tan(peakSlipAngle * (MathF.PI / 180f)), 1e-3f);
        float s = MathF.Sqrt(sx * sx + sy * sy);
        if (!(s > 1e-9f)) return;
        float f = Shape(s) * load * LoadFactor(load) * surfaceGrip / s;
        fx = f * sx * longitudinalGrip;
        fy = -f * sy * lateralGrip;
    }

    /// <summary>The largest force along the tyre under this load, N.</summary>
    public float PeakLongitudinalForce(float load, float surfaceGrip)
        => load > 0f ? load * LoadFactor(load) * surfaceGrip * longitudinalGrip : 0f;

    void EnsureShape()
    {
        if (slideGrip == builtSlide) return;
        builtSlide = slideGrip;
        float r = Math.Clamp(float.IsFinite(slideGrip) ? slideGrip : 0.7f, 0.05f, 0.999f);
        // sin(C·atan(B·x)) peaks at x = 1 when C·atan(B) = π/2 and tends to sin(C·π/2) = r.
        shapeC = 2f - 2f * MathF.Asin(r) / MathF.PI;
        shapeB = MathF.Tan(MathF.PI / (2f * shapeC));
    }
}
