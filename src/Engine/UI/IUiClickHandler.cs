namespace EndlessDrive.Engine.UI;

/// <summary>A component on a widget's object that hears a click: pressed and released over the same widget.</summary>
public interface IUiClickHandler
{
    void OnClick();
}
