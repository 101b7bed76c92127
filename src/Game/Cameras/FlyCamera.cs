using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;

namespace EndlessDrive.Game.Cameras;

/// <summary>
/// A free camera panned by dragging: each drag sets the step it glides by every frame (half the
/// finger's movement), and it keeps gliding at that step after the finger stops or lifts.
/// </summary>
public sealed class FlyCamera : Component
{
    /// <summary>The pan step per frame: x along world x, y along world z.</summary>
    public Vector2 pos;

    public override void Update()
    {
        if (InputState.touchCount > 0)
        {
            Touch t = InputState.GetTouch(0);
            if (t.phase == TouchPhase.Moved) pos = t.deltaPosition * 0.5f;
        }
        if (pos != Vector2.Zero) transform.position += new Vector3(pos.X, 0f, pos.Y);
    }
}
