using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.RoadRules;

/// <summary>
/// A trigger on the road some way before a railway crossing: when the player's car enters it,
/// the crossing's sequence starts, so the train comes as the player arrives.
/// </summary>
public sealed class ActivareCaleFerata : Component
{
    public CaleFerata? crossing;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag == Tags.Car && crossing.Exists()) crossing!.Initiate();
    }
}
