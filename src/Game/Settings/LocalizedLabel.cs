using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.UI;

namespace EndlessDrive.Game.Settings;

/// <summary>A label whose words come from the string tables: it rewrites itself when the language changes.</summary>
public sealed class LocalizedLabel : Component
{
    public string key = "";
    /// <summary>Put before the text (a caption's icon gap, a sign); never translated.</summary>
    public string prefix = "";
    public Label? label;
    /// <summary>When set, put in the text's "{0}" (a level, a figure).</summary>
    public string argument = "";
    /// <summary>When above 0, the text shrinks to fit this width in reference pixels (button captions).</summary>
    public float fitWidth;
    float baseSize;
    int shown = -1;

    public override void OnEnable()
    {
        label ??= GetComponent<Label>();
        Apply();
    }

    public override void Update()
    {
        if (shown != Texts.version) Apply();
    }

    public void Apply()
    {
        shown = Texts.version;
        if (label is null || key.Length == 0) return;
        string text = argument.Length > 0 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, Texts.Get(key), argument) : Texts.Get(key);
        label.text = prefix.Length > 0 ? prefix + text : text;
        if (fitWidth <= 0f) return;
        if (baseSize <= 0f) baseSize = label.fontSize;
        label.fontSize = baseSize;
        if (label.textWidth > fitWidth) label.fontSize = baseSize * fitWidth / label.textWidth;
    }
}
