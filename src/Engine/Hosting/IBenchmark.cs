namespace EndlessDrive.Engine.Hosting;

/// <summary>
/// A named measurement run by `./play --bench NAME`. It prints figures as "NAME.FIGURE VALUE",
/// one per line. Implementations are found by reflection in the game's assemblies, so a
/// subsystem adds its benchmark beside its own code.
/// </summary>
public interface IBenchmark
{
    /// <summary>The name given on the command line ("engine", "physics", "render").</summary>
    string Name { get; }

    /// <summary>True when it needs the real window (the renderer's benchmark); it is then run under the window host.</summary>
    bool NeedsWindow => false;

    /// <summary>Runs the measurement and reports each figure through <paramref name="report"/> (figure name without the prefix, value).</summary>
    void Run(Action<string, double> report);
}
