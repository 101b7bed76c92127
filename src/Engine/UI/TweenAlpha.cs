using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.UI;

/// <summary>Fades the widget on its object, or everything under a <see cref="UiGroup"/> on it.</summary>
public sealed class TweenAlpha : Tween
{
    public float from { get; set; }
    public float to { get; set; } = 1f;

    protected override void Apply(float eased)
    {
        float a = Math.Clamp(from + (to - from) * eased, 0f, 1f);
        if (GetComponent<UiGroup>() is { } g) g.alpha = a;
        else if (GetComponent<Widget>() is { } w) w.alpha = a;
    }

    /// <summary>Fades an object from its current alpha to <paramref name="to"/>, reusing its tween.</summary>
    public static TweenAlpha Begin(GameObject go, float duration, float to)
    {
        TweenAlpha t = go.GetComponent<TweenAlpha>() ?? go.AddComponent<TweenAlpha>();
        t.from = go.GetComponent<UiGroup>()?.alpha ?? go.GetComponent<Widget>()?.alpha ?? 1f;
        t.to = to;
        t.duration = duration;
        t.Sample(0f);
        t.PlayForward();
        return t;
    }
}
