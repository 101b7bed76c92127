namespace EndlessDrive.Game.Traffic;

/// <summary>
/// The white escort car of the follow mode: it leads along the map's police route from its own
/// start, holds a fast player's speed while the player is within 15 m behind it and pulls away
/// otherwise. It has no siren and never steers at the player; touching it ends the run (the
/// player's car sees the tag "escort" of its colliders).
/// </summary>
public sealed class EscortCar : RouteCar
{
    public EscortCar() => maxSpeed = 20f;

    protected override float SharpBendBrake => 0.5f;
}
