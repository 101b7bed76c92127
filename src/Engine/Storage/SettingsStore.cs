using System.Globalization;
using Microsoft.Data.Sqlite;

namespace EndlessDrive.Engine.Storage;

/// <summary>
/// The profile: int, float and string values by case-sensitive key in one SQLite file. Every
/// write is committed and synced before the setter returns, so a process killed at any moment
/// keeps everything written before it and never leaves a half-written store. Reads come from a
/// copy in memory. A store that cannot be read is moved aside (never deleted) and a fresh one
/// is started.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "profile.db";

    enum Kind : long { Int = 0, Float = 1, Text = 2 }

    readonly SqliteConnection connection;
    readonly SqliteCommand upsert;
    readonly SqliteParameter pKey, pKind, pValue;
    readonly Dictionary<string, (Kind kind, object value)> cache = new(StringComparer.Ordinal);

    /// <summary>The store that <see cref="Current"/>-based accessors use; the host opens it at start-up.</summary>
    public static SettingsStore Current
    {
        get => current ??= OpenInMemory();
        set => current = value;
    }

    static SettingsStore? current;

    /// <summary>Where the damaged file went, when opening had to move one aside.</summary>
    public string? movedAsidePath { get; }

    public string? path { get; }

    SettingsStore(SqliteConnection connection, string? path, string? movedAside)
    {
        this.connection = connection;
        this.path = path;
        movedAsidePath = movedAside;
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO settings(key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        pKey = upsert.Parameters.Add("$key", SqliteType.Text);
        pKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        pValue = upsert.Parameters.Add("$value", SqliteType.Blob);
        upsert.Prepare();
    }

    /// <summary>The default profile folder: $XDG_DATA_HOME/endless-drive, else ~/.local/share/endless-drive.</summary>
    public static string DefaultFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "endless-drive");
    }

    /// <summary>Opens (or creates) the profile in <paramref name="folder"/>; a damaged file is moved aside and reported on <paramref name="log"/>.</summary>
    public static SettingsStore Open(string folder, TextWriter? log = null)
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, FileName);
        try
        {
            return OpenFile(file, null);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            string aside = MoveAside(file);
            (log ?? Console.Error).WriteLine($"profile store {file} could not be read ({Brief(e)}); moved it to {aside} and started a fresh profile");
            return OpenFile(file, aside);
        }
    }

    public static SettingsStore OpenInMemory()
    {
        var c = new SqliteConnection("Data Source=:memory:");
        c.Open();
        CreateSchema(c);
        return new SettingsStore(c, null, null);
    }

    static SettingsStore OpenFile(string file, string? movedAside)
    {
        var csb = new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        var c = new SqliteConnection(csb.ToString());
        try
        {
            c.Open();
            Exec(c, "PRAGMA journal_mode=WAL");
            // FULL: a commit is on disk before the setter returns, power cut or kill alike.
            Exec(c, "PRAGMA synchronous=FULL");
            using (var check = c.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                string? verdict = check.ExecuteScalar() as string;
                if (verdict != "ok") throw new InvalidDataException($"integrity check said '{verdict}'");
            }
            CreateSchema(c);
            var store = new SettingsStore(c, file, movedAside);
            store.LoadAll();
            return store;
        }
        catch
        {
            // Closing the last connection would fold a live log into the damaged file and delete it;
            // the log belongs with the damaged copy, so it is left as it is and moved aside with it.
            if (c.State == System.Data.ConnectionState.Open)
                SQLitePCL.raw.sqlite3_db_config(c.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            c.Dispose();
            throw;
        }
    }

    static void CreateSchema(SqliteConnection c)
        => Exec(c, "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY) STRICT");

    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    void LoadAll()
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM settings";
        using SqliteDataReader r = cmd.ExecuteReader();
        while (r.Read())
        {
            string key = r.GetString(0);
            var kind = (Kind)r.GetInt64(1);
            object value = kind switch
            {
                Kind.Int => (object)unchecked((int)r.GetInt64(2)),
                Kind.Float => (float)r.GetDouble(2),
                Kind.Text => r.GetString(2),
                _ => throw new InvalidDataException($"key '{key}' has unknown kind {(long)kind}"),
            };
            cache[key] = (kind, value);
        }
    }

    static string MoveAside(string file)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{file}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{file}.damaged-{stamp}-{n}";
        SqliteConnection.ClearAllPools();
        File.Move(file, aside);
        // The journal files belong to the damaged copy; they go with it so they cannot be replayed into the fresh store.
        foreach (string suffix in new[] { "-wal", "-shm" })
            if (File.Exists(file + suffix)) File.Move(file + suffix, aside + suffix);
        return aside;
    }

    static string Brief(Exception e) => e is SqliteException se ? $"SQLite error {se.SqliteErrorCode}: {se.Message.Split('\n')[0]}" : e.Message;

    // ---- values ----

    public bool HasKey(string key) => cache.ContainsKey(key);

    /// <summary>The stored int, or <paramref name="defaultValue"/> when the key was never written as an int.</summary>
    public int GetInt(string key, int defaultValue = 0)
        => cache.TryGetValue(key, out var e) && e.kind == Kind.Int ? (int)e.value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => cache.TryGetValue(key, out var e) && e.kind == Kind.Float ? (float)e.value : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => cache.TryGetValue(key, out var e) && e.kind == Kind.Text ? (string)e.value : defaultValue;

    public void SetInt(string key, int value) => Write(key, Kind.Int, value, (long)value);

    public void SetFloat(string key, float value) => Write(key, Kind.Float, value, (double)value);

    public void SetString(string key, string value) => Write(key, Kind.Text, value, value);

    public void DeleteKey(string key)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "DELETE FROM settings WHERE key = $key";
        cmd.Parameters.AddWithValue("$key", key);
        cmd.ExecuteNonQuery();
        cache.Remove(key);
    }

    void Write(string key, Kind kind, object cached, object stored)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (cache.TryGetValue(key, out var e) && e.kind == kind && Equals(e.value, cached)) return;
        pKey.Value = key;
        pKind.Value = (long)kind;
        pValue.Value = stored;
        pValue.SqliteType = kind switch { Kind.Int => SqliteType.Integer, Kind.Float => SqliteType.Real, _ => SqliteType.Text };
        upsert.ExecuteNonQuery();
        cache[key] = (kind, cached);
    }

    public void Dispose()
    {
        upsert.Dispose();
        connection.Dispose();
        if (ReferenceEquals(current, this)) current = null;
    }
}
