namespace EndlessDrive.Game.Gameplay;

/// <summary>
/// Getting the <see cref="AutoDriver"/> unstuck: a car that wants to go and has stood still for
/// three seconds against something that is not traffic backs off, turning the other way from its
/// last steering, and tries again; each new try in a row backs further.
/// </summary>
internal sealed class BotUnstick
{
    float stuckSince = -1f, lastStuck = -100f;
    int stuckInARow;
    float reverseUntil;

    /// <summary>The steering while backing off.</summary>
    public float reverseSteer { get; private set; }

    /// <summary>True while the car is to back off.</summary>
    public bool Reversing(float now) => now < reverseUntil;

    /// <summary>Backs off for <paramref name="seconds"/> from now, steering as before.</summary>
    public void BackOff(float now, float seconds) => reverseUntil = now + seconds;

    /// <summary>Backs off for <paramref name="seconds"/> from now with the steering at <paramref name="steer"/>.</summary>
    public void BackOff(float now, float seconds, float steer)
    {
        reverseUntil = now + seconds;
        reverseSteer = steer;
    }

    /// <summary>Watches the car once a frame; true on the frame it decides to back off.</summary>
    public bool Watch(float now, bool wantsToGo, float kmh, float steer)
    {
        if (!wantsToGo || kmh >= 1.5f)
        {
            stuckSince = -1f;
            return false;
        }
        if (stuckSince < 0f)
        {
            stuckSince = now;
            return false;
        }
        if (now - stuckSince <= 3f) return false;
        stuckInARow = now - lastStuck < 20f ? stuckInARow + 1 : 0;
        lastStuck = now;
        reverseUntil = now + 2f + MathF.Min(stuckInARow, 3) * 0.8f;
        reverseSteer = steer >= 0f ? -0.8f : 0.8f;
        stuckSince = -1f;
        return true;
    }
}
