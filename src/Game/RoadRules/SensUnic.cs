using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.RoadRules;

/// <summary>A one-way street's no-entry object, which can be hidden on request.</summary>
public sealed class SensUnic : Component
{
    public GameObject? interzi_to_disable;

    public void DisableIntersiz()
    {
        if (interzi_to_disable.Exists()) interzi_to_disable!.SetActive(false);
    }
}
