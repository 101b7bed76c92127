using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.UI;

/// <summary>
/// Fades and locks everything below it together: every widget under the group's object is drawn
/// with its alpha multiplied by <see cref="alpha"/>, and receives no touches while not <see cref="interactable"/>.
/// </summary>
public sealed class UiGroup : Component
{
    float groupAlpha = 1f;

    public float alpha
    {
        get => groupAlpha;
        set => groupAlpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool interactable { get; set; } = true;
}
