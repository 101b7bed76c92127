using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Game.RoadRules;

/// <summary>
/// A trigger on the road some way before a railway crossing: when the player's car enters it,
/// the crossing's sequence starts, so the train comes as the player arrives.
/// </summary>
public sealed class ActivareCaleFerata : Component
{
    public const string PlayerTag = "Car";

    public CaleFerata? crossing;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag == PlayerTag && crossing.Exists()) crossing!.Initiate();
    }
}
