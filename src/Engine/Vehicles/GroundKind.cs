namespace EndlessDrive.Engine.Vehicles;

/// <summary>What the ground under a wheel is made of; <see cref="GroundKinds"/> gives its figures.</summary>
public enum GroundKind
{
    /// <summary>Asphalt: full grip dry, about 0.7 of it wet.</summary>
    Asphalt,

    /// <summary>Packed snow: about 0.3 of dry asphalt's grip.</summary>
    PackedSnow,

    /// <summary>Loose sand: about 0.6 of the grip and many times the rolling resistance.</summary>
    Sand,

    /// <summary>Loose gravel on a shoulder or a track.</summary>
    Gravel,

    /// <summary>Grass verges and fields: slippery when wet, draggy always.</summary>
    Grass,
}
