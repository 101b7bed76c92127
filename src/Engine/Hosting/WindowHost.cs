namespace EndlessDrive.Engine.Hosting;

/// <summary>Runs the game in a native window with sound.</summary>
public sealed class WindowHost
{
    readonly HostOptions options;

    public WindowHost(HostOptions options) => this.options = options;

    /// <summary>Whether this build can open a window at all.</summary>
    public static bool Available => false;

    public void Run(Action startFirstScene)
    {
        _ = options;
        _ = startFirstScene;
        throw new NotSupportedException("the window is not available yet; run with --headless");
    }
}
