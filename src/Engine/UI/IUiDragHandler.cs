using System.Numerics;

namespace EndlessDrive.Engine.UI;

/// <summary>A component on a pressed widget's object that hears the finger move; the delta is in touch pixels (y up).</summary>
public interface IUiDragHandler
{
    void OnDrag(Vector2 delta);
}
