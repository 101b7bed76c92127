namespace EndlessDrive.Game.Core;

/// <summary>The kind of every profile key, for tools that write keys by name (the command line's --set).</summary>
public static class ProfileKeys
{
    public enum Kind { Int, Float }

    static readonly Dictionary<string, Kind> plain = new(StringComparer.Ordinal)
    {
        ["firsttime"] = Kind.Int, ["coins"] = Kind.Int, ["level"] = Kind.Int, ["totaldistance"] = Kind.Float,
        ["totaltime"] = Kind.Int, ["playtimes"] = Kind.Int, ["car"] = Kind.Int, ["userhascar"] = Kind.Int,
        ["mirror"] = Kind.Int, ["speed"] = Kind.Int, ["gear"] = Kind.Int, ["drivingmode"] = Kind.Int,
        ["sensitivity"] = Kind.Float, ["graphics"] = Kind.Int, ["bestavgspeed"] = Kind.Float, ["besttopspeed"] = Kind.Float,
        ["lowestreflex"] = Kind.Float, ["watchhz"] = Kind.Int, ["christmas"] = Kind.Int, ["googlelogin"] = Kind.Int,
        ["fblogin"] = Kind.Int, ["fblike"] = Kind.Int, ["fbshared"] = Kind.Int, ["fbscoreshared"] = Kind.Int,
        ["fbcarunlockshare"] = Kind.Int, ["language"] = Kind.Int, ["volume"] = Kind.Float, ["fullscreen"] = Kind.Int,
    };

    static readonly string[] perCarPrefixes = { "carpurchased", "carcolor", "carwheel" };

    /// <summary>The key's kind, or null for a key the profile does not have.</summary>
    public static Kind? KindOf(string key)
    {
        if (plain.TryGetValue(key, out Kind k)) return k;
        foreach (string prefix in perCarPrefixes)
        {
            if (key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal) && IsPlainDecimal(key.AsSpan(prefix.Length)))
                return Kind.Int;
        }
        return null;
    }

    static bool IsPlainDecimal(ReadOnlySpan<char> s)
    {
        if (s.Length == 0 || (s.Length > 1 && s[0] == '0')) return false;
        foreach (char ch in s) if (!char.IsAsciiDigit(ch)) return false;
        return s.Length <= 9;
    }
}
