using System.Text;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Services;
using EndlessDrive.Game.Menu;

namespace EndlessDrive.Game.Online;

/// <summary>
/// The cross-promotion: when it is created it downloads the promotion text ("key,link,...") and
/// then the picture, from the addresses in links.json. Only when both have arrived whole and
/// valid — a key fit for its counter, a real picture — are the fields filled in and the menu
/// offers the promotion; any failure leaves it unavailable until the next menu. With no address
/// configured nothing is downloaded. The downloads never hold up a frame: they are polled.
/// </summary>
public sealed class FutureAd : Component, IPromotionSource
{
    public string variabila { get; private set; } = "";
    public string link_app { get; private set; } = "";
    public Texture? textura { get; private set; }

    /// <summary>Where the download stands (tests): "off", "loading", "ready" or "failed".</summary>
    public string state { get; private set; } = "off";

    Task<Download?>? download;

    sealed record Download(string key, string link, Color32[] pixels, int width, int height);

    public override void Start()
    {
        string textUrl = Links.Get(Links.PromotionText), pictureUrl = Links.Get(Links.PromotionPicture);
        if (textUrl.Length == 0 || pictureUrl.Length == 0) return;
        state = "loading";
        download = Fetch(textUrl, pictureUrl);
    }

    public override void Update()
    {
        if (download is not { IsCompleted: true } d) return;
        download = null;
        Download? got = d.IsCompletedSuccessfully ? d.Result : null;
        if (got is null)
        {
            state = "failed";
            return;
        }
        textura = PngPicture.ToTexture(got.pixels, got.width, got.height, "promotion");
        link_app = got.link;
        variabila = got.key;
        state = "ready";
    }

    async Task<Download?> Fetch(string textUrl, string pictureUrl)
    {
        byte[]? text = await WebFetch.Get(textUrl, WebFetch.TextCap).ConfigureAwait(false);
        if (text is null || ParseText(text) is not var (key, link)) return null;
        byte[]? picture = await WebFetch.Get(pictureUrl, WebFetch.PictureCap).ConfigureAwait(false);
        if (picture is null) return null;
        Color32[]? pixels = PngPicture.Decode(picture, out int w, out int h);
        return pixels is null ? null : new Download(key, link, pixels, w, h);
    }

    /// <summary>
    /// The key and link of a promotion text: at least two comma-separated fields, the key fit for
    /// its counter; a link that is not an http or https address is dropped (the button then only closes).
    /// </summary>
    public static (string key, string link)? ParseText(byte[] body)
    {
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(body);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
        string[] fields = text.Trim().Split(',');
        if (fields.Length < 2) return null;
        string key = fields[0].Trim(), link = fields[1].Trim();
        if (!PromotionCounter.IsValidKey(key)) return null;
        if (!WebFetch.IsWebAddress(link, out _)) link = "";
        return (key, link);
    }
}
