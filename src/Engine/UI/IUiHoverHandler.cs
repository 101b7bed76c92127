namespace EndlessDrive.Engine.UI;

/// <summary>A component on a widget's object that hears the mouse pointer arrive over it (true) and leave (false).</summary>
public interface IUiHoverHandler
{
    void OnHover(bool isOver);
}
