using EndlessDrive.LongRuns;

// tools/soak, tools/fuzz and tools/killtest: long runs of the real game, one process per run.
try
{
    return args.Length == 0 ? Usage() : args[0] switch
    {
        "soak" => await Soak.Run(args[1..]),
        _ => Usage(),
    };
}
catch (Options.BadOption e)
{
    Console.Error.WriteLine($"{args[0]}: {e.Message}");
    return 2;
}

static int Usage()
{
    Console.Error.WriteLine(Soak.Usage);
    return 2;
}
