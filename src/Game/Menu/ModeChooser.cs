using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Menu;

/// <summary>The mode chooser: one card per mode id, the chosen one shown; the arrows step and wrap.</summary>
public sealed class ModeChooser : Component
{
    /// <summary>One object per mode id, in id order.</summary>
    public GameObject[] modes = Array.Empty<GameObject>();
    public int currMode;

    /// <summary>Shows the next (right) or previous mode, wrapping round, and makes it the chosen mode.</summary>
    public void ChangeMode(bool right)
    {
        int n = modes.Length;
        if (n == 0) return;
        modes[currMode].SetActive(false);
        currMode = MainMenu.mod(right ? currMode + 1 : currMode - 1, n);
        modes[currMode].SetActive(true);
        Level.mode = currMode;
    }
}
