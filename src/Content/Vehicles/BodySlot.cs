namespace EndlessDrive.Content.Vehicles;

/// <summary>Material slots of a car's body mesh, in the order of the renderer's materials.</summary>
internal static class BodySlot
{
    public const int Paint = 0;
    public const int Glass = 1;
    /// <summary>Black plastic: bumpers, sills, grilles, mirror stalks.</summary>
    public const int Trim = 2;
    /// <summary>Unlit dark: the underbody, wheel arches, the cabin floor seen through the glass.</summary>
    public const int Dark = 3;
    public const int Chrome = 4;
    public const int Count = 5;
}
