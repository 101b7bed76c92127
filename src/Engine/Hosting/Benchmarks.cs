/*
 * Scans the given assemblies for concrete benchmark types, creates one of each sorted by name, and
 * runs a chosen one, printing each figure as it is reported.
 */
using System.Globalization;
using System.Reflection;

namespace EndlessDrive.Engine.Hosting;

/// <summary>Finds and runs the benchmarks of the loaded game assemblies.</summary>
public static class Benchmarks
{
    public static IReadOnlyList<IBenchmark> Discover(IEnumerable<Assembly> assemblies)
    {
        var found = new List<IBenchmark>();
        foreach (Assembly a in assemblies)
        {
            foreach (Type t in a.GetTypes())
            {
                if (t.IsAbstract || t.IsInterface || !typeof(IBenchmark).IsAssignableFrom(t)) continue;
                // A type without a public parameterless constructor is skipped, since
                // CreateInstance would throw on it.
                if (t.GetConstructor(Type.EmptyTypes) is null) continue;
                found.Add((IBenchmark)Activator.CreateInstance(t)!);
            }
        }
        found.Sort((x, y) => string.CompareOrdinal(x.Name, y.Name));
        return found;
    }

    /// <summary>Runs one benchmark and writes its figures as "NAME.FIGURE VALUE" lines.</summary>
    public static void Run(IBenchmark bench, TextWriter output)
    {
        // Whole values below 1e15 print without decimals, others with up to four: 3.14159 gives
        // 3.1416.
        bench.Run((figure, value) =>
            output.WriteLine($"{bench.Name}.{figure} {value.ToString(value == Math.Floor(value) && Math.Abs(value) < 1e15 ? "0" : "0.####", CultureInfo.InvariantCulture)}"));
        output.Flush();
    }
}
