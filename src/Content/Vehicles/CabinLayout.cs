using System.Numerics;

namespace EndlessDrive.Content.Vehicles;

/// <summary>Where the driver sits in a car: seat, eye, steering wheel, dashboard and the rear seat.</summary>
internal sealed class CabinLayout
{
    public readonly float driverX, floorY, cushionTop, seatZ, rearSeatZ, dashBackZ, innerHalfWidth;
    /// <summary>The interior camera's point; <see cref="driverEye"/> is where the driver's eyes are.</summary>
    public readonly Vector3 eye, driverEye, wheelCentre, wheelAxis;
    public readonly float wheelRadius = 0.185f;
    public readonly bool rearSeats;

    public CabinLayout(CarDesign d, CarBody body)
    {
        driverX = -MathF.Min(0.4f, d.track * 0.26f);
        floorY = d.groundClearance + 0.12f;
        float eyeZ = d.roofFrontZ - (d.isLow ? 0.22f : 0.3f);
        float roofAtEye = body.Roof(eyeZ);
        float lift = d.isLow ? 0.16f : d.isSuv ? 0.36f : 0.25f;
        cushionTop = MathF.Min(floorY + lift, roofAtEye - 0.14f - 0.68f);
        // The camera sits a hand's breadth behind and below the driver's eyes (the driver is
        // hidden in that view): the pillars narrow, and wheel, gauges and mirror come into view.
        driverEye = new Vector3(driverX, cushionTop + 0.68f, eyeZ);
        eye = driverEye + new Vector3(0f, -0.04f, -0.12f);
        seatZ = eyeZ - 0.1f;
        wheelAxis = Vector3.Normalize(new Vector3(0f, 0.42f, -1f)); // from the wheel towards the driver, tipped up
        wheelCentre = new Vector3(driverX, cushionTop + 0.32f, eyeZ + 0.5f);
        dashBackZ = wheelCentre.Z + 0.1f;
        innerHalfWidth = body.Lower(seatZ).HalfWidthAt(body.Belt(seatZ) - 0.12f) - 0.07f;
        rearSeatZ = seatZ - 0.92f;
        rearSeats = d.doors >= 4 || d.kind is CarKind.Hatchback or CarKind.HotHatch or CarKind.Coupe or CarKind.CityCar;
        if (rearSeatZ < d.rearFootZ + (d.rear is RearStyle.Hatch or RearStyle.Estate ? 0.1f : 0.35f)) rearSeats = false;
    }
}
