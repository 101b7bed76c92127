using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Traffic;

/// <summary>
/// A semi-trailer pulled by a tractor unit, measured in the tractor's frame while coupled:
/// the kingpin sits over the tractor's fifth wheel at <see cref="kingpinZ"/>.
/// </summary>
internal sealed record TrafficTrailer
{
    public required bool tank { get; init; }
    public required float frontZ { get; init; }
    public required float rearZ { get; init; }
    public required float kingpinZ { get; init; }
    public required float width { get; init; }
    public required float height { get; init; }
    public required float floorY { get; init; }
    public required float[] axles { get; init; }
    public required float mass { get; init; }
    public required Color bodyColor { get; init; }
    public required Color stripeColor { get; init; }
}
