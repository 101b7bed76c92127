using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.UI;

/// <summary>Moves its object between two local positions (UI units).</summary>
public sealed class TweenPosition : Tween
{
    public Vector3 from { get; set; }
    public Vector3 to { get; set; }

    /// <summary>Moves the world position instead of the local one.</summary>
    public bool worldSpace { get; set; }

    protected override void Apply(float eased)
    {
        Vector3 p = from + (to - from) * eased;
        if (worldSpace) transform.position = p;
        else transform.localPosition = p;
    }

    public static TweenPosition Begin(GameObject go, float duration, Vector3 to)
    {
        TweenPosition t = go.GetComponent<TweenPosition>() ?? go.AddComponent<TweenPosition>();
        t.worldSpace = false;
        t.from = go.transform.localPosition;
        t.to = to;
        t.duration = duration;
        t.Sample(0f);
        t.PlayForward();
        return t;
    }
}
