using System.Globalization;

namespace EndlessDrive.Game.Core;

/// <summary>
/// One key of the player's profile: the name it is stored under, its kind and the value it reads as
/// while it has never been written (that default is never stored). A per-car key's name is a prefix:
/// the stored key is the prefix followed by the car id in plain decimal (car 12's paint is "carcolor12").
/// </summary>
public readonly record struct ProfileKey(string name, ProfileKey.Kind kind, float defaultValue = 0f, bool perCar = false)
{
    public enum Kind { Int, Float }

    /// <summary>The default of an int key.</summary>
    public int IntDefault => (int)defaultValue;

    /// <summary>The stored key of car <paramref name="carID"/> for a per-car key.</summary>
    public string For(int carID) => name + carID.ToString(CultureInfo.InvariantCulture);

    /// <summary>True when <paramref name="stored"/> is this key: its name, or for a per-car key the prefix and a plain decimal id.</summary>
    public bool Names(string stored) => perCar
        ? stored.Length > name.Length && stored.StartsWith(name, StringComparison.Ordinal) && IsPlainDecimal(stored.AsSpan(name.Length))
        : string.Equals(stored, name, StringComparison.Ordinal);

    // No sign, no padding, nothing that would not fit an int: what For writes and nothing else.
    static bool IsPlainDecimal(ReadOnlySpan<char> s)
    {
        if (s.Length == 0 || (s.Length > 1 && s[0] == '0')) return false;
        foreach (char ch in s) if (!char.IsAsciiDigit(ch)) return false;
        return s.Length <= 9;
    }

    public override string ToString() => perCar ? name + "<id>" : name;
}
