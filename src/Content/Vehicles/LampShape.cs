namespace EndlessDrive.Content.Vehicles;

/// <summary>The outline of a lamp lens.</summary>
internal enum LampShape
{
    Round,
    Rect,
    /// <summary>Flat and wide, with rounded ends.</summary>
    Slim,
}
