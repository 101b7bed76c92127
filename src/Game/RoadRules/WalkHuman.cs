using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Game.RoadRules;

/// <summary>
/// A pedestrian who walks across a crossing on an animation clip, over and over. While the walker
/// stands inside the crossing's car zone the zone is tagged "trecere_pietoni". When the player's
/// car runs into the walker, the clip stops and the body falls as a ragdoll.
/// </summary>
public sealed class WalkHuman : Component
{
    public const string PlayerTag = "Car";
    public const string InsideTag = "trecere_pietoni";
    public const string PedestrianTag = "pedestrian";

    public Animation? anim;

    /// <summary>The ragdoll's bodies (in the walker's children), collected at start.</summary>
    public Rigidbody[] rigids = Array.Empty<Rigidbody>();

    public bool is_ragdoll;

    /// <summary>The crossing's car zone; its stop zones for traffic are inside its object tree.</summary>
    public GameObject? trigger_masini;

    Collider? zone;

    public override void Start()
    {
        // The walker's own body carries its hit trigger and follows the clip; only the parts below it fall.
        rigids = GetComponentsInChildren<Rigidbody>(includeInactive: true).Where(r => r.gameObject != gameObject).ToArray();
        MakeKinematic(true);
        if (trigger_masini.Exists()) trigger_masini!.tag = "Untagged";
    }

    public void MakeKinematic(bool onOff)
    {
        foreach (Rigidbody r in rigids)
            if (r.Exists()) r.isKinematic = onOff;
    }

    public override void LateUpdate()
    {
        if (anim.Exists())
        {
            if (is_ragdoll) anim!.Stop();
            else if (!anim!.isPlaying) anim.Play();
        }
        if (!trigger_masini.Exists()) return;
        if (!zone.Exists() || zone!.gameObject != trigger_masini) zone = trigger_masini!.GetComponent<Collider>();
        if (!zone.Exists()) return;
        Bounds b = zone!.bounds;
        trigger_masini!.tag = b.Contains(transform.position) ? InsideTag : "Untagged";
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag != PlayerTag) return;
        if (!is_ragdoll) RoadLifeCounts.ragdolls++;
        if (anim.Exists())
        {
            anim!.Stop();
            anim.enabled = false;
        }
        is_ragdoll = true;
        MakeKinematic(false);
    }
}
