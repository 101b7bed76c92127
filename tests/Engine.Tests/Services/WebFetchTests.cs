/*
 * Runs WebFetch.Get against a LoopbackServer and checks that it gives a body within the cap or
 * null. xUnit makes a new instance of the class for each test case, so each has its own server and
 * request count. WebFetch.timeout is static, so its value is saved on construction and put back in
 * Dispose.
 */
using System.Diagnostics;
using EndlessDrive.Engine.Services;

namespace EndlessDrive.Engine.Tests.Services;

/// <summary>Downloads end in the body or in nothing: caps, the timeout and the schemes hold whatever the server does.</summary>
public sealed class WebFetchTests : IDisposable
{
    readonly LoopbackServer server = new();
    readonly TimeSpan saved = WebFetch.timeout;

    public void Dispose()
    {
        WebFetch.timeout = saved;
        server.Dispose();
    }

    [Theory]
    [InlineData("text", WebFetch.TextCap, true)]
    [InlineData("picture", WebFetch.PictureCap, true)]
    [InlineData("redirect-picture", WebFetch.PictureCap, true)]
    [InlineData("picture", 100, false)]          // over its cap
    [InlineData("huge", WebFetch.PictureCap, false)]
    [InlineData("huge-declared", WebFetch.PictureCap, false)]
    [InlineData("redirect-file", WebFetch.PictureCap, false)]
    [InlineData("redirect-loop", WebFetch.PictureCap, false)]
    [InlineData("missing", WebFetch.TextCap, false)]
    public async Task A_download_gives_the_whole_body_within_its_cap_or_nothing(string path, int cap, bool arrives)
    {
        byte[]? body = await WebFetch.Get(server.Url(path), cap);
        Assert.Equal(arrives, body is not null);
        if (body is not null) Assert.True(body.Length <= cap);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not an address")]
    [InlineData("")]
    public async Task Only_http_and_https_are_fetched(string url)
    {
        // A refused address gives null and not an exception, even when it is empty or can't be
        // parsed.
        Assert.Null(await WebFetch.Get(url, WebFetch.TextCap));
        Assert.Equal(0, server.requests);
    }

    [Fact]
    public async Task A_slow_server_is_given_up_at_the_timeout_and_the_caller_is_never_held()
    {
        WebFetch.timeout = TimeSpan.FromSeconds(1);
        var clock = Stopwatch.StartNew();
        Task<byte[]?> pending = WebFetch.Get(server.Url("slow"), WebFetch.PictureCap);
        // Read before the await: Get has to hand back its task without waiting for the server.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(0.5), $"asking took {clock.Elapsed.TotalMilliseconds} ms");
        Assert.Null(await pending);
        // At least 0.9 seconds shows the timeout of 1 second ended it, not an early failure; at
        // most 5 shows the server's 10 second delay was not waited out.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 5);
    }
}
