namespace EndlessDrive.Engine.Core;

/// <summary>The program as a whole: quitting, frame rate, and opening addresses in the browser.</summary>
public static class Application
{
    public static bool isQuitting { get; private set; }

    /// <summary>Frames per second the window aims for; -1 lets vsync decide.</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>Where <see cref="OpenURL"/> sends addresses; the host sets it.</summary>
    public static Action<string>? urlOpener { get; set; }

    public static void Quit() => isQuitting = true;

    public static void OpenURL(string url)
    {
        // Only web addresses leave the game; anything else could start a program on the player's machine.
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Debug.Log($"not opening '{url}': only http and https addresses are opened");
            return;
        }
        urlOpener?.Invoke(uri.AbsoluteUri);
    }

    internal static void Reset()
    {
        isQuitting = false;
        targetFrameRate = 60;
    }
}
