using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.UI;

namespace EndlessDrive.Content.Garage;

/// <summary>
/// Keeps a group of a sliding panel at a screen edge or corner: its place is worked out in the
/// panel's own space every frame, so the group rides the panel's slide and still meets the edge
/// of a window of any shape once the panel rests.
/// </summary>
public sealed class EdgeAnchor : Component
{
    /// <summary>-1 left, 0 centre, 1 right; -1 bottom, 0 centre, 1 top.</summary>
    public int horizontal, vertical;

    /// <summary>From the edge, in reference pixels (x right, y up).</summary>
    public Vector2 offset;

    public override void Awake() => Place();

    public override void LateUpdate() => Place();

    void Place() => transform.localPosition = new Vector3(
        horizontal * UiSpace.halfWidth + UiSpace.ToUnits(offset.X),
        vertical + UiSpace.ToUnits(offset.Y),
        0f);
}
