using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.UI;

/// <summary>
/// Animates one property of its object from a start to an end value over a duration, forwards
/// or in reverse, with easing. It runs in game time, or in unscaled time when
/// <see cref="ignoreTimeScale"/> is set (a pause panel animates while the game is stopped).
/// </summary>
public abstract class Tween : Component
{
    float length = 0.3f;
    float position;
    float delayLeft;
    int sense = 1;

    /// <summary>Seconds from start to end; 0 jumps straight to the end.</summary>
    public float duration
    {
        get => length;
        set => length = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Seconds to wait after a play call before moving.</summary>
    public float delay { get; set; }

    public Ease ease { get; set; } = Ease.OutQuad;

    public TweenStyle style { get; set; } = TweenStyle.Once;

    /// <summary>Runs on unscaled time, so it moves while the time scale is 0.</summary>
    public bool ignoreTimeScale { get; set; }

    /// <summary>Starts playing forwards as soon as the object becomes active.</summary>
    public bool playOnEnable { get; set; }

    /// <summary>How far along the tween is, 0 (start) to 1 (end), before easing.</summary>
    public float factor => position;

    public bool isPlaying { get; private set; }

    /// <summary>True while playing (or last played) from end to start.</summary>
    public bool isReversed => sense < 0;

    /// <summary>Raised when a run that does not loop reaches its end (or its start, in reverse).</summary>
    public event Action? onFinished;

    public override void OnEnable()
    {
        if (playOnEnable)
        {
            ResetToBeginning();
            PlayForward();
        }
    }

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Plays from where it is towards the end (forward) or the start; at that end already, it starts over from the other.</summary>
    public void Play(bool forward)
    {
        sense = forward ? 1 : -1;
        if (forward && position >= 1f && style == TweenStyle.Once) position = 0f;
        if (!forward && position <= 0f && style == TweenStyle.Once) position = 1f;
        delayLeft = Math.Max(0f, delay);
        isPlaying = true;
        if (length <= 0f && delayLeft <= 0f) Finish();
        else Sample(position);
    }

    /// <summary>Back to the start of the current direction, without playing.</summary>
    public void ResetToBeginning()
    {
        position = sense > 0 ? 0f : 1f;
        Sample(position);
    }

    public void Stop() => isPlaying = false;

    /// <summary>Puts the property where the tween would be at <paramref name="t"/> (0 to 1).</summary>
    public void Sample(float t)
    {
        position = Math.Clamp(t, 0f, 1f);
        Apply(Evaluate(ease, position));
    }

    public override void Update()
    {
        if (!isPlaying) return;
        float dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        if (length <= 0f)
        {
            Finish();
            return;
        }
        float next = position + sense * dt / length;
        switch (style)
        {
            case TweenStyle.Once:
                if (sense > 0 ? next >= 1f : next <= 0f)
                {
                    position = Math.Clamp(next, 0f, 1f);
                    Finish();
                    return;
                }
                break;
            case TweenStyle.Loop:
                next -= MathF.Floor(next);
                break;
            case TweenStyle.PingPong:
                if (next > 1f) { next = 2f - next; sense = -1; }
                else if (next < 0f) { next = -next; sense = 1; }
                break;
        }
        Sample(next);
    }

    void Finish()
    {
        position = sense > 0 ? 1f : 0f;
        Apply(Evaluate(ease, position));
        isPlaying = false;
        onFinished?.Invoke();
    }

    /// <summary>Sets the property for an eased progress (which may overshoot 0..1 a little).</summary>
    protected abstract void Apply(float eased);

    public static float Evaluate(Ease e, float t) => e switch
    {
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        Ease.OutCubic => 1f - (1f - t) * (1f - t) * (1f - t),
        Ease.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3) + 1.70158f * MathF.Pow(t - 1f, 2),
        _ => t,
    };
}
