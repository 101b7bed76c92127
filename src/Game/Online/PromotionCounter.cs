using EndlessDrive.Engine.Storage;

namespace EndlessDrive.Game.Online;

/// <summary>
/// How often the player has dismissed a promotion, kept under the promotion's own key in a
/// namespace of its own ("promotion/" + key). The key arrives with the downloaded text, so it is
/// taken only when it is 1 to 32 letters, digits, '_' or '-': no downloaded key can reach a
/// profile key such as "coins".
/// </summary>
public static class PromotionCounter
{
    public const string Prefix = "promotion/";
    public const int MaxKeyLength = 32;

    /// <summary>The counter's offer limit: a promotion is offered while its counter is at most this.</summary>
    public const int OfferedWhileAtMost = 4;

    /// <summary>Set when the player follows the link: never offered again.</summary>
    public const int Followed = 100;

    public static bool IsValidKey(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxKeyLength) return false;
        foreach (char c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return false;
        return true;
    }

    /// <summary>The store key of a promotion's counter, or null for a key that is not valid.</summary>
    public static string? StoreKey(string? key) => IsValidKey(key) ? Prefix + key : null;

    public static int Get(string? key) => StoreKey(key) is { } k ? SettingsStore.Current.GetInt(k) : int.MaxValue;

    /// <summary>The close button: one more dismissal.</summary>
    public static void AddOne(string? key)
    {
        if (StoreKey(key) is { } k) SettingsStore.Current.SetInt(k, SettingsStore.Current.GetInt(k) + 1);
    }

    /// <summary>The link was followed.</summary>
    public static void SetFollowed(string? key)
    {
        if (StoreKey(key) is { } k) SettingsStore.Current.SetInt(k, Followed);
    }

    /// <summary>Whether the menu offers the promotion under <paramref name="key"/>.</summary>
    public static bool Offered(string? key) => IsValidKey(key) && Get(key) <= OfferedWhileAtMost;
}
