/*
 * Recomputes the material's texture offset from the current game time each frame, so no scroll
 * position is stored.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Game.Online;

/// <summary>Scrolls its renderer's cloud texture with game time.</summary>
public sealed class CloudHandler : Component
{
    public int cloudSpeedX = 1, cloudSpeedY = 1;
    Renderer? rend;

    public override void Awake() => rend = GetComponent<Renderer>();

    public override void Update()
    {
        if (rend?.sharedMaterial is not { } m) return;
        float t = Time.time;
        // At speed 1 the offset grows by 1 every 160 seconds; 0 holds that axis still.
        m.mainTextureOffset = new Vector2(t * cloudSpeedX / 160f, t * cloudSpeedY / 160f);
    }
}
