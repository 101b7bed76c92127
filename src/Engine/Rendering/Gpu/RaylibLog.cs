using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using EndlessDrive.Engine.Core;
using RL = Raylib_cs.Raylib;

namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>
/// Routes raylib's log into the game's: warnings and errors go to <see cref="Debug"/>, the rest
/// is dropped. While capturing, every line is also kept, so a failed shader build can say why.
/// </summary>
internal static unsafe partial class RaylibLog
{
    static readonly StringBuilder captured = new();
    static bool capturing;
    static bool installed;

    /// <summary>Lines at or above this raylib level are shown (4 = warning).</summary>
    public static int showLevel { get; set; } = 4;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        RL.SetTraceLogCallback(&OnLog);
    }

    public static void BeginCapture()
    {
        captured.Clear();
        capturing = true;
    }

    public static string EndCapture()
    {
        capturing = false;
        string s = captured.ToString();
        captured.Clear();
        return s;
    }

    [LibraryImport("libc.so.6", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            const int Size = 4096;
            byte* buffer = stackalloc byte[Size];
            int n = VsnPrintf(buffer, Size, text, args);
            string line = n <= 0 ? "" : Encoding.UTF8.GetString(buffer, Math.Min(n, Size - 1));
            if (capturing) captured.AppendLine(line);
            if (level >= showLevel) Debug.Log("raylib: " + line);
        }
        catch
        {
            // Never let an exception cross back into native code.
        }
    }
}
