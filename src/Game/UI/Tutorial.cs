using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.UI;

namespace EndlessDrive.Game.UI;

/// <summary>Removes the tutorial overlay when its button is clicked.</summary>
public sealed class Tutorial : Component, IUiClickHandler
{
    public GameObject? tut;

    public void OnClick() => Destroy(tut);
}
