using System.Text.Json;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;

namespace EndlessDrive.Engine.Services;

/// <summary>
/// The advertising service of the desktop game. It never reaches the network: an advertisement is
/// one of the game's own short cards, drawn by the <see cref="presenter"/> the content installs.
/// A card is never put over a drive in progress (<see cref="suppressCards"/>); a request then, or
/// with no presenter, simply shows nothing, as a failed advertising call would.
/// </summary>
public static class Advertising
{
    /// <summary>Shows a card of the kind; installed by the content.</summary>
    public static Action<AdKind>? presenter;

    /// <summary>True while a card must not appear (a drive is running); installed by the content.</summary>
    public static Func<bool>? suppressCards;

    /// <summary>The card on screen, if any; the presenter keeps it up to date.</summary>
    public static AdKind? showing;

    /// <summary>The last frame a card was on screen: the key that closes a card is not also heard by the screen under it.</summary>
    public static int cardFrame = -10;

    /// <summary>Cards asked for and cards shown in this run (telemetry and tests).</summary>
    public static int requested, shown;

    public static void ShowInterstitial() => Show(AdKind.Interstitial);

    public static void ShowRewardedVideo() => Show(AdKind.RewardedVideo);

    static void Show(AdKind kind)
    {
        requested++;
        EnsureTelemetry();
        try
        {
            if (showing is not null || presenter is null || (suppressCards?.Invoke() ?? false)) return;
            presenter(kind);
            shown++;
        }
        catch (Exception e)
        {
            // An advertisement that fails to show changes nothing else.
            Debug.LogOnce($"advertising: the card could not be shown ({e.Message})");
        }
    }

    static readonly JsonEncodedText tCard = JsonEncodedText.Encode("ad_card");
    static readonly JsonEncodedText tAds = JsonEncodedText.Encode("ads_shown");
    static readonly JsonEncodedText[] kindNames = { JsonEncodedText.Encode("interstitial"), JsonEncodedText.Encode("rewarded") };
    static readonly JsonEncodedText none = JsonEncodedText.Encode("");
    static Action<Utf8JsonWriter>? telemetry;

    static void EnsureTelemetry()
    {
        if (telemetry is not null) return;
        telemetry = w =>
        {
            w.WriteString(tCard, showing is { } k ? kindNames[(int)k] : none);
            w.WriteNumber(tAds, shown);
        };
        Telemetry.AddSource(telemetry);
    }

    /// <summary>Back to a fresh run's state (tests).</summary>
    public static void Reset()
    {
        showing = null;
        cardFrame = -10;
        requested = shown = 0;
        if (telemetry is not null) Telemetry.RemoveSource(telemetry);
        telemetry = null;
    }
}
