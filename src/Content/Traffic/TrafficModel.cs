using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Traffic;

/// <summary>
/// The measurements of one traffic model, in metres in the car's own frame: origin on the ground
/// under the middle of the car, +z forward. Glasshouse stations run from the foot of the rear
/// window (<see cref="rearBaseZ"/>) over the roof to the foot of the windscreen (<see cref="frontBaseZ"/>).
/// </summary>
internal sealed record TrafficModel
{
    public required int id { get; init; }
    public required string label { get; init; }
    public required TrafficBodyStyle style { get; init; }
    public required float length { get; init; }
    public required float width { get; init; }
    public required float height { get; init; }
    public required float wheelRadius { get; init; }
    public required float wheelWidth { get; init; }
    public required float frontAxle { get; init; }
    public required float rearAxle { get; init; }
    /// <summary>A second driven rear axle (tractor units); null for one.</summary>
    public float? rearAxle2 { get; init; }
    public required float clearance { get; init; }
    public required float hoodY { get; init; }
    public required float beltY { get; init; }
    public required float deckY { get; init; }
    public float rearBaseZ { get; init; }
    public float rearRoofZ { get; init; }
    public float frontRoofZ { get; init; }
    public float frontBaseZ { get; init; }
    public required float mass { get; init; }
    /// <summary>The driver's highway speed target in m/s; on a straight, against the body's friction on the road, a car cruises at 1.8 to 2.6 times it less 5 m/s (12 gives 60 to 95 km/h).</summary>
    public required int maxSpeed { get; init; }
    /// <summary>A fixed body colour (the taxi); null lets the car draw one from the palette.</summary>
    public Color? fixedPaint { get; init; }
    public bool taxiSign { get; init; }
    /// <summary>Lorries: a sleeper cab with a roof fairing (false: a lower day cab).</summary>
    public bool roofFairing { get; init; } = true;
    public TrafficTrailer? trailer { get; init; }
    /// <summary>Distance the track sits inside the body's width on each side.</summary>
    public float trackInset { get; init; } = 0.14f;
}
