using System.Diagnostics;
using System.Text.Json;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Hosting;

/// <summary>
/// JSON lines about a run: one per second of game time ("tick"), one at every scene change
/// ("scene") and one at the end ("end"). Every line has t, frame, scene, fps, frame_ms,
/// alloc_bytes (bytes allocated on the main thread since the previous line), rss_mb, heap_mb,
/// profile and objects;
/// subsystems add their own fields through <see cref="AddSource"/>.
/// </summary>
public sealed class Telemetry : IDisposable
{
    static readonly List<Action<Utf8JsonWriter>> sources = new();

    readonly Stream stream;
    readonly Utf8JsonWriter writer;
    readonly Stopwatch clock = Stopwatch.StartNew();
    float nextTick = 1f;
    string? lastScene;
    long lastAlloc = GC.GetAllocatedBytesForCurrentThread();
    double windowStartMs;
    int windowFrames;

    public Telemetry(string path)
    {
        try
        {
            stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"the telemetry file '{path}' cannot be written: {e.Message}", e);
        }
        writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false });
    }

    /// <summary>Adds fields to every line; a source writes properties only (no object start or end).</summary>
    public static void AddSource(Action<Utf8JsonWriter> writeFields)
    {
        if (!sources.Contains(writeFields)) sources.Add(writeFields);
    }

    public static void RemoveSource(Action<Utf8JsonWriter> writeFields) => sources.Remove(writeFields);

    /// <summary>Called by the host after each frame.</summary>
    public void AfterFrame()
    {
        windowFrames++;
        string scene = SceneManager.GetActiveScene()?.name ?? "";
        if (scene != lastScene)
        {
            lastScene = scene;
            Write("scene");
        }
        if (Time.time >= nextTick)
        {
            while (Time.time >= nextTick) nextTick += 1f;
            Write("tick");
        }
    }

    public void End() => Write("end");

    void Write(string kind)
    {
        double now = clock.Elapsed.TotalMilliseconds;
        double span = now - windowStartMs;
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        writer.WriteStartObject();
        writer.WriteString("event", kind);
        writer.WriteNumber("t", Math.Round(Time.time, 3));
        writer.WriteNumber("frame", Time.frameCount);
        writer.WriteString("scene", SceneManager.GetActiveScene()?.name ?? "");
        writer.WriteNumber("fps", windowFrames > 0 && span > 0 ? Math.Round(windowFrames * 1000.0 / span, 1) : 0);
        writer.WriteNumber("frame_ms", windowFrames > 0 ? Math.Round(span / windowFrames, 3) : 0);
        writer.WriteNumber("alloc_bytes", alloc - lastAlloc);
        writer.WriteNumber("rss_mb", Math.Round(Environment.WorkingSet / (1024.0 * 1024.0), 1));
        writer.WriteNumber("heap_mb", Math.Round(GC.GetTotalMemory(false) / (1024.0 * 1024.0), 1));
        writer.WriteString("profile", ProfileState());
        writer.WriteNumber("objects", CountObjects());
        foreach (Action<Utf8JsonWriter> s in sources) s(writer);
        writer.WriteEndObject();
        writer.Flush();
        writer.Reset(stream);
        stream.WriteByte((byte)'\n');
        stream.Flush();
        windowStartMs = now;
        windowFrames = 0;
        lastAlloc = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Game objects alive in every loaded scene, active or not: what a long run watches for leaks.</summary>
    static int CountObjects()
    {
        int n = 0;
        IReadOnlyList<Scene> scenes = SceneManager.LoadedScenes;
        for (int i = 0; i < scenes.Count; i++)
            foreach (GameObject root in scenes[i].roots) n += Count(root.transform);
        return n;
    }

    static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    /// <summary>Where the profile's changes go: "file", "read-only" (kept in memory, the file untouched) or "memory".</summary>
    static string ProfileState() => Storage.SettingsStore.CurrentIfOpen?.saving switch
    {
        Storage.SettingsStore.Saving.ToFile => "file",
        Storage.SettingsStore.Saving.ReadOnly => "read-only",
        _ => "memory",
    };

    internal static void ResetSources() => sources.Clear();

    public void Dispose()
    {
        writer.Dispose();
        stream.Dispose();
    }
}
