using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// Plays keyframe clips on its object: one at a time, by name, advancing in game time after
/// Update's start of the frame. <see cref="clip"/> is the default clip that <see cref="Play()"/>
/// and <see cref="playAutomatically"/> start.
/// </summary>
public sealed class Animation : Component
{
    readonly List<(string name, AnimationClip clip)> clips = new();
    readonly List<(AnimationClip.Curve curve, Transform? target)> bound = new();
    AnimationClip? current;
    string? currentName;
    float clipTime;
    bool playing;

    /// <summary>The default clip; it is also added under its own name.</summary>
    public AnimationClip? clip { get; set; }

    public bool playAutomatically { get; set; } = true;

    /// <summary>Overrides the clips' wrap modes unless <see cref="WrapMode.Default"/>.</summary>
    public WrapMode wrapMode { get; set; } = WrapMode.Default;

    public float speed { get; set; } = 1f;

    public bool isPlaying => playing;

    /// <summary>Seconds into the playing clip.</summary>
    public float time
    {
        get => clipTime;
        set => clipTime = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public int clipCount => clips.Count + (clip is not null && GetClip(clip.name) is null ? 1 : 0);

    public void AddClip(AnimationClip newClip, string clipName)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        int i = clips.FindIndex(c => c.name == clipName);
        if (i >= 0) clips[i] = (clipName, newClip);
        else clips.Add((clipName, newClip));
    }

    public void AddClip(AnimationClip newClip) => AddClip(newClip, newClip.name);

    public AnimationClip? GetClip(string clipName)
    {
        foreach (var (n, c) in clips) if (n == clipName) return c;
        return clip is not null && clip.name == clipName ? clip : null;
    }

    public bool IsPlaying(string clipName) => playing && currentName == clipName;

    /// <summary>Plays the default clip from the start; false when there is none.</summary>
    public bool Play() => clip is not null && Start(clip, clip.name);

    /// <summary>Plays the named clip from the start; false (and a log line) when there is no such clip.</summary>
    public bool Play(string clipName)
    {
        AnimationClip? c = GetClip(clipName);
        if (c is null)
        {
            Debug.LogOnce($"{gameObject.name}: no animation clip named '{clipName}'");
            return false;
        }
        return Start(c, clipName);
    }

    bool Start(AnimationClip c, string clipName)
    {
        current = c;
        currentName = clipName;
        clipTime = 0f;
        playing = true;
        Bind();
        Sample();
        return true;
    }

    /// <summary>Stops where it is: the pose stays.</summary>
    public void Stop()
    {
        playing = false;
        clipTime = 0f;
    }

    public void Stop(string clipName)
    {
        if (currentName == clipName) Stop();
    }

    /// <summary>Poses the object at the current time without advancing.</summary>
    public void Sample()
    {
        if (current is null) return;
        float t = WrappedTime(current, EffectiveWrap(current));
        foreach (var (curve, target) in bound)
            if (target.Exists()) AnimationClip.Apply(curve, target, t);
    }

    public override void Start()
    {
        if (playAutomatically && !playing) Play();
    }

    public override void Update()
    {
        if (!playing || current is null) return;
        clipTime += Time.deltaTime * speed;
        WrapMode wrap = EffectiveWrap(current);
        if (wrap == WrapMode.Once && clipTime >= current.length)
        {
            clipTime = current.length;
            Sample();
            playing = false;
            return;
        }
        Sample();
    }

    WrapMode EffectiveWrap(AnimationClip c)
    {
        WrapMode w = wrapMode != WrapMode.Default ? wrapMode : c.wrapMode;
        return w == WrapMode.Default ? WrapMode.Once : w;
    }

    float WrappedTime(AnimationClip c, WrapMode wrap)
    {
        float len = c.length;
        if (len <= 0f) return 0f;
        return wrap switch
        {
            WrapMode.Loop => clipTime % len,
            WrapMode.PingPong => PingPong(clipTime, len),
            _ => MathF.Min(clipTime, len),
        };
    }

    static float PingPong(float t, float len)
    {
        float m = t % (2f * len);
        return m <= len ? m : 2f * len - m;
    }

    void Bind()
    {
        bound.Clear();
        if (current is null) return;
        foreach (AnimationClip.Curve c in current.curves)
            bound.Add((c, c.path.Length == 0 ? transform : transform.Find(c.path)));
    }
}
