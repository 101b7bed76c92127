using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Game.Menu;

/// <summary>What the menu reads of a downloaded cross-promotion: its key, its store link and its picture (none until loaded).</summary>
public interface IPromotionSource
{
    /// <summary>The promotion key: names the settings-store counter of dismissals; empty until downloaded.</summary>
    string variabila { get; }
    string link_app { get; }
    Texture? textura { get; }
}
