using System.Diagnostics;

namespace EndlessDrive.Engine.Tests.Storage;

/// <summary>
/// Makes files and folders that this process cannot write, and undoes it. A normal user gets
/// read-only permissions; root writes through those, so for root the paths are made immutable
/// (chattr +i), which stops root too.
/// </summary>
internal static class Unwritable
{
    static bool IsRoot => Environment.UserName == "root";

    public static void Make(params string[] paths)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("read-only profiles are tested on Linux");
        foreach (string p in paths)
        {
            if (IsRoot) Chattr("+i", p);
            else if (Directory.Exists(p)) File.SetUnixFileMode(p, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            else File.SetUnixFileMode(p, UnixFileMode.UserRead);
        }
    }

    public static void Undo(params string[] paths)
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (string p in paths)
        {
            if (!File.Exists(p) && !Directory.Exists(p)) continue;
            if (IsRoot) Chattr("-i", p);
            else if (Directory.Exists(p)) File.SetUnixFileMode(p, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            else File.SetUnixFileMode(p, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    static void Chattr(string flag, string path)
    {
        var psi = new ProcessStartInfo("chattr") { RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(flag);
        psi.ArgumentList.Add(path);
        using Process p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"chattr {flag} {path}: {err}");
    }
}
