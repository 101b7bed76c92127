using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.RoadRules;

/// <summary>
/// A kerb trigger at a pedestrian crossing: each time the walker passes it, the crossing's car
/// zone is switched over (on as the walker steps onto the road, off as it steps off).
/// </summary>
public sealed class ActivareTrecere : Component
{
    public WalkHuman? wh;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag != Tags.Pedestrian || !wh.Exists() || !wh!.trigger_masini.Exists()) return;
        GameObject zone = wh.trigger_masini!;
        zone.SetActive(!zone.activeInHierarchy);
    }
}
