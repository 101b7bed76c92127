using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.UI;

/// <summary>
/// The top of one UI hierarchy (a HUD, a menu, a popup layer). Roots draw in <see cref="sortingOrder"/>;
/// within a root, widgets draw by depth. A widget outside any root draws as if under a root of order 0.
/// </summary>
public sealed class UiRoot : Component
{
    int order;

    public int sortingOrder
    {
        get => order;
        set
        {
            if (order == value) return;
            order = value;
            UiSystem.MarkOrderDirty();
        }
    }

    public override void OnEnable()
    {
        UiSystem.EnsureRegistered();
        UiSystem.MarkOrderDirty();
    }
}
