using System.Runtime.InteropServices;

namespace EndlessDrive.Engine.Hosting;

/// <summary>
/// Checks that the X display can be opened before raylib tries: raylib 5.5 carries on after
/// GLFW fails to start and then crashes, so the window host asks first and can say why.
/// </summary>
internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be tried; otherwise what stands in the way.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (display.Length == 0) return "no display is set (DISPLAY is empty)";
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"the X display '{display}' cannot be opened";
            XCloseDisplay(d);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 library (libx11-6) is missing";
        }
    }
}
