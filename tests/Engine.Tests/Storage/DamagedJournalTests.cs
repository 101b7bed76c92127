using EndlessDrive.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace EndlessDrive.Engine.Tests.Storage;

/// <summary>
/// A damaged profile left with a live write-ahead log (the game was killed mid-run): the journal
/// belongs to the damaged file, so all three files move aside together and nothing of the old
/// journal can be replayed into the fresh profile.
/// </summary>
public sealed class DamagedJournalTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("ed-journal-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_log_and_shared_memory_files_move_aside_with_the_damaged_file()
    {
        string file = Path.Combine(folder, SettingsStore.FileName);
        string live = Directory.CreateTempSubdirectory("ed-journal-live-").FullName;
        try
        {
            // A writer that never checkpoints: its rows sit in the log while it runs.
            string liveFile = Path.Combine(live, SettingsStore.FileName);
            using (var c = new SqliteConnection($"Data Source={liveFile};Pooling=False"))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; " +
                    "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY) STRICT;";
                cmd.ExecuteNonQuery();
                void Rows(int from, int to)
                {
                    for (int i = from; i < to; i++)
                    {
                        cmd.CommandText = $"INSERT INTO settings VALUES ('k{i}', 0, {i})";
                        cmd.ExecuteNonQuery();
                    }
                }
                // Most rows in the file itself, the newest still in the log.
                Rows(0, 400);
                cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
                cmd.ExecuteNonQuery();
                Rows(400, 450);
                // Copied while the writer still has them open, as a kill would leave them.
                foreach (string suffix in new[] { "", "-wal", "-shm" })
                    File.Copy(liveFile + suffix, file + suffix);
            }
        }
        finally { Directory.Delete(live, recursive: true); }

        long walLength = new FileInfo(file + "-wal").Length;
        Assert.True(walLength > 0, "the log is empty: nothing to move");
        byte[] bytes = File.ReadAllBytes(file);
        // The table's pages after the first are garbage; the log cannot mend them.
        new Random(3).NextBytes(bytes.AsSpan(4096));
        File.WriteAllBytes(file, bytes);

        using SettingsStore fresh = SettingsStore.Open(folder, new StringWriter());
        string aside = fresh.movedAsidePath ?? throw new Xunit.Sdk.XunitException("the damaged profile was not moved aside");
        Assert.True(File.Exists(aside));
        Assert.True(File.Exists(aside + "-wal"), "the log stayed behind");
        Assert.Equal(walLength, new FileInfo(aside + "-wal").Length);
        Assert.True(File.Exists(aside + "-shm"), "the shared-memory file stayed behind");
        // The fresh profile holds nothing of the old log.
        Assert.Equal(-1, fresh.GetInt("k3", -1));
    }
}
