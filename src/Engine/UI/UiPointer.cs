using System.Numerics;

namespace EndlessDrive.Engine.UI;

/// <summary>The touch behind a UI event: its finger id, where it is (touch pixels and UI world) and how far it moved this frame.</summary>
public readonly record struct UiPointer(int touchId, Vector2 position, Vector2 worldPosition, Vector2 delta);
