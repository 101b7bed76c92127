/*
 * Splits the command line into named values and flags once, in the constructor, which checks only
 * the names. Values stay text until Number, Whole, Seconds or List reads them, so a malformed one
 * is reported at that point. Both kinds of mistake throw BadOption, which the program's entry
 * point turns into a message and exit code 2.
 */
using System.Globalization;

namespace EndlessDrive.LongRuns;

/// <summary>Options of the form --name value; a bad one ends the tool with a one-line message.</summary>
internal sealed class Options
{
    readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    readonly HashSet<string> flags = new(StringComparer.Ordinal);

    public sealed class BadOption(string message) : Exception(message);

    public Options(IEnumerable<string> args, IEnumerable<string> known, IEnumerable<string> knownFlags)
    {
        var k = new HashSet<string>(known, StringComparer.Ordinal);
        var f = new HashSet<string>(knownFlags, StringComparer.Ordinal);
        var list = args.ToList();
        for (int i = 0; i < list.Count; i++)
        {
            string a = list[i];
            if (f.Contains(a)) flags.Add(a);
            else if (k.Contains(a))
            {
                if (i + 1 >= list.Count) throw new BadOption($"{a} needs a value");
                // Takes the next argument whatever it looks like, even another option's name; an
                // option given twice keeps its last value.
                values[a] = list[++i];
            }
            else throw new BadOption($"unknown option '{a}'");
        }
    }

    public bool Has(string flag) => flags.Contains(flag);

    public string? Text(string name) => values.TryGetValue(name, out string? v) ? v : null;

    /// <summary>
    /// The default is returned unchecked; only given text must be finite and above 0. "1e3" is
    /// accepted, "0" and "NaN" are not.
    /// </summary>
    public double Number(string name, double def)
    {
        if (!values.TryGetValue(name, out string? v)) return def;
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || !double.IsFinite(d) || d <= 0)
            throw new BadOption($"{name} wants a number above 0, got '{v}'");
        return d;
    }

    public int Whole(string name, int def) => (int)Math.Round(Number(name, def));

    /// <summary>A duration from --hours, --minutes or --seconds (the first given), in seconds.</summary>
    public double Seconds(double defSeconds)
    {
        // Hours win over minutes and minutes over seconds, whatever their order on the command
        // line: "--seconds 30 --minutes 2" gives 120.
        if (values.ContainsKey("--hours")) return Number("--hours", 1) * 3600;
        if (values.ContainsKey("--minutes")) return Number("--minutes", 1) * 60;
        return Number("--seconds", defSeconds);
    }

    public int[] List(string name, int[] def)
    {
        if (!values.TryGetValue(name, out string? v)) return def;
        try
        {
            // NumberStyles.None allows digits only, so "-1" or a space is refused, while "0,,3"
            // gives 0 and 3.
            return v.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s, NumberStyles.None, CultureInfo.InvariantCulture)).ToArray();
        }
        catch (FormatException)
        {
            throw new BadOption($"{name} wants numbers separated by commas, got '{v}'");
        }
    }
}
