using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.Traffic;

/// <summary>
/// The four lamps of a light bar, flashing in alternating pairs: 0 and 2 lit for 0.4 s, then 1 and
/// 3 for 0.35 s. Any object with a light bar can carry it; the chasing police car flashes its own.
/// </summary>
public sealed class Siren : Component
{
    public GameObject? siren0, siren1, siren2, siren3;
    public float lastTime;

    /// <summary>Seconds into a period after which the even pair lights, and the period's length.</summary>
    public const float EvenAfter = 0.35f, Period = 0.75f;

    public override void LateUpdate() => Flash(siren0, siren1, siren2, siren3, ref lastTime, Time.time);

    /// <summary>One frame of a light bar; nothing when the first lamp is missing.</summary>
    public static void Flash(GameObject? s0, GameObject? s1, GameObject? s2, GameObject? s3, ref float lastTime, float now)
    {
        if (s0 is null) return;
        bool even = now - lastTime > EvenAfter;
        Set(s0, even);
        Set(s2, even);
        Set(s1, !even);
        Set(s3, !even);
        if (now - lastTime > Period) lastTime = now;
    }

    static void Set(GameObject? lamp, bool on)
    {
        if (lamp is not null && lamp.activeSelf != on) lamp.SetActive(on);
    }
}
