/*
 * Runs the menu scene and then the gameplay load headlessly, taking the distinct widget object
 * names present at the end of each run of frames.
 */
using EndlessDrive.Content;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;

namespace EndlessDrive.LongRuns;

/// <summary>The names of every widget the menu, garage and game scenes build, found by building them here, headless.</summary>
internal static class WidgetNames
{
    public static string[] Discover()
    {
        SettingsStore.Current = SettingsStore.OpenInMemory();
        GameContent.RegisterAll();
        // Shared by both Collect calls, so a name found in both scenes appears once; ordinal order
        // keeps the result independent of culture.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        void Collect(int frames)
        {
            // Names are read only after the last frame, so a widget destroyed earlier in the run
            // is not seen.
            for (int i = 0; i < frames; i++) HeadlessHost.RunFrame(null);
            foreach (Widget w in GameObject.FindObjectsOfType<Widget>(includeInactive: true)) names.Add(w.gameObject.name);
        }
        SceneManager.LoadScene("MainMenu");
        Collect(120);
        // These statics are set before LoadScene so the values are in place when the scene's
        // frames run.
        Level.map = 0;
        Level.mode = 0;
        Level.loadGame = 1;
        SceneManager.LoadScene("LoadGameplay");
        Collect(900);
        return names.ToArray();
    }
}
