using System.Text.Json;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Storage;

namespace EndlessDrive.Engine.Services;

/// <summary>
/// The addresses the game may open (store page, maker's pages, promotion files). They are
/// configuration, not profile keys: <c>links.json</c> beside the profile overrides the built-in
/// values, and an empty address turns its feature off. Only strings under known names are taken.
/// </summary>
public static class Links
{
    public const string FileName = "links.json";

    public const string StorePage = "store_page", PrivacyPolicy = "privacy_policy", PromotionText = "promotion_text",
        PromotionPicture = "promotion_picture", MakerFacebook = "maker_facebook", MakerGoogle = "maker_google",
        MakerTwitter = "maker_twitter", ShareGoogle = "share_google", ShareTwitter = "share_twitter";

    /// <summary>Built-in addresses: none, so nothing leaves the game unless the player's file says so.</summary>
    static readonly string[] names =
    {
        StorePage, PrivacyPolicy, PromotionText, PromotionPicture, MakerFacebook, MakerGoogle, MakerTwitter, ShareGoogle, ShareTwitter,
    };

    static Dictionary<string, string>? values;
    static string? loadedFrom;

    /// <summary>The address under <paramref name="name"/>, or "" (feature off).</summary>
    public static string Get(string name)
    {
        string? folder = SettingsStore.Current.path is { } p ? Path.GetDirectoryName(p) : null;
        if (values is null || folder != loadedFrom) Load(folder);
        return values!.TryGetValue(name, out string? v) ? v : "";
    }

    /// <summary>Opens the address under <paramref name="name"/> in the browser; nothing when it is empty.</summary>
    public static void Open(string name)
    {
        string url = Get(name);
        if (url.Length > 0) Application.OpenURL(url);
    }

    static void Load(string? folder)
    {
        loadedFrom = folder;
        values = names.ToDictionary(n => n, _ => "", StringComparer.Ordinal);
        if (folder is null) return;
        string file = Path.Combine(folder, FileName);
        if (!File.Exists(file)) return;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (JsonProperty prop in doc.RootElement.EnumerateObject())
                if (values.ContainsKey(prop.Name) && prop.Value.ValueKind == JsonValueKind.String) values[prop.Name] = prop.Value.GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.Log($"{file}: not read ({e.Message}); the built-in addresses are used");
        }
    }

    /// <summary>Forget what was read (tests).</summary>
    public static void Reset()
    {
        values = null;
        loadedFrom = null;
    }
}
