/*
 * Hands the arguments after the first to the tool it names and exits with that tool's result, or
 * with 2 for a missing or unknown tool or a bad option.
 */
using EndlessDrive.LongRuns;

// tools/soak, tools/fuzz and tools/killtest: long runs of the real game, one process per run.
if (args.Length > 1 && args[1..].Any(a => a is "--help" or "-h"))
{
    Console.WriteLine(UsageOf(args[0]));
    return 0;
}
try
{
    return args.Length == 0 ? Usage() : args[0] switch
    {
        "soak" => await Soak.Run(args[1..]),
        "fuzz" => await Fuzz.Run(args[1..]),
        "killtest" => await KillTest.Run(args[1..]),
        _ => Usage(),
    };
}
catch (Options.BadOption e)
{
    // args[0] exists here: with no arguments the try block only calls Usage, which reads no
    // options.
    Console.Error.WriteLine($"{args[0]}: {e.Message}");
    Console.Error.WriteLine(UsageOf(args[0]));
    return 2;
}

static int Usage()
{
    Console.Error.WriteLine(Soak.Usage);
    Console.Error.WriteLine(Fuzz.Usage);
    Console.Error.WriteLine(KillTest.Usage);
    return 2;
}

static string UsageOf(string tool) => tool switch { "soak" => Soak.Usage, "fuzz" => Fuzz.Usage, _ => KillTest.Usage };
