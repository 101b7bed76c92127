using System.Numerics;

namespace EndlessDrive.Engine.Input;

/// <summary>One finger on the screen this frame, in touch coordinates (pixels, origin bottom-left, y up).</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
