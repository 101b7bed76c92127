using System.Globalization;
using Microsoft.Data.Sqlite;

namespace EndlessDrive.Engine.Storage;

/// <summary>
/// The profile: int, float and string values by case-sensitive key in one SQLite file. Every
/// write is committed and synced before the setter returns, so a process killed at any moment
/// keeps everything written before it and never leaves a half-written store; writes made through
/// <see cref="WriteTogether"/> reach the disk all or none. Reads come from a copy in memory.
///
/// Opening never loses the player's progress and reading or writing never fails:
/// - a file that SQLite finds damaged is moved aside (never deleted) and a fresh one is started;
/// - a file that cannot be written (a read-only file or folder, journal files of another user) is
///   not damaged: it is opened read-only and this session's changes stay in memory;
/// - where no file can be opened at all, the profile lives in memory;
/// - a write that fails later keeps its value in memory and stops further writes to the file.
/// Each of these leaves one line on the log and a <see cref="notice"/> for the window.
/// One game at a time holds a profile folder: a lock file that the system lets go of when the
/// process ends, however it ends, so a killed game never blocks the next start.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "profile.db";
    public const string LockFileName = "profile.lock";

    /// <summary>Where this session's changes go.</summary>
    public enum Saving { ToFile, ReadOnly, InMemory }

    enum Kind : long { Int = 0, Float = 1, Text = 2 }

    readonly SqliteConnection connection;
    readonly FileStream? lockFile;
    readonly Dictionary<string, (Kind kind, object value)> cache = new(StringComparer.Ordinal);
    readonly TextWriter log;
    SqliteCommand? update, insert;
    SqliteParameter? uKey, uKind, uValue, iKey, iKind, iValue;
    SqliteTransaction? batch;

    /// <summary>The store that <see cref="Current"/>-based accessors use; the host opens it at start-up.</summary>
    public static SettingsStore Current
    {
        get => current ??= OpenInMemory();
        set => current = value;
    }

    static SettingsStore? current;

    /// <summary>The current store if one was opened or set, without opening one.</summary>
    public static SettingsStore? CurrentIfOpen => current;

    /// <summary>Where the damaged file went, when opening had to move one aside.</summary>
    public string? movedAsidePath { get; }

    /// <summary>The profile file, or null for a store that only ever lived in memory.</summary>
    public string? path { get; }

    public Saving saving { get; private set; }

    /// <summary>One line for the player about the profile (moved aside, read-only, not saved), or null when all is well.</summary>
    public string? notice { get; private set; }

    /// <summary>Counts the notices given, so a window can show each new one once.</summary>
    public int noticeCount { get; private set; }

    SettingsStore(SqliteConnection connection, string? path, Saving saving, string? movedAside, FileStream? lockFile, TextWriter log)
    {
        this.connection = connection;
        this.path = path;
        this.saving = saving;
        this.lockFile = lockFile;
        this.log = log;
        movedAsidePath = movedAside;
        if (saving == Saving.ToFile) PrepareWrites();
    }

    // An update, then an insert when no row had the key: this works on any table with these three
    // columns, including one made without a unique key, and each statement is atomic on its own.
    void PrepareWrites()
    {
        update = connection.CreateCommand();
        update.CommandText = "UPDATE settings SET kind = $kind, value = $value WHERE key = $key";
        uKey = update.Parameters.Add("$key", SqliteType.Text);
        uKind = update.Parameters.Add("$kind", SqliteType.Integer);
        uValue = update.Parameters.Add("$value", SqliteType.Blob);
        update.Prepare();
        insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO settings(key, kind, value) VALUES ($key, $kind, $value)";
        iKey = insert.Parameters.Add("$key", SqliteType.Text);
        iKind = insert.Parameters.Add("$kind", SqliteType.Integer);
        iValue = insert.Parameters.Add("$value", SqliteType.Blob);
        insert.Prepare();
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

    /// <summary>
    /// Opens (or creates) the profile in <paramref name="folder"/>. Whatever is wrong with the folder
    /// or the file, a usable store comes back and one line about it goes to <paramref name="log"/>;
    /// the only refusal is <see cref="ProfileInUseException"/>, when another game has the folder.
    /// </summary>
    public static SettingsStore Open(string folder, TextWriter? log = null)
    {
        log ??= Console.Error;
        string file;
        try
        {
            Directory.CreateDirectory(folder);
            file = Path.GetFullPath(Path.Combine(folder, FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Unsaved(log, $"the profile folder {folder} cannot be used ({e.Message})");
        }
        if (Directory.Exists(file)) return Unsaved(log, $"{file} is a folder, not a profile file");

        FileStream? lockFile = TakeLock(folder);
        try
        {
            return OpenOrRecover(file, lockFile, log);
        }
        catch
        {
            lockFile?.Dispose();
            throw;
        }
    }

    static SettingsStore OpenOrRecover(string file, FileStream? lockFile, TextWriter log)
    {
        Exception writeProblem;
        try
        {
            return OpenFile(file, Saving.ToFile, null, lockFile, log);
        }
        catch (Exception e) when (IsDamage(e))
        {
            return MoveAsideAndStartAfresh(file, e, lockFile, log);
        }
        catch (SqliteException e)
        {
            writeProblem = e;
        }

        // Not damaged, only not writable here: read what is there and keep this session's changes in memory.
        try
        {
            return OpenFile(file, Saving.ReadOnly, null, lockFile, log).SaidReadOnly(writeProblem);
        }
        catch (Exception e) when (IsDamage(e))
        {
            return MoveAsideAndStartAfresh(file, e, lockFile, log);
        }
        catch (SqliteException e) when (!File.Exists(file + "-wal"))
        {
            // A write-ahead-log profile in a read-only folder: SQLite cannot make its shared-memory
            // file there. With no log beside it, the file alone holds everything, and is read as it is.
            try
            {
                return OpenFile(file, Saving.ReadOnly, null, lockFile, log, immutable: true).SaidReadOnly(writeProblem);
            }
            catch (Exception again) when (again is SqliteException or InvalidDataException)
            {
                lockFile?.Dispose();
                return Unsaved(log, $"the profile {file} cannot be opened ({Brief(e)})");
            }
        }
        catch (SqliteException e)
        {
            lockFile?.Dispose();
            return Unsaved(log, $"the profile {file} cannot be opened ({Brief(e)})");
        }
    }

    SettingsStore SaidReadOnly(Exception writeProblem)
    {
        Say($"the profile {path} cannot be written ({Brief(writeProblem)}); it was opened read-only and this session's progress will not be saved",
            "Your profile is read-only: this session's progress will not be saved.");
        return this;
    }

    static SettingsStore MoveAsideAndStartAfresh(string file, Exception damage, FileStream? lockFile, TextWriter log)
    {
        string aside;
        try
        {
            aside = MoveAside(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lockFile?.Dispose();
            return Unsaved(log, $"the profile {file} is damaged ({Brief(damage)}) and could not be moved aside ({e.Message})");
        }
        string said = $"the profile {file} could not be read ({Brief(damage)}); it was moved to {aside} and a fresh profile started";
        try
        {
            SettingsStore s = OpenFile(file, Saving.ToFile, aside, lockFile, log);
            s.Say(said, $"Your profile could not be read. It was kept as {Path.GetFileName(aside)} and a new profile started.");
            return s;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            lockFile?.Dispose();
            return Unsaved(log, $"{said}, but the fresh one cannot be opened ({Brief(e)})");
        }
    }

    static bool IsDamage(Exception e) => e is InvalidDataException || e is SqliteException { SqliteErrorCode: 11 or 26 };

    /// <summary>A store in memory only, for tests and for a profile that cannot be opened.</summary>
    public static SettingsStore OpenInMemory() => OpenInMemory(Console.Error);

    static SettingsStore OpenInMemory(TextWriter log)
    {
        var c = new SqliteConnection("Data Source=:memory:");
        c.Open();
        CreateSchema(c);
        return new SettingsStore(c, null, Saving.InMemory, null, null, log);
    }

    static SettingsStore Unsaved(TextWriter log, string why)
    {
        SettingsStore s = OpenInMemory(log);
        s.Say($"{why}; playing with a profile in memory, this session's progress will not be saved",
            "Your profile could not be opened: this session's progress will not be saved.");
        return s;
    }

    // The lock is held elsewhere: EWOULDBLOCK from flock on Linux, a sharing violation on Windows.
    const int EWouldBlock = 11, SharingViolation = 32;

    static FileStream? TakeLock(string folder)
    {
        string lockPath = Path.Combine(folder, LockFileName);
        try
        {
            // FileShare.None takes an exclusive lock on the open file that the system drops when the process ends.
            var f = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            f.SetLength(0);
            byte[] pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            f.Write(pid);
            f.Flush();
            return f;
        }
        catch (IOException e) when (e.HResult == EWouldBlock || (e.HResult & 0xFFFF) == SharingViolation)
        {
            throw new ProfileInUseException(Path.GetFullPath(folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot hold a lock file cannot be written either: the profile opens read-only or in memory.
            return null;
        }
    }

    static SettingsStore OpenFile(string file, Saving saving, string? movedAside, FileStream? lockFile, TextWriter log, bool immutable = false)
    {
        var csb = new SqliteConnectionStringBuilder
        {
            DataSource = immutable ? new Uri(file).AbsoluteUri + "?immutable=1" : file,
            Mode = saving == Saving.ToFile ? SqliteOpenMode.ReadWriteCreate : SqliteOpenMode.ReadOnly,
            Pooling = false,
        };
        var c = new SqliteConnection(csb.ToString());
        try
        {
            c.Open();
            if (saving == Saving.ToFile)
            {
                Exec(c, "PRAGMA journal_mode=WAL");
                // FULL: a commit is on disk before the setter returns, power cut or kill alike.
                Exec(c, "PRAGMA synchronous=FULL");
            }
            using (var check = c.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                string? verdict = check.ExecuteScalar() as string;
                if (verdict != "ok") throw new InvalidDataException($"integrity check said '{OneLine(verdict ?? "nothing")}'");
            }
            if (saving == Saving.ToFile)
            {
                CreateSchema(c);
                // A file we may open but not write (a read-only file, another user's journal files, a
                // read-only file system) shows here, before a run's results depend on it: setting the
                // header's version to what it is writes a page, and the rollback takes it back.
                using var version = c.CreateCommand();
                version.CommandText = "PRAGMA user_version";
                long v = Convert.ToInt64(version.ExecuteScalar(), CultureInfo.InvariantCulture);
                Exec(c, $"BEGIN IMMEDIATE; PRAGMA user_version = {v.ToString(CultureInfo.InvariantCulture)}; ROLLBACK");
            }
            var store = new SettingsStore(c, file, saving, movedAside, lockFile, log);
            store.LoadAll(c);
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

    /// <summary>Reads every row; a row with a missing key, kind or value, or a kind this game does not know, is left out and counted.</summary>
    void LoadAll(SqliteConnection c)
    {
        var skipped = new List<string>();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM settings";
        try
        {
            using SqliteDataReader r = cmd.ExecuteReader();
            while (r.Read())
            {
                object key = r.GetValue(0), kind = r.GetValue(1), value = r.GetValue(2);
                if (key is not string k)
                {
                    skipped.Add("a row without a key");
                    continue;
                }
                if (kind is long n && Enum.IsDefined((Kind)n) && Stored((Kind)n, value) is { } v) cache[k] = ((Kind)n, v);
                else skipped.Add($"'{k}'");
            }
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 1)
        {
            // A settings table of another shape (a missing column): not a profile this game can read.
            throw new InvalidDataException($"the settings table has an unexpected shape: {OneLine(e.Message)}");
        }
        if (skipped.Count > 0)
            log.WriteLine($"profile {path}: {skipped.Count} unreadable entr{(skipped.Count == 1 ? "y" : "ies")} read as never written ({string.Join(", ", skipped.Take(5))}{(skipped.Count > 5 ? ", ..." : "")})");
    }

    /// <summary>The value of a row as its kind keeps it, or null when the row's value cannot be that kind.</summary>
    static object? Stored(Kind kind, object value) => (kind, value) switch
    {
        (Kind.Int, long l) => (object)(int)Math.Clamp(l, int.MinValue, int.MaxValue),
        (Kind.Int, double d) when double.IsFinite(d) => SaturatedInt(d),
        (Kind.Float, double d) => (float)d,
        (Kind.Float, long l) => (float)l,
        (Kind.Text, string s) => s,
        _ => null,
    };

    static int SaturatedInt(double d) => d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)d;

    static string MoveAside(string file)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{file}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{file}.damaged-{stamp}-{n}";
        SqliteConnection.ClearAllPools();
        File.Move(file, aside);
        // The journal files belong to the damaged copy; they go with it so they cannot be replayed into the fresh store.
        foreach (string suffix in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(file + suffix)) File.Move(file + suffix, aside + suffix);
        return aside;
    }

    /// <summary>What went wrong, in one line: SQLite's own words and its code.</summary>
    static string Brief(Exception e)
    {
        if (e is not SqliteException se) return OneLine(e.Message);
        string text = SQLitePCL.raw.sqlite3_errstr(se.SqliteErrorCode).utf8_to_string() ?? "";
        return $"{text} (SQLite error {se.SqliteErrorCode})";
    }

    static string OneLine(string s)
    {
        string line = string.Join("; ", s.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        return line.Length > 200 ? line[..200] + "..." : line;
    }

    /// <summary>One line on the log for whoever looks into it, and a plainer one for the player's window.</summary>
    void Say(string line, string forThePlayer)
    {
        log.WriteLine(line);
        notice = forThePlayer;
        noticeCount++;
    }

    // ---- values ----

    public bool HasKey(string key) => cache.ContainsKey(key);

    /// <summary>The stored int, or <paramref name="defaultValue"/> when the key was never written. A float is read by converting it (truncated, saturated); text is not a number and reads as the default.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (!cache.TryGetValue(key, out var e)) return defaultValue;
        return e.kind switch
        {
            Kind.Int => (int)e.value,
            Kind.Float when float.IsFinite((float)e.value) => SaturatedInt((float)e.value),
            _ => defaultValue,
        };
    }

    /// <summary>The stored float, or <paramref name="defaultValue"/> when the key was never written; an int is read by converting it.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!cache.TryGetValue(key, out var e)) return defaultValue;
        return e.kind switch
        {
            Kind.Float => (float)e.value,
            Kind.Int => (int)e.value,
            _ => defaultValue,
        };
    }

    public string GetString(string key, string defaultValue = "")
        => cache.TryGetValue(key, out var e) && e.kind == Kind.Text ? (string)e.value : defaultValue;

    public void SetInt(string key, int value) => Write(key, Kind.Int, value, (long)value);

    public void SetFloat(string key, float value) => Write(key, Kind.Float, value, (double)value);

    public void SetString(string key, string value) => Write(key, Kind.Text, value, value);

    public void DeleteKey(string key)
    {
        cache.Remove(key);
        if (saving != Saving.ToFile) return;
        try
        {
            using var cmd = connection.CreateCommand();
            cmd.Transaction = batch;
            cmd.CommandText = "DELETE FROM settings WHERE key = $key";
            cmd.Parameters.AddWithValue("$key", key);
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            StopSaving(e);
        }
    }

    /// <summary>
    /// Runs <paramref name="writes"/> as one transaction: a process killed at any moment keeps all
    /// of them or none (a run's coins, distance and time go in together). Nested calls join the outer one.
    /// </summary>
    public void WriteTogether(Action writes)
    {
        if (batch is not null || saving != Saving.ToFile)
        {
            writes();
            return;
        }
        try
        {
            batch = connection.BeginTransaction();
        }
        catch (SqliteException e)
        {
            StopSaving(e);
            writes();
            return;
        }
        try
        {
            writes();
            batch?.Commit();
        }
        catch (SqliteException e)
        {
            StopSaving(e);
        }
        finally
        {
            batch?.Dispose();
            batch = null;
        }
    }

    void Write(string key, Kind kind, object cached, object stored)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (cache.TryGetValue(key, out var e) && e.kind == kind && Equals(e.value, cached)) return;
        // Memory first: whatever happens to the file, the session goes on with the value.
        cache[key] = (kind, cached);
        if (saving != Saving.ToFile) return;
        SqliteType type = kind switch { Kind.Int => SqliteType.Integer, Kind.Float => SqliteType.Real, _ => SqliteType.Text };
        try
        {
            uKey!.Value = key;
            uKind!.Value = (long)kind;
            uValue!.Value = stored;
            uValue.SqliteType = type;
            update!.Transaction = batch;
            if (update.ExecuteNonQuery() > 0) return;
            iKey!.Value = key;
            iKind!.Value = (long)kind;
            iValue!.Value = stored;
            iValue.SqliteType = type;
            insert!.Transaction = batch;
            insert.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            StopSaving(ex);
        }
    }

    /// <summary>The file took no more writes: the session goes on in memory, and says so once.</summary>
    void StopSaving(SqliteException e)
    {
        if (saving != Saving.ToFile) return;
        saving = Saving.ReadOnly;
        try
        {
            batch?.Rollback();
        }
        catch (SqliteException)
        {
        }
        batch?.Dispose();
        batch = null;
        Say($"the profile {path} could not be written ({Brief(e)}); this session's progress from now on will not be saved",
            "Your profile could not be written: progress from now on will not be saved.");
    }

    public void Dispose()
    {
        batch?.Dispose();
        batch = null;
        update?.Dispose();
        insert?.Dispose();
        connection.Dispose();
        lockFile?.Dispose();
        if (ReferenceEquals(current, this)) current = null;
    }
}
