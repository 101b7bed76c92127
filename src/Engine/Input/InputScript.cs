using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace EndlessDrive.Engine.Input;

/// <summary>
/// A recorded run of input: JSON lines with a time in seconds of unscaled play time, each a key,
/// a touch, a widget press or a tilt. Pausing stops game time, so the script keeps its own clock.
/// </summary>
public sealed class InputScript
{
    public abstract record Event(float t);
    public sealed record KeyEvent(float t, KeyCode key, bool down) : Event(t);
    public sealed record TouchEvent(float t, int id, Vector2 position, TouchPhase phase) : Event(t);
    public sealed record PressEvent(float t, string widget) : Event(t);
    public sealed record TiltEvent(float t, float tilt) : Event(t);

    readonly List<Event> events;
    int next;

    InputScript(List<Event> events) => this.events = events;

    public IReadOnlyList<Event> Events => events;

    /// <summary>Receives widget presses; the UI toolkit answers whether such a widget was there.</summary>
    public static Func<string, bool>? pressHandler { get; set; }

    public static InputScript Load(string path) => Parse(File.ReadAllLines(path), path);

    /// <summary>Parses script lines; a bad line is reported with its number, never skipped in silence.</summary>
    public static InputScript Parse(IEnumerable<string> lines, string source = "input script")
    {
        var list = new List<Event>();
        int n = 0;
        foreach (string raw in lines)
        {
            n++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try
            {
                list.Add(ParseLine(line));
            }
            catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
            {
                throw new FormatException($"{source}:{n}: {e.Message}");
            }
        }
        // Stable by time, so events written for the same moment keep their order.
        return new InputScript(list.Select((e, i) => (e, i)).OrderBy(p => p.e.t).ThenBy(p => p.i).Select(p => p.e).ToList());
    }

    static Event ParseLine(string line)
    {
        using JsonDocument doc = JsonDocument.Parse(line);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("each line must be a JSON object");
        if (!root.TryGetProperty("t", out JsonElement te) || te.ValueKind != JsonValueKind.Number) throw new FormatException("\"t\" (seconds) is missing");
        float t = te.GetSingle();
        if (!float.IsFinite(t) || t < 0f) throw new FormatException("\"t\" must be a time of at least 0");

        if (root.TryGetProperty("key", out JsonElement ke))
        {
            string name = ke.GetString() ?? "";
            if (!TryParseKey(name, out KeyCode key)) throw new FormatException($"unknown key \"{name}\"");
            bool down = !root.TryGetProperty("down", out JsonElement de) || de.GetBoolean();
            return new KeyEvent(t, key, down);
        }
        if (root.TryGetProperty("touch", out JsonElement pe))
        {
            if (pe.ValueKind != JsonValueKind.Array || pe.GetArrayLength() != 2) throw new FormatException("\"touch\" must be [x, y]");
            var pos = new Vector2(pe[0].GetSingle(), pe[1].GetSingle());
            string phaseName = root.TryGetProperty("phase", out JsonElement ph) ? ph.GetString() ?? "" : "began";
            TouchPhase phase = phaseName.ToLowerInvariant() switch
            {
                "began" => TouchPhase.Began,
                "moved" => TouchPhase.Moved,
                "stationary" => TouchPhase.Stationary,
                "ended" => TouchPhase.Ended,
                "canceled" or "cancelled" => TouchPhase.Canceled,
                _ => throw new FormatException($"unknown touch phase \"{phaseName}\""),
            };
            int id = root.TryGetProperty("id", out JsonElement ie) ? ie.GetInt32() : 0;
            return new TouchEvent(t, id, pos, phase);
        }
        if (root.TryGetProperty("press", out JsonElement we))
            return new PressEvent(t, we.GetString() ?? throw new FormatException("\"press\" needs a widget name"));
        if (root.TryGetProperty("tilt", out JsonElement tilt))
            return new TiltEvent(t, tilt.GetSingle());
        throw new FormatException("a line needs one of \"key\", \"touch\", \"press\" or \"tilt\"");
    }

    public static bool TryParseKey(string name, out KeyCode key)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            key = KeyCode.Alpha0 + (name[0] - '0');
            return true;
        }
        string n = name switch
        {
            "Up" => nameof(KeyCode.UpArrow),
            "Down" => nameof(KeyCode.DownArrow),
            "Left" => nameof(KeyCode.LeftArrow),
            "Right" => nameof(KeyCode.RightArrow),
            "Enter" => nameof(KeyCode.Return),
            "Esc" => nameof(KeyCode.Escape),
            _ => name,
        };
        return Enum.TryParse(n, ignoreCase: true, out key) && key != KeyCode.None && Enum.IsDefined(key);
    }

    /// <summary>Feeds every event due by <paramref name="now"/> (seconds of unscaled time) into <see cref="Input"/>.</summary>
    public void Apply(float now)
    {
        while (next < events.Count && events[next].t <= now + 1e-5f)
        {
            switch (events[next++])
            {
                case KeyEvent k:
                    Input.SetKey(k.key, k.down);
                    break;
                case TouchEvent touch:
                    Input.SetTouch(touch.id, touch.position, touch.phase);
                    break;
                case PressEvent p:
                    if (pressHandler is null || !pressHandler(p.widget))
                        Core.Debug.Log($"input script: no widget named '{p.widget}' to press at {p.t.ToString(CultureInfo.InvariantCulture)} s");
                    break;
                case TiltEvent tilt:
                    Input.SetTilt(tilt.tilt);
                    break;
            }
        }
    }

    public bool finished => next >= events.Count;
}
