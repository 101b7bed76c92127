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

    /// <summary>The largest script read: hours of dense input fit many times over.</summary>
    public const int MaxBytes = 16 << 20;
    /// <summary>How long a script may take to read: a pipe with nothing behind it never finishes.</summary>
    public static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(5);
    /// <summary>Touch positions are pixels; anything further off screen than this is not a touch.</summary>
    public const float MaxTouchPixels = 100_000f;
    /// <summary>Fingers are numbered from 0; a script has no more than this many at once.</summary>
    public const int MaxTouchId = 31;

    /// <summary>Reads a script from a file of at most <see cref="MaxBytes"/>; a folder, an endless device or a pipe that sends nothing is a <see cref="FormatException"/>.</summary>
    public static InputScript Load(string path)
    {
        string text = ReadBounded(path);
        return Parse(text.Split('\n'), path);
    }

    static string ReadBounded(string path)
    {
        if (Directory.Exists(path)) throw new FormatException($"{path}: a folder, not an input script");
        // Opening a pipe waits for its writer, so the read runs aside and is given up on after a while.
        Task<byte[]> read = Task.Run(() =>
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            using var all = new MemoryStream();
            byte[] chunk = new byte[64 * 1024];
            int n;
            while ((n = f.Read(chunk, 0, chunk.Length)) > 0)
            {
                all.Write(chunk, 0, n);
                if (all.Length > MaxBytes) throw new FormatException($"{path}: larger than {MaxBytes >> 20} MB, not an input script");
            }
            return all.ToArray();
        });
        try
        {
            if (!read.Wait(ReadTimeout)) throw new FormatException($"{path}: nothing to read after {ReadTimeout.TotalSeconds:0} s (a pipe or a device, not a file?)");
        }
        catch (AggregateException e) when (e.InnerException is FormatException f)
        {
            throw f;
        }
        catch (AggregateException e) when (e.InnerException is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: {e.InnerException!.Message}");
        }
        return System.Text.Encoding.UTF8.GetString(read.Result);
    }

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
            if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y) || MathF.Abs(pos.X) > MaxTouchPixels || MathF.Abs(pos.Y) > MaxTouchPixels)
                throw new FormatException($"\"touch\" must be a position in pixels within ±{MaxTouchPixels:0}");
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
            if (id < 0 || id > MaxTouchId) throw new FormatException($"\"id\" must be a finger number from 0 to {MaxTouchId}");
            return new TouchEvent(t, id, pos, phase);
        }
        if (root.TryGetProperty("press", out JsonElement we))
            return new PressEvent(t, we.GetString() ?? throw new FormatException("\"press\" needs a widget name"));
        if (root.TryGetProperty("tilt", out JsonElement tilt))
        {
            float lean = tilt.GetSingle();
            if (!float.IsFinite(lean)) throw new FormatException("\"tilt\" must be a number");
            return new TiltEvent(t, lean);
        }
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

    /// <summary>Feeds every event due by <paramref name="now"/> (seconds of unscaled time) into <see cref="InputState"/>.</summary>
    public void Apply(float now)
    {
        while (next < events.Count && events[next].t <= now + 1e-5f)
        {
            switch (events[next++])
            {
                case KeyEvent k:
                    InputState.SetKey(k.key, k.down);
                    break;
                case TouchEvent touch:
                    InputState.SetTouch(touch.id, touch.position, touch.phase);
                    break;
                case PressEvent p:
                    if (pressHandler is null || !pressHandler(p.widget))
                        Core.Debug.Log($"input script: no widget named '{p.widget}' to press at {p.t.ToString(CultureInfo.InvariantCulture)} s");
                    break;
                case TiltEvent tilt:
                    InputState.SetTilt(tilt.tilt);
                    break;
            }
        }
    }

    public bool finished => next >= events.Count;
}
