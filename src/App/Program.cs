/*
 * Starts the program: Main parses the arguments and turns the outcome into an exit code, while Run
 * sets up the game and plays it. Run works mostly through static state (the random seed, the
 * calendar, the settings store, car and map overrides), which has to be in place before a
 * benchmark or scene starts. It then hands over to RunBenchmark, or gives a host a callback that
 * loads the first scene. Success and help return 0; the exception types Main catches become one
 * line on stderr and exit code 2.
 */
using System.Reflection;
using EndlessDrive.Content;
using EndlessDrive.Content.Vehicles;
using EndlessDrive.Content.World;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;

namespace EndlessDrive.App;

internal static class Program
{
    static int Main(string[] args)
    {
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
        }
        catch (CommandLine.UsageException e)
        {
            Console.Error.WriteLine($"play: {e.Message}");
            return 2;
        }
        // Answered before Run, so asking for help opens no profile and registers no content.
        if (cl.help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        try
        {
            return Run(cl);
        }
        catch (CommandLine.UsageException e)
        {
            // Run does its own usage checks once it knows the scenes, benchmarks and window
            // support; they end just like a parse error.
            Console.Error.WriteLine($"play: {e.Message}");
            return 2;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"play: {e.Message}");
            return 2;
        }
        catch (FormatException e)
        {
            // A bad input script or similar outside file: say where, do not crash with a trace.
            Console.Error.WriteLine($"play: {e.Message}");
            return 2;
        }
        catch (ProfileInUseException e)
        {
            Console.Error.WriteLine($"play: {e.Message}");
            return 2;
        }
        catch (IOException e)
        {
            // A file the command line named that cannot be written (telemetry in a read-only folder, a full disk).
            Console.Error.WriteLine($"play: {e.Message}");
            return 2;
        }
    }

    internal static int Run(CommandLine cl)
    {
        // Checked before the profile is opened, so a refused run does not touch it.
        if (cl.host.screenshotPath is not null && (cl.headless || !WindowHost.Available))
            throw new CommandLine.UsageException(cl.headless ? "--screenshot needs the window; drop --headless" : "--screenshot is not available yet");

        if (cl.seed is { } seed) GameRandom.Seed(seed);
        if (cl.date is { } day) EndlessDrive.Engine.Services.Calendar.Set(day);
        // Whatever is wrong with the profile, this gives a store to play with and one line on stderr about it.
        // A benchmark leaves the player's profile alone (and can run beside a game) unless given one.
        SettingsStore.Current = cl.bench is not null && cl.profileDir is null
            ? SettingsStore.OpenInMemory()
            : SettingsStore.Open(cl.profileDir ?? SettingsStore.DefaultFolder());
        // Needs the store chosen above, and runs before any scene so the game starts with these
        // values. Writes go in command-line order, so the last one for a key stands.
        foreach (var (key, kind, value) in cl.sets)
        {
            if (kind == ProfileKey.Kind.Int) SettingsStore.Current.SetInt(key, (int)value);
            else SettingsStore.Current.SetFloat(key, (float)value);
        }

        // Must precede the scene check below, which only accepts registered names.
        GameContent.RegisterAll();
        if (cl.car is { } car)
        {
            // This run only: the profile's chosen car stays as it was.
            MainGameplay.carOverride = car;
            CarPreview.carId = car;
        }
        AutoDriver.requested = cl.autodrive;
        if (cl.mapArg is { } previewMap) RoadPreview.mapIndex = previewMap;

        // Leaves before a scene is chosen, so --scene and --drive have no effect on a benchmark
        // run.
        if (cl.bench is { } benchName) return RunBenchmark(benchName, cl);

        // An explicit scene wins, then a drive, then the default: "--drive 2 5" alone loads
        // LoadGameplay with map 2 and mode 5.
        string first = cl.scene ?? (cl.drive is null ? GameContent.FirstScene : "LoadGameplay");
        if (!SceneManager.IsRegistered(first))
            throw new CommandLine.UsageException($"no scene named '{first}' (scenes: {string.Join(", ", SceneManager.RegisteredNames.Order(StringComparer.Ordinal))})");

        // Run by the host, not here. The Level fields are set before LoadScene so the new scene
        // finds them ready.
        void Start()
        {
            if (cl.drive is { } d)
            {
                Level.map = d.map;
                Level.mode = d.mode;
                Level.loadGame = 1;
            }
            SceneManager.LoadScene(first);
        }

        if (cl.headless) new HeadlessHost(cl.host).Run(Start);
        else if (WindowHost.Available) new WindowHost(cl.host).Run(Start);
        else throw new CommandLine.UsageException("the window is not available yet; run with --headless");
        // Waits until the host has returned, because the store is in use while the game runs.
        SettingsStore.Current.Dispose();
        return 0;
    }

    static int RunBenchmark(string name, CommandLine cl)
    {
        // Each type only serves to name its assembly. A benchmark in an assembly missing from this
        // list is not found.
        Assembly[] assemblies =
        {
            typeof(GameLoop).Assembly, typeof(Level).Assembly, typeof(GameContent).Assembly, typeof(Program).Assembly,
        };
        IReadOnlyList<IBenchmark> all = Benchmarks.Discover(assemblies);
        IBenchmark? bench = all.FirstOrDefault(b => b.Name == name);
        if (bench is null)
            throw new CommandLine.UsageException($"no benchmark named '{name}' (benchmarks: {string.Join(", ", all.Select(b => b.Name))})");
        if (bench.NeedsWindow && (cl.headless || !WindowHost.Available))
            throw new CommandLine.UsageException($"benchmark '{name}' needs the window");
        Benchmarks.Run(bench, Console.Out);
        return 0;
    }
}
