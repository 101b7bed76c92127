using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Game.RoadRules;

/// <summary>A guidance arrow that appears, for good, when the player's car enters this trigger.</summary>
public sealed class ArrowShower : Component
{
    public const string PlayerTag = "Car";

    public GameObject? arrow;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag == PlayerTag && arrow.Exists()) arrow!.SetActive(true);
    }
}
