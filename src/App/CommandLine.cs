/*
 * Turns the argument array into one settings object, or throws UsageException at the first
 * argument it cannot accept. Parse walks the arguments once, left to right, and passes most values
 * to a small checker that returns the usable value or throws a message naming the option. Host
 * settings go straight into the HostOptions object; elsewhere null or false means the option was
 * not given, and Program.Run decides what that implies. Rules that involve two options are checked
 * after the loop, so option order does not matter. A repeated option overwrites its earlier value,
 * except --set, which adds up.
 */
using System.Globalization;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Game.Core;

namespace EndlessDrive.App;

/// <summary>The parsed command line. Bad input ends the program with one line and exit code 2.</summary>
internal sealed class CommandLine
{
    public bool headless;
    public HostOptions host = new();
    public string? scene;
    public (int map, int mode)? drive;
    public int? car;
    public bool autodrive;
    public int? seed;
    /// <summary>
    /// Null has two outcomes in Program.Run: the default folder for a normal run, an in-memory
    /// store for a benchmark.
    /// </summary>
    public string? profileDir;
    /// <summary>The --set writes, checked against the profile's keys: an int key's value is a whole number.</summary>
    public readonly List<(string key, ProfileKey.Kind kind, double value)> sets = new();
    public string? bench;
    /// <summary>
    /// Separate from the map in drive: this one only reaches RoadPreview.mapIndex and does not
    /// change which map a drive uses.
    /// </summary>
    public int? mapArg;
    /// <summary>The calendar date the game sees (--date), or null for today.</summary>
    public DateOnly? date;
    public bool help;

    /// <summary>
    /// The message goes to the user after "play: ", so keep it to one readable line. Program.Run
    /// throws it too, for mistakes that need registered scenes or benchmarks to detect.
    /// </summary>
    public sealed class UsageException(string message) : Exception(message);

    /// <summary>
    /// Nothing ties this text to the switch in Parse, so a new option has to be added in both.
    /// </summary>
    public const string Usage =
        "usage: play [--headless] [--seconds S | --frames N] [--scene NAME] [--drive MAP MODE] [--car ID] [--autodrive]\n" +
        "            [--input FILE] [--seed N] [--profile DIR] [--set KEY=VALUE]... [--telemetry FILE]\n" +
        "            [--screenshot FILE --at S] [--size WxH] [--fullscreen] [--map N] [--date YYYY-MM-DD]\n" +
        "            [--bench NAME] [--help]\n" +
        "  --seconds and --at count time that runs while the game is paused; README.md has every option.";

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        // Remembers that --at was typed, because its value cannot tell: 0 is a valid time.
        bool screenshotAtGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Consumes the option's value by advancing the loop's own i, so the loop does not read
            // it again as an option. A following "--" word counts as a missing value: "--scene
            // --headless" fails instead of looking for a scene called "--headless". A single dash
            // passes, which lets "--seed -5" work.
            string Next(string what)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"{a} needs {what}");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": c.headless = true; break;
                case "--seconds": c.host.seconds = PositiveFloat(a, Next("a number of seconds")); break;
                case "--frames": c.host.frames = PositiveInt(a, Next("a number of frames")); break;
                case "--scene": c.scene = Next("a scene name"); break;
                case "--drive":
                    // Each Next call moves on by one argument, so the map must be read before the
                    // mode: "--drive 2 5" is map 2, mode 5.
                    int map = RangeInt(a + " MAP", Next("a map id and a mode id"), 0, 6);
                    int mode = RangeInt(a + " MODE", Next("a mode id after the map id"), 0, 12);
                    c.drive = (map, mode);
                    break;
                case "--car": c.car = RangeInt(a, Next("a car id"), 0, 28); break;
                case "--autodrive": c.autodrive = true; break;
                case "--input": c.host.inputPath = ExistingFile(a, Next("a file")); break;
                case "--seed": c.seed = AnyInt(a, Next("a whole number")); break;
                case "--profile": c.profileDir = ProfileFolder(a, Next("a folder")); break;
                case "--set":
                    string kv = Next("KEY=VALUE");
                    int eq = kv.IndexOf('=');
                    // Rejects a missing '=' (-1), an empty key (0) and an empty value (last
                    // position). Only the first '=' splits, so "a=b=c" is key "a" with value
                    // "b=c".
                    if (eq <= 0 || eq == kv.Length - 1) throw new UsageException($"--set wants KEY=VALUE, got '{kv}'");
                    c.sets.Add(ProfileSet(kv[..eq], kv[(eq + 1)..]));
                    break;
                case "--telemetry": c.host.telemetryPath = OutputFile(a, Next("a file")); break;
                case "--screenshot": c.host.screenshotPath = Next("a file"); break;
                case "--at": c.host.screenshotAt = NonNegativeFloat(a, Next("a time in seconds")); screenshotAtGiven = true; break;
                case "--size":
                    string size = Next("WxH");
                    string[] parts = size.Split('x', 'X');
                    // The length test comes first so that parts[1] exists when it is read.
                    // NumberStyles.None takes digits only, which refuses signs and spaces; the
                    // size limits themselves are allowed.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 320 || h < 240 || w > 7680 || h > 4320)
                        throw new UsageException($"--size wants WxH between 320x240 and 7680x4320, got '{size}'");
                    c.host.width = w;
                    c.host.height = h;
                    break;
                case "--fullscreen": c.host.fullscreen = true; break;
                case "--bench": c.bench = Next("a benchmark name"); break;
                case "--map": c.mapArg = RangeInt(a, Next("a map id"), 0, 6); break;
                case "--date":
                    string day = Next("a date YYYY-MM-DD");
                    if (!DateOnly.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly d))
                        throw new UsageException($"--date wants a date YYYY-MM-DD, got '{day}'");
                    c.date = d;
                    break;
                // Only sets a flag; parsing goes on, so a bad option after --help is still
                // reported as an error.
                case "--help" or "-h": c.help = true; break;
                default: throw new UsageException($"unknown option '{a}' (try --help)");
            }
        }
        if (screenshotAtGiven && c.host.screenshotPath is null) throw new UsageException("--at goes with --screenshot FILE");
        // Program.Run prefers the scene name, so with both given the drive would set the map and
        // mode without picking the scene.
        if (c.drive is not null && c.scene is not null) throw new UsageException("--drive and --scene both pick the first scene; give one");
        return c;
    }

    /// <summary>One --set write: the key must be one of the profile's, the value of the key's kind.</summary>
    static (string key, ProfileKey.Kind kind, double value) ProfileSet(string key, string value)
    {
        // The value travels as a double because that holds each int and float exactly, so the
        // casts back in Program.Run lose nothing.
        switch (ProfileKeys.KindOf(key))
        {
            case ProfileKey.Kind.Int:
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
                    throw new UsageException($"--set {key} wants a whole number, got '{value}'");
                return (key, ProfileKey.Kind.Int, i);
            case ProfileKey.Kind.Float:
                // The invariant culture keeps '.' as the decimal point on any machine. IsFinite
                // refuses "NaN", "Infinity" and numbers too large for a float, such as "1e99",
                // which parse as infinity.
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
                    throw new UsageException($"--set {key} wants a number, got '{value}'");
                return (key, ProfileKey.Kind.Float, f);
            default:
                throw new UsageException($"--set: the profile has no key '{key}' (keys: {string.Join(", ", ProfileKeys.All)})");
        }
    }

    static float PositiveFloat(string opt, string v)
    {
        // Negative and unreadable input has already thrown here with the "at least 0" message, so
        // the next test only catches zero, including values too small for a float.
        float f = NonNegativeFloat(opt, v);
        if (f <= 0f) throw new UsageException($"{opt} wants a number above 0, got '{v}'");
        return f;
    }

    static float NonNegativeFloat(string opt, string v)
    {
        // NaN compares false with everything, so f < 0f alone would let it through; IsFinite stops
        // it.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f) || f < 0f)
            throw new UsageException($"{opt} wants a number of at least 0, got '{v}'");
        return f;
    }

    static int PositiveInt(string opt, string v)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
            throw new UsageException($"{opt} wants a whole number above 0, got '{v}'");
        return n;
    }

    static int AnyInt(string opt, string v)
    {
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new UsageException($"{opt} wants a whole number, got '{v}'");
        return n;
    }

    /// <summary>
    /// Both ends are inclusive. Only digits parse, so a negative min would not make negative input
    /// acceptable.
    /// </summary>
    static int RangeInt(string opt, string v, int min, int max)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new UsageException($"{opt} wants a whole number from {min} to {max}, got '{v}'");
        return n;
    }

    static string ExistingFile(string opt, string v)
    {
        // Tested first because File.Exists is false for a folder, which would otherwise be
        // reported as a missing file.
        if (Directory.Exists(v)) throw new UsageException($"{opt} wants a file, and '{v}' is a folder");
        if (!File.Exists(v)) throw new UsageException($"{opt}: no such file '{v}'");
        return v;
    }

    /// <summary>A file the game will write: not empty, not a folder, in a folder that is there.</summary>
    static string OutputFile(string opt, string v)
    {
        // Has to precede Path.GetFullPath, which throws ArgumentException on an empty string, a
        // type Program.Main does not catch.
        if (v.Trim().Length == 0) throw new UsageException($"{opt} wants a file name, got an empty one");
        if (Directory.Exists(v)) throw new UsageException($"{opt} wants a file, and '{v}' is a folder");
        // The full path gives a bare name such as "out.csv" a parent, the current folder;
        // GetDirectoryName on the bare name would return an empty string.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(v));
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) throw new UsageException($"{opt}: there is no folder '{dir}' for '{v}'");
        return v;
    }

    /// <summary>The profile's folder: it may not exist yet, but it cannot be a file or lie inside one.</summary>
    static string ProfileFolder(string opt, string v)
    {
        if (v.Trim().Length == 0) throw new UsageException($"{opt} wants a folder, got an empty name");
        string full = Path.GetFullPath(v);
        // Climbs from the wanted folder to its nearest existing ancestor. If "/a/b" is a file,
        // "/a/b/c" does not exist, so the next step up finds the file and throws. The first
        // existing folder ends the search, since whatever lies above it must be a folder too; past
        // the root, GetDirectoryName returns null.
        for (string? p = full; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) break;
            if (File.Exists(p))
                throw new UsageException(p == full ? $"{opt} wants a folder, and '{v}' is a file" : $"{opt}: '{v}' lies inside the file '{p}'");
        }
        return v;
    }
}
