/*
 * Answers HTTP requests on a loopback port with a canned reply chosen by path. The constructor
 * starts listening and leaves Serve running in the background; Serve counts each request and hands
 * it to an Answer task of its own, so a slow reply doesn't hold up the next. Dispose cancels the
 * shared token, which ends waiting and endless replies, and then closes the listener, which ends
 * Serve.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace EndlessDrive.Engine.Tests.Services;

/// <summary>
/// A web server on 127.0.0.1 for the download tests: a promotion text, a picture, and the answers
/// that must come to nothing — slow, huge, HTML for the picture, redirects to other schemes.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    public const string PromotionText = "coins,https://example.org/app";

    readonly HttpListener listener = new();
    readonly CancellationTokenSource stop = new();
    public readonly string root;
    /// <summary>
    /// Raised before the answer is sent, and once for each hop of a redirect that comes back here.
    /// </summary>
    public int requests;

    public LoopbackServer()
    {
        int port = FreePort();
        root = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(root);
        listener.Start();
        _ = Task.Run(Serve);
    }

    public string Url(string path) => root + path;

    /// <summary>
    /// Port 0 lets the system choose, and an HttpListener prefix needs the number spelled out. The
    /// probe has to stop before the listener can bind the same port.
    /// </summary>
    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext c;
            // GetContextAsync takes no token, so a closed listener making it throw is what ends a
            // pending wait.
            try { c = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            Interlocked.Increment(ref requests);
            _ = Task.Run(() => Answer(c));
        }
    }

    async Task Answer(HttpListenerContext c)
    {
        HttpListenerResponse r = c.Response;
        try
        {
            switch (c.Request.Url!.AbsolutePath.Trim('/'))
            {
                case "text": await Body(r, "text/plain", Encoding.UTF8.GetBytes(PromotionText)); break;
                case "text-nocomma": await Body(r, "text/plain", "coins"u8.ToArray()); break;
                case "text-badkey": await Body(r, "text/plain", "../coins,https://example.org/app"u8.ToArray()); break;
                case "picture": await Body(r, "image/png", TestPng.Sample()); break;
                case "html": await Body(r, "text/html", "<!doctype html><html><body>promo</body></html>"u8.ToArray()); break;
                case "slow":
                    // Far longer than the timeout the slow-server test sets; the token cuts the
                    // wait short on Dispose.
                    await Task.Delay(TimeSpan.FromSeconds(10), stop.Token);
                    await Body(r, "image/png", TestPng.Sample());
                    break;
                case "huge":
                    // 100 MB with no declared length: only reading tells how big it is.
                    r.SendChunked = true;
                    r.ContentType = "image/png";
                    var block = new byte[64 * 1024];
                    // 1,600 blocks of 64 KiB make 104,857,600 bytes. A client that hangs up makes
                    // the write throw, which ends the loop early.
                    for (int i = 0; i < 1600 && !stop.IsCancellationRequested; i++) await r.OutputStream.WriteAsync(block, stop.Token);
                    break;
                case "huge-declared":
                    // Announces 100 MiB but sends 1 KiB, so a client can refuse on the header
                    // alone.
                    r.ContentLength64 = 100L * 1024 * 1024;
                    r.ContentType = "image/png";
                    await r.OutputStream.WriteAsync(new byte[1024], stop.Token);
                    break;
                case "redirect-file": Redirect(r, "file:///etc/passwd"); break;
                case "redirect-picture": Redirect(r, root + "picture"); break;
                case "redirect-loop": Redirect(r, root + "redirect-loop"); break;
                default: r.StatusCode = 404; break;
            }
        }
        catch (Exception)
        {
            // The client gave up (its timeout or its size cap): nothing to answer.
        }
        finally
        {
            // Close ends the exchange on each path, and is what sends the bodiless 404 and
            // redirect replies. It may throw when the client has gone or the declared length was
            // not reached.
            try { r.Close(); }
            catch (Exception) { }
        }
    }

    static async Task Body(HttpListenerResponse r, string type, byte[] body)
    {
        r.ContentType = type;
        // Must be set before the first write, which sends the headers.
        r.ContentLength64 = body.Length;
        await r.OutputStream.WriteAsync(body);
    }

    static void Redirect(HttpListenerResponse r, string to)
    {
        r.StatusCode = 302;
        r.RedirectLocation = to;
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Stop(); listener.Close(); }
        catch (Exception) { }
    }
}
