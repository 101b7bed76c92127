using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Game.RoadRules;

/// <summary>A flip-book: the renderer's material shows frame trunc(game time × rate) of <see cref="frames"/>, cycling.</summary>
public sealed class AnimatedTexture : Component
{
    public Texture[] frames = Array.Empty<Texture>();
    public int framesPerSecond = 10;

    Renderer? target;
    Material? own;

    /// <summary>The frame shown at game time <paramref name="time"/>.</summary>
    public int FrameAt(float time)
    {
        if (frames.Length == 0) return -1;
        long f = (long)(time * framesPerSecond);
        return (int)(((f % frames.Length) + frames.Length) % frames.Length);
    }

    public override void Update()
    {
        if (frames.Length == 0) return;
        if (!target.Exists()) target = GetComponent<Renderer>();
        if (!target.Exists()) return;
        // The renderer's own copy of its material, made once, so the flip does not touch shared materials.
        own ??= target!.material;
        own.mainTexture = frames[FrameAt(Time.time)];
    }
}
