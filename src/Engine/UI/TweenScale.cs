/*
 * Eases an object's local scale between two values; Begin retargets the object's one tween from
 * its present scale, and the base class drives Apply.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.UI;

/// <summary>Scales its object between two local scales.</summary>
public sealed class TweenScale : Tween
{
    public Vector3 from { get; set; } = Vector3.One;
    public Vector3 to { get; set; } = Vector3.One;

    protected override void Apply(float eased) => transform.localScale = from + (to - from) * eased;

    public static TweenScale Begin(GameObject go, float duration, Vector3 to)
    {
        TweenScale t = go.GetComponent<TweenScale>() ?? go.AddComponent<TweenScale>();
        t.from = go.transform.localScale;
        t.to = to;
        t.duration = duration;
        // Rewinds a reused tween that stopped midway, so play starts at from.
        t.Sample(0f);
        t.PlayForward();
        return t;
    }
}
