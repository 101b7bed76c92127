namespace EndlessDrive.Engine.Rendering;

/// <summary>What an animation does at the end of its clip.</summary>
public enum WrapMode
{
    /// <summary>Use the clip's own wrap mode.</summary>
    Default,
    /// <summary>Play once, hold the last pose and stop.</summary>
    Once,
    Loop,
    /// <summary>Forwards, backwards, forwards…</summary>
    PingPong,
    /// <summary>Hold the last pose and keep counting as playing.</summary>
    ClampForever,
}
