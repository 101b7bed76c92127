using EndlessDrive.Engine.Hosting;

namespace EndlessDrive.EndToEnd.Tests.Window;

/// <summary>A table of cases that needs a screen; skipped, like <see cref="WindowFactAttribute"/>, without any display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowHost.Available) Skip = "no display: run the window tests under Xvfb (./test does)";
    }
}
