using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Menu;
using EndlessDrive.Game.Settings;
using static EndlessDrive.Content.Gameplay.HudKit;

namespace EndlessDrive.Content.Menu;

/// <summary>The menu's building blocks on top of the HUD's: translucent cards, titles, and buttons named after their action.</summary>
internal static class MenuKit
{
    /// <summary>The menu's cards are lighter than the HUD's so the show car reads through them.</summary>
    public static readonly Color CardFace = new(0.06f, 0.08f, 0.12f, 0.82f);
    public static readonly Color Locked = new(0.02f, 0.03f, 0.05f, 0.72f);

    /// <summary>A card: soft shadow, translucent face, thin outline.</summary>
    public static GameObject Card(string name, Transform parent, float x, float y, float w, float h, int depth, Color? face = null)
    {
        GameObject card = Node(name, parent, x, y);
        SpriteNode("shadow", card.transform, 0f, -10f, "shadow", w + 70f, h + 70f, new Color(0f, 0f, 0f, 0.5f), depth, SpriteType.Sliced);
        AddSprite(card, "panel", w, h, face ?? CardFace, depth + 1, SpriteType.Sliced);
        SpriteNode("outline", card.transform, 0f, 0f, "panel_outline", w, h, new Color(1f, 1f, 1f, 0.14f), depth + 2, SpriteType.Sliced);
        return card;
    }

    /// <summary>A title in the language in use, with an accent rule under it.</summary>
    public static void Title(Transform parent, float x, float y, string key, int depth, float size = 40f)
    {
        Label title = Tr(LabelNode("title", parent, x, y, "", size, Color.white, depth), key);
        title.effect = TextEffect.Shadow;
        SpriteNode("title_rule", parent, x, y - size * 0.75f, "pill", 120f, 4f, Accent, depth);
    }

    /// <summary>
    /// A wide button that performs <paramref name="action"/> (a flag of <see cref="MainMenu_Buttons"/>);
    /// its object is named "btn_" + the action, so scripts and tests press it by name.
    /// </summary>
    public static GameObject ActionButton(MainMenu menu, Transform parent, string action, float x, float y, float w, float h,
        string caption, Color face, int depth, string icon = "")
    {
        GameObject go = WideButton("btn_" + action, parent, x, y, w, h, caption, face, depth, icon);
        Wire(menu, go, action);
        return go;
    }

    /// <summary>A round icon button with a caption under it.</summary>
    public static GameObject RoundActionButton(MainMenu menu, Transform parent, string action, float x, float y, float size,
        string icon, string caption, int depth, Color? face = null)
    {
        GameObject go = RoundButton("btn_" + action, parent, x, y, size, icon, Color.white, depth, face);
        if (caption.Length > 0) LabelNode("caption", go.transform, 0f, -size * 0.5f - 16f, caption, 17f, Color.white, depth + 2).effect = TextEffect.Shadow;
        Wire(menu, go, action);
        return go;
    }

    /// <summary>Gives the label its words from the string tables under <paramref name="key"/>; they follow a change of language.</summary>
    public static Label Tr(Label label, string key)
    {
        LocalizedLabel l = label.gameObject.AddComponent<LocalizedLabel>();
        l.label = label;
        l.key = key;
        l.Apply();
        return label;
    }

    /// <summary>The same for a button's caption.</summary>
    public static GameObject TrCaption(GameObject button, string key)
    {
        if (button.transform.Find("caption")?.gameObject.GetComponent<Label>() is not { } caption) return button;
        Tr(caption, key);
        if (button.GetComponent<Sprite>() is { } face)
        {
            float w = face.size.X, h = face.size.Y;
            float iconRoom = button.transform.Find("icon") is not null ? h * 0.95f : 0f;
            LocalizedLabel l = caption.gameObject.GetComponent<LocalizedLabel>()!;
            l.fitWidth = w - iconRoom - h * 0.4f;
            l.Apply();
        }
        return button;
    }

    public static MainMenu_Buttons Wire(MainMenu menu, GameObject go, string action)
    {
        var b = go.AddComponent<MainMenu_Buttons>();
        b.mainMenu = menu;
        if (!b.SetAction(action)) throw new ArgumentException($"no menu action '{action}'", nameof(action));
        return b;
    }
}
