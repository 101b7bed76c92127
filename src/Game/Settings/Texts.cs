using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Settings;

/// <summary>
/// The words the player reads, one table per language: Chinese (the game's own texts, the default)
/// and English. Screens ask for a text by its key and get it in the language in use; labels that
/// carry a <see cref="LocalizedLabel"/> follow a change at once.
/// </summary>
public static class Texts
{
    public const int Chinese = 0, English = 1;

    /// <summary>The language in use; scenes take it from the profile when they are built.</summary>
    public static int language { get; private set; }

    /// <summary>Rises with every change of language, so labels notice without being told.</summary>
    public static int version { get; private set; }

    /// <summary>Takes the language from the profile (any stored value but 1 is Chinese).</summary>
    public static void UseStored() => Use(Level.GetLanguage());

    public static void Use(int lang)
    {
        int l = lang == English ? English : Chinese;
        if (l == language) return;
        language = l;
        version++;
    }

    /// <summary>The text under <paramref name="key"/> in the language in use; the key itself when no table has it.</summary>
    public static string Get(string key) => Get(key, language);

    public static string Get(string key, int lang)
    {
        var table = lang == English ? TextTables.English : TextTables.Chinese;
        return table.TryGetValue(key, out string? s) ? s : key;
    }

    /// <summary>
    /// The end-of-run title of a run ended with <paramref name="message"/> ("BUSTED!", "STATISTICS"), in the
    /// language in use; a message with no row shows as it stands.
    /// </summary>
    public static string EndTitle(string message)
        => TextTables.EndTitleKeys.TryGetValue(message, out string? key) ? Get(key) : message;

    /// <summary>A language's own name, as the options show it.</summary>
    public static string LanguageName(int lang) => lang == English ? "English" : "中文";

    /// <summary>Whether <paramref name="s"/> holds a Chinese character.</summary>
    public static bool HasChinese(ReadOnlySpan<char> s)
    {
        foreach (char c in s)
            if (c is >= '\u4e00' and <= '\u9fff' or >= '\u3000' and <= '\u303f' or >= '\uff00' and <= '\uffef') return true;
        return false;
    }
}
