using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.RoadRules;

/// <summary>
/// A pedestrian who walks across a crossing on an animation clip, over and over. While the walker
/// stands inside the crossing's car zone the zone is tagged "trecere_pietoni". When the player's
/// car runs into the walker, the clip stops and the body falls as a ragdoll.
/// </summary>
public sealed class WalkHuman : Component
{
    public Animation? anim;

    /// <summary>The ragdoll's bodies (in the walker's children), collected at start.</summary>
    public Rigidbody[] rigids = Array.Empty<Rigidbody>();

    public bool is_ragdoll;

    /// <summary>Seconds into the walking clip at which the walker starts (walkers of one street keep their own pace).</summary>
    public float startTime;

    /// <summary>The crossing's car zone; its stop zones for traffic are inside its object tree.</summary>
    public GameObject? trigger_masini;

    Collider? zone;

    public override void Start()
    {
        // The walker's own body carries its hit trigger and follows the clip; only the parts below it fall.
        rigids = GetComponentsInChildren<Rigidbody>(includeInactive: true).Where(r => r.gameObject != gameObject).ToArray();
        MakeKinematic(true);
        if (trigger_masini.Exists()) trigger_masini!.tag = Tags.Untagged;
        if (startTime > 0f && anim.Exists())
        {
            if (!anim!.isPlaying) anim.Play();
            anim.time = startTime;
            anim.Sample();
        }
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
        trigger_masini!.tag = b.Contains(transform.position) ? Tags.TrecerePietoni : Tags.Untagged;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag != Tags.Car) return;
        if (!is_ragdoll) RoadLifeCounts.ragdolls++;
        if (anim.Exists())
        {
            anim!.Stop();
            anim.enabled = false;
        }
        is_ragdoll = true;
        MakeKinematic(false);
        // Knocked down, the walker crosses no more: the crossing lets its waiting cars go, and what lies
        // on the road is something cars push past, not a person their rays stop for.
        if (trigger_masini.Exists()) trigger_masini!.SetActive(false);
        foreach (Rigidbody r in rigids)
            if (r.Exists()) r.gameObject.layer = FallenLayer;
        gameObject.layer = FallenLayer;
    }

    /// <summary>The layer a knocked-down walker's parts lie on: solid, but out of traffic's rays.</summary>
    public const int FallenLayer = PhysicsLayers.Default;
}
