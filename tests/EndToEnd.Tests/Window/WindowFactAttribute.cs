using EndlessDrive.Engine.Hosting;

namespace EndlessDrive.EndToEnd.Tests.Window;

/// <summary>A test that needs a screen; ./test gives it a virtual one (Xvfb). Without any display it is skipped.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowHost.Available) Skip = "no display: run the window tests under Xvfb (./test does)";
    }
}
