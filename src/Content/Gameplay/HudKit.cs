using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;

namespace EndlessDrive.Content.Gameplay;

/// <summary>The HUD's building blocks: nodes, anchored groups, sprites, labels and round buttons in one look.</summary>
internal static class HudKit
{
    /// <summary>Dark translucent panels, white text, one accent colour; red for danger, green for go.</summary>
    public static readonly Color Panel = new(0.05f, 0.07f, 0.1f, 0.66f);
    public static readonly Color PanelSolid = new(0.07f, 0.09f, 0.13f, 0.94f);
    public static readonly Color Accent = new(0.15f, 0.65f, 1f);
    public static readonly Color Go = new(0.2f, 0.78f, 0.35f);
    public static readonly Color Danger = new(0.9f, 0.2f, 0.18f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color Muted = new(0.72f, 0.76f, 0.82f);
    /// <summary>A lamp of the HUD's row when off: every off lamp the same faint white on the dark row.</summary>
    public static readonly Color LampOff = new(0.85f, 0.88f, 0.92f, 0.32f);
    public static readonly Color ButtonFace = new(0.12f, 0.15f, 0.2f, 0.82f);

    public static GameObject Node(string name, Transform parent, float x = 0f, float y = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = new Vector3(UiSpace.ToUnits(x), UiSpace.ToUnits(y), 0f);
        return go;
    }

    /// <summary>A group kept at a screen edge or corner, offset in reference pixels.</summary>
    public static GameObject Anchored(string name, Transform parent, AnchorX h, AnchorY v, float ox, float oy)
    {
        GameObject go = Node(name, parent);
        var a = go.AddComponent<UiAnchor>();
        a.horizontal = h;
        a.vertical = v;
        a.offset = new Vector2(ox, oy);
        a.Apply();
        return go;
    }

    public static Sprite AddSprite(GameObject go, string sprite, float w, float h, Color color, int depth, SpriteType type = SpriteType.Simple)
    {
        var s = go.AddComponent<Sprite>();
        s.spriteName = sprite;
        s.size = new Vector2(w, h);
        s.color = color;
        s.depth = depth;
        s.type = type;
        return s;
    }

    public static Sprite SpriteNode(string name, Transform parent, float x, float y, string sprite, float w, float h, Color color, int depth, SpriteType type = SpriteType.Simple)
        => AddSprite(Node(name, parent, x, y), sprite, w, h, color, depth, type);

    public static Label LabelNode(string name, Transform parent, float x, float y, string text, float size, Color color, int depth,
        TextAlignment align = TextAlignment.Center)
    {
        var l = Node(name, parent, x, y).AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        l.color = color;
        l.depth = depth;
        l.alignment = align;
        l.pivot = align switch
        {
            TextAlignment.Left => new Vector2(0f, 0.5f),
            TextAlignment.Right => new Vector2(1f, 0.5f),
            _ => new Vector2(0.5f, 0.5f),
        };
        return l;
    }

    /// <summary>A full-screen sprite (backdrop, fade, flash) that follows the window's size.</summary>
    public static Sprite FullScreen(string name, Transform parent, Color color, int depth, bool blocksTouches)
    {
        GameObject go = Node(name, parent);
        Sprite s = AddSprite(go, "white", 100f, 100f, color, depth);
        s.raycastTarget = blocksTouches;
        var a = go.AddComponent<UiAnchor>();
        a.horizontal = AnchorX.Center;
        a.vertical = AnchorY.Center;
        a.stretchToScreen = true;
        a.stretchMargin = 4f;
        a.Apply();
        return s;
    }

    /// <summary>A round button with an icon: the look of the HUD's small side buttons.</summary>
    public static GameObject RoundButton(string name, Transform parent, float x, float y, float size, string icon, Color iconColor, int depth,
        Color? face = null)
    {
        GameObject go = Node(name, parent, x, y);
        AddSprite(go, "circle", size, size, face ?? ButtonFace, depth);
        go.AddComponent<Button>();
        SpriteNode("ring", go.transform, 0f, 0f, "ring", size, size, new Color(1f, 1f, 1f, 0.28f), depth + 1);
        if (icon.Length > 0) SpriteNode("icon", go.transform, 0f, 0f, icon, size * 0.58f, size * 0.58f, iconColor, depth + 2);
        return go;
    }

    /// <summary>A wide panel button with a caption: the look of the pause, end and stop panels' buttons.</summary>
    public static GameObject WideButton(string name, Transform parent, float x, float y, float w, float h, string caption, Color face, int depth,
        string icon = "")
    {
        GameObject go = Node(name, parent, x, y);
        AddSprite(go, "button", w, h, face, depth, SpriteType.Sliced);
        go.AddComponent<Button>();
        // With an icon, the caption is centred in the room right of it, and shrinks to fit there.
        float iconRoom = icon.Length > 0 ? h * 0.95f : 0f;
        if (icon.Length > 0) SpriteNode("icon", go.transform, -w * 0.5f + h * 0.55f, 0f, icon, h * 0.46f, h * 0.46f, Color.white, depth + 1);
        Label l = LabelNode("caption", go.transform, iconRoom * 0.5f, 0f, caption, h * 0.38f, Color.white, depth + 2);
        float room = w - iconRoom - h * 0.4f;
        if (l.textWidth > room) l.fontSize *= room / l.textWidth;
        l.effect = TextEffect.Shadow;
        return go;
    }

    /// <summary>Degrees to a direction in the UI world (0 is up, positive turns clockwise on screen).</summary>
    public static Vector2 DialDir(float clockwiseFromUp)
    {
        float a = clockwiseFromUp * Mathf.Deg2Rad;
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }
}
