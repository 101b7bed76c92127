/*
 * Polls the chosen map, mode and language each frame and touches the label and dots only when one
 * differs from what was last shown. The map texts are joined beforehand, so a change only picks a
 * ready string.
 */
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Menu;
using EndlessDrive.Game.Settings;
using static EndlessDrive.Content.Gameplay.HudKit;

namespace EndlessDrive.Content.Menu;

/// <summary>The mode panel's read-outs: which map the mode will be driven on, and a dot per mode with the chosen one lit.</summary>
public sealed class ModePanelInfo : Component
{
    public ModeChooser? chooser;
    public Label? mapLine;
    public Sprite[] dots = System.Array.Empty<Sprite>();

    int shownMap = -1, shownMode = -1, shownLanguage = -1;
    /// <summary>"Map: name" for each language and map, made once.</summary>
    static readonly string[][] mapLines = MakeMapLines();

    static string[][] MakeMapLines()
    {
        // Texts.language indexes this table directly, so it must be 0 or 1; another language needs
        // both 2s here raised.
        var lines = new string[2][];
        for (int lang = 0; lang < 2; lang++)
        {
            lines[lang] = new string[MenuTexts.MapCount];
            for (int map = 0; map < MenuTexts.MapCount; map++) lines[lang][map] = Texts.Get("modes.map", lang) + Texts.Get(MenuTexts.MapKey(map), lang);
        }
        return lines;
    }

    public override void Update()
    {
        int map = Level.map;
        // The shown values are stored only when the text is written, so a missing label or
        // out-of-range map is tried again next frame.
        if ((map != shownMap || Texts.language != shownLanguage) && mapLine is not null && map >= 0 && map < MenuTexts.MapCount)
        {
            shownMap = map;
            shownLanguage = Texts.language;
            mapLine.text = mapLines[Texts.language][map];
        }
        int mode = chooser?.currMode ?? 0;
        // Ends the whole update, so the map check has to come first.
        if (mode == shownMode) return;
        shownMode = mode;
        for (int i = 0; i < dots.Length; i++)
        {
            // With mode 2, only dots[2] is lit; a mode beyond the array leaves every dot dim.
            dots[i].color = i == mode ? Accent : new Color(1f, 1f, 1f, 0.3f);
            dots[i].size = i == mode ? new System.Numerics.Vector2(16f, 16f) : new System.Numerics.Vector2(11f, 11f);
        }
    }
}
