using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Services;
using EndlessDrive.Engine.UI;

namespace EndlessDrive.Game.Online;

/// <summary>The privacy-policy button: opens the configured page in the browser (http and https only).</summary>
public sealed class PrivacyPolicy : Component, IUiClickHandler
{
    public void OnClick() => Links.Open(Links.PrivacyPolicy);
}
