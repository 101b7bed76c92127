namespace EndlessDrive.Engine.Core;

/// <summary>A few debug lines on standard error; the game keeps no log file.</summary>
public static class Debug
{
    static readonly HashSet<string> said = new(StringComparer.Ordinal);

    /// <summary>Where lines go; tests swap it to read them.</summary>
    public static TextWriter output { get; set; } = Console.Error;

    public static void Log(string message) => output.WriteLine(message);

    /// <summary>Logs a message only the first time it is given in this run.</summary>
    public static void LogOnce(string message)
    {
        if (said.Add(message)) output.WriteLine(message);
    }

    internal static void Reset() => said.Clear();
}
