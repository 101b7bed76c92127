using System.Net;

namespace EndlessDrive.Engine.Services;

/// <summary>
/// Small downloads for the online extras: http and https only, five seconds for the whole answer
/// (redirects included), a size cap per request, redirects followed by hand and only to http or
/// https. Every request runs off the main thread and ends in a result or null, never an exception,
/// so a frame never waits for the network: the caller polls the task.
/// </summary>
public static class WebFetch
{
    public const int TextCap = 16 * 1024, PictureCap = 2 * 1024 * 1024, MaxRedirects = 3;

    /// <summary>The time allowed for one whole download; tests may shorten it.</summary>
    public static TimeSpan timeout = TimeSpan.FromSeconds(5);

    static readonly HttpClient client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
        ConnectTimeout = TimeSpan.FromSeconds(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Whether <paramref name="url"/> is an absolute http or https address.</summary>
    public static bool IsWebAddress(string url, out Uri? uri)
        => Uri.TryCreate(url, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>The body at <paramref name="url"/>, at most <paramref name="cap"/> bytes, or null for any failure.</summary>
    public static Task<byte[]?> Get(string url, int cap) => Task.Run(() => GetAsync(url, cap));

    static async Task<byte[]?> GetAsync(string url, int cap)
    {
        if (!IsWebAddress(url, out Uri? uri)) return null;
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            for (int hop = 0; hop <= MaxRedirects; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                using HttpResponseMessage response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is >= 300 and < 400)
                {
                    Uri? next = response.Headers.Location;
                    if (next is null) return null;
                    if (!next.IsAbsoluteUri) next = new Uri(uri!, next);
                    if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps) return null;
                    uri = next;
                    continue;
                }
                if (!response.IsSuccessStatusCode) return null;
                if (response.Content.Headers.ContentLength is long length && length > cap) return null;
                return await ReadCapped(response.Content, cap, cts.Token).ConfigureAwait(false);
            }
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException or UriFormatException)
        {
            return null;
        }
    }

    static async Task<byte[]?> ReadCapped(HttpContent content, int cap, CancellationToken token)
    {
        await using Stream s = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[Math.Min(cap + 1, 64 * 1024)];
        using var body = new MemoryStream();
        while (true)
        {
            int n = await s.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0) return body.ToArray();
            if (body.Length + n > cap) return null;
            body.Write(buffer, 0, n);
        }
    }
}
