using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.UI;

namespace EndlessDrive.Game.UI;

/// <summary>Flips its button's sprite between an "on" and an "off" picture on every click.</summary>
public sealed class ButtonSpriteChanger : Component, IUiClickHandler
{
    public Sprite? sprite;
    public bool isOn;
    public string spriteName_On = "";
    public string spriteName_Off = "";

    public void OnClick()
    {
        if (sprite is not null) sprite.spriteName = isOn ? spriteName_Off : spriteName_On;
        isOn = !isOn;
    }
}
