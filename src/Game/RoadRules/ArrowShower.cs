using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.RoadRules;

/// <summary>A guidance arrow that appears, for good, when the player's car enters this trigger.</summary>
public sealed class ArrowShower : Component
{
    public GameObject? arrow;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag == Tags.Car && arrow.Exists()) arrow!.SetActive(true);
    }
}
