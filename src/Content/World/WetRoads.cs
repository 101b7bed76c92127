using EndlessDrive.Engine.Core;

namespace EndlessDrive.Content.World;

/// <summary>
/// Part of the rain effect: while it exists the world's road surfaces look wet, and they dry
/// when the rain object goes (the end of the drive). The materials are shared by every road
/// piece, so one switch wets the whole map.
/// </summary>
public sealed class WetRoads : Component
{
    public override void OnEnable() => WorldMaterials.SetWet(true);

    public override void OnDestroy() => WorldMaterials.SetWet(false);
}
