/*
 * Opens game profiles that are partly unreadable, write-protected, badly damaged, wrongly placed,
 * already in use or left by a killed process, and checks what the store keeps, reports and leaves
 * on disk. A test first shapes the temporary folder, through raw SQL, raw bytes or a separate
 * writer process, and only then calls SettingsStore.Open and looks at saving, notice,
 * movedAsidePath and the log. Write protection goes through MakeUnwritable, which records the
 * paths so that Dispose can lift it before deleting the folder. The tests that need a crash start
 * StoreWriter.dll and kill it, since a store closed inside the test process would shut down in
 * good order.
 */
using System.Diagnostics;
using EndlessDrive.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace EndlessDrive.Engine.Tests.Storage;

/// <summary>Profiles with something wrong with them: each opens, keeps what can be kept, and says so in one line.</summary>
public sealed class ProfileFaultTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("ed-fault-").FullName;
    /// <summary>
    /// Paths still protected, in the order they were protected. Whatever is left here when a test
    /// ends, even after a failed assertion, is undone by Dispose.
    /// </summary>
    readonly List<string> madeUnwritable = new();

    string ProfileFile => Path.Combine(folder, SettingsStore.FileName);

    public void Dispose()
    {
        // Protection must go first, because entries cannot be deleted from a folder that refuses
        // writes. The reverse order lifts the latest protection first, and Enumerable.Reverse is
        // named outright because the list's own Reverse works in place and returns nothing.
        Unwritable.Undo(Enumerable.Reverse(madeUnwritable).ToArray());
        Directory.Delete(folder, recursive: true);
    }

    void MakeUnwritable(params string[] paths)
    {
        Unwritable.Make(paths);
        madeUnwritable.AddRange(paths);
    }

    /// <summary>Runs statements on a file directly, as another program (or an older game) might have written it.</summary>
    static void Sql(string file, params string[] statements)
    {
        // Without pooling the file handle closes with the connection, so the store or a permission
        // change that follows meets a file nobody in this process holds open.
        using var c = new SqliteConnection($"Data Source={file};Pooling=False");
        c.Open();
        foreach (string st in statements)
        {
            using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = st;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Bare names in ordinal order, so two snapshots compare equal whatever order the file system
    /// lists the entries in.
    /// </summary>
    string[] FolderEntries() => Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void Rows_with_a_missing_key_kind_or_value_read_as_never_written_and_the_rest_is_kept()
    {
        // The columns carry no types or constraints, so SQLite accepts the NULLs. Of the seven
        // rows, coins and totaldistance are sound; the NULL key, level without a kind, car without
        // a value, mirror with kind 7 and gear with text under kind 0 make the 5 unreadable
        // entries expected in the log.
        Sql(ProfileFile,
            "CREATE TABLE settings(key, kind, value)",
            "INSERT INTO settings VALUES ('coins', 0, 500), (NULL, 0, 5), ('level', NULL, 3), ('car', 0, NULL), ('mirror', 7, 1), ('gear', 0, 'x'), ('totaldistance', 1, 12.5)");
        var log = new StringWriter();
        using (SettingsStore s = SettingsStore.Open(folder, log))
        {
            Assert.Null(s.movedAsidePath);
            Assert.Equal(SettingsStore.Saving.ToFile, s.saving);
            Assert.Equal(500, s.GetInt("coins"));
            Assert.Equal(12.5f, s.GetFloat("totaldistance"));
            foreach (string key in new[] { "level", "car", "mirror", "gear" }) Assert.Equal(-1, s.GetInt(key, -1));
            // Trimming drops the final line break, so one element after the split means one logged
            // line for all five bad rows together.
            Assert.Single(log.ToString().TrimEnd().Split('\n'));
            Assert.Contains("5 unreadable entries", log.ToString());
            // A write to a key whose row had no value replaces that row.
            s.SetInt("car", 3);
            s.SetInt("userhascar", 1);
        }
        using SettingsStore again = SettingsStore.Open(folder, new StringWriter());
        // Reading after a reopen shows that the new value reached the file in place of the NULL
        // row, and that repairing it did not disturb coins.
        Assert.Equal(3, again.GetInt("car"));
        Assert.Equal(1, again.GetInt("userhascar"));
        Assert.Equal(500, again.GetInt("coins"));
    }

    [Theory]
    [InlineData("a read-only file in rollback-journal mode")]
    [InlineData("a read-only folder")]
    [InlineData("journal files another user left")]
    public void A_profile_that_cannot_be_written_opens_read_only_and_keeps_the_session_in_memory(string how)
    {
        string key = "coins";
        switch (how)
        {
            case "a read-only file in rollback-journal mode":
                // In DELETE mode no write-ahead log lies beside the database, so protecting this
                // one file is enough for the case; the folder itself stays writable.
                Sql(ProfileFile, "PRAGMA journal_mode=DELETE",
                    "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY) STRICT",
                    "INSERT INTO settings VALUES ('coins', 0, 777)");
                MakeUnwritable(ProfileFile);
                break;
            case "a read-only folder":
                using (SettingsStore s = SettingsStore.Open(folder)) s.SetInt("coins", 777);
                // The lock file has to go before the folder is protected, so that the store meets
                // a folder where it cannot create one.
                File.Delete(Path.Combine(folder, SettingsStore.LockFileName));
                MakeUnwritable(folder);
                break;
            default:
                // A game of another user was killed mid-drive: its write-ahead log and shared memory
                // are still there, holding its last writes, and they are not ours to write.
                using (Process writer = StartWriter(folder, 777))
                {
                    // The first line shows that the writer got as far as writing; killing it
                    // sooner could leave no log to test.
                    WaitForLine(writer);
                    writer.Kill();
                    writer.WaitForExit();
                }
                Assert.True(File.Exists(ProfileFile + "-wal"));
                // Only the two journal files are protected and the database stays writable. The
                // writer numbers its keys from the start index 777, so the value to look for is
                // under k777.
                MakeUnwritable(ProfileFile + "-wal", ProfileFile + "-shm");
                key = "k777";
                break;
        }
        // Taken after the setup and compared once the store is closed. The lock file is left out
        // of both sides, as it may come or go where the folder is writable.
        string[] before = FolderEntries();
        var log = new StringWriter();
        using (SettingsStore s = SettingsStore.Open(folder, log))
        {
            Assert.Equal(SettingsStore.Saving.ReadOnly, s.saving);
            Assert.Null(s.movedAsidePath);
            Assert.Equal(777, s.GetInt(key));
            Assert.Contains("read-only", s.notice);
            Assert.Single(log.ToString().TrimEnd().Split('\n'));
            // The end of a run: the coins stay with the session, and nothing throws.
            s.WriteTogether(() => s.SetInt(key, s.GetInt(key) + 84));
            s.SetFloat("totaldistance", 3f);
            // 777 + 84 = 861 is visible within the session although the file still holds 777.
            Assert.Equal(861, s.GetInt(key));
        }
        Assert.Equal(before.Where(e => e != SettingsStore.LockFileName), FolderEntries().Where(e => e != SettingsStore.LockFileName));
        // The protection is lifted early so that the last open is an ordinary one, and the list is
        // cleared so that Dispose has nothing left to undo.
        Unwritable.Undo(Enumerable.Reverse(madeUnwritable).ToArray());
        madeUnwritable.Clear();
        using SettingsStore after = SettingsStore.Open(folder, new StringWriter());
        // Still 777 and not 861: the session's writes never reached the file.
        Assert.Equal(777, after.GetInt(key));
    }

    [Fact]
    public void A_damaged_profile_that_cannot_be_moved_aside_stays_where_it_is_and_play_goes_on_in_memory()
    {
        // The fixed seed gives the same bytes in each run, and the array is kept to prove later
        // that the file was not touched.
        byte[] garbage = new byte[8192];
        new Random(3).NextBytes(garbage);
        File.WriteAllBytes(ProfileFile, garbage);
        // Renaming a file needs write access to its folder, so protecting the folder blocks the
        // move while the file itself keeps its own permissions.
        MakeUnwritable(folder);
        var log = new StringWriter();
        using SettingsStore s = SettingsStore.Open(folder, log);
        Assert.Equal(SettingsStore.Saving.InMemory, s.saving);
        Assert.Null(s.movedAsidePath);
        // The damaged file is the sole entry, so neither a moved copy nor a lock file was created.
        Assert.Equal(new[] { SettingsStore.FileName }, FolderEntries());
        Assert.Equal(garbage, File.ReadAllBytes(ProfileFile));
        Assert.Single(log.ToString().TrimEnd().Split('\n'));
        Assert.Contains("will not be saved", s.notice);
        s.SetInt("coins", 5);
        Assert.Equal(5, s.GetInt("coins"));
    }

    [Fact]
    public void A_profile_path_that_is_a_folder_or_lies_inside_a_file_plays_in_memory()
    {
        // A folder now sits where the database file should be, so SQLite has no file to open or
        // create there.
        Directory.CreateDirectory(ProfileFile);
        using (SettingsStore s = SettingsStore.Open(folder, new StringWriter()))
        {
            Assert.Equal(SettingsStore.Saving.InMemory, s.saving);
            Assert.NotNull(s.notice);
        }
        // Here the parent of the profile folder is a regular file, so the folder cannot be
        // created; the text is read back at the end to show it was not overwritten.
        string plain = Path.Combine(folder, "plain");
        File.WriteAllText(plain, "not a folder");
        using SettingsStore under = SettingsStore.Open(Path.Combine(plain, "profile"), new StringWriter());
        Assert.Equal(SettingsStore.Saving.InMemory, under.saving);
        under.SetInt("coins", 1);
        Assert.Equal("not a folder", File.ReadAllText(plain));
    }

    [Fact]
    public void One_game_at_a_time_holds_a_profile_and_a_killed_one_lets_go_of_it()
    {
        // The outer store stays open while the second Open runs, so this checks the lock within
        // one process; the writer below checks it between two.
        using (SettingsStore.Open(folder))
            Assert.Throws<ProfileInUseException>(() => SettingsStore.Open(folder));

        using Process writer = StartWriter(folder, 0);
        // Until its first line arrives the writer may not have opened the profile yet, and the
        // Open below could succeed.
        WaitForLine(writer);
        Assert.Throws<ProfileInUseException>(() => SettingsStore.Open(folder));
        writer.Kill();
        writer.WaitForExit();
        // Its lock file is still in the folder, but nothing holds it.
        Assert.True(File.Exists(Path.Combine(folder, SettingsStore.LockFileName)));
        using SettingsStore next = SettingsStore.Open(folder);
        Assert.Null(next.movedAsidePath);
        // The stored value is 0, so the default of -1 is what tells a row that survived from one
        // that is missing.
        Assert.Equal(0, next.GetInt("k0", -1));
    }

    [Fact]
    public void Writes_made_together_survive_a_kill_all_or_none()
    {
        // The seed fixes the numbers drawn, though not the moment of the kill, which still depends
        // on how the processes are scheduled.
        var rng = new Random(77);
        // next is the first index not yet written, carried from round to round; split counts
        // indexes where only one of the keys k and f exists.
        int next = 0, split = 0;
        for (int round = 0; round < 20; round++)
        {
            using Process writer = StartWriter(folder, next, together: true);
            // Read every line as it comes, so the writer never waits on a full pipe and the kill lands mid-write.
            int lines = 0, wanted = rng.Next(3, 30);
            // The handler runs on a thread other than the test's, hence the interlocked count here
            // and the volatile read in the loop below.
            writer.OutputDataReceived += (_, e) => { if (e.Data is not null) Interlocked.Increment(ref lines); };
            writer.BeginOutputReadLine();
            var clock = Stopwatch.StartNew();
            while (Volatile.Read(ref lines) < wanted && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(1);
            // A spin of random length spreads the kills over different points of a write instead
            // of landing right after a line.
            Thread.SpinWait(rng.Next(0, 200_000));
            writer.Kill();
            writer.WaitForExit();
            using SettingsStore s = SettingsStore.Open(folder);
            int last = next;
            // The walk goes on while either key exists, so a half-written last pair is counted and
            // not taken for the end. With k52 stored and f52 missing, split grows by one and last
            // becomes 53.
            while (s.HasKey("k" + last) || s.HasKey("f" + last))
            {
                if (s.HasKey("k" + last) != s.HasKey("f" + last)) split++;
                last++;
            }
            Assert.True(last > next, "the writer wrote nothing");
            // The next writer starts at the first index found absent, so its keys are new and the
            // check that it wrote something stays meaningful.
            next = last;
        }
        Assert.Equal(0, split);
    }

    /// <summary>
    /// Starts the writer on a profile folder with the index of its first key; "together" asks for
    /// both keys of an index in one transaction-like step. The caller disposes the process and must
    /// kill it.
    /// </summary>
    static Process StartWriter(string folder, int start, bool together = false)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(folder);
        psi.ArgumentList.Add(start.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (together) psi.ArgumentList.Add("together");
        return Process.Start(psi)!;
    }

    static void WaitForLine(Process p)
    {
        // A null result means the output ended, so the writer exited without a line; that and a 30
        // second wait both lead to the failure below.
        Task<string?> line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(30)) && line.Result is not null) return;
        // Killing first closes the error stream, without which ReadToEnd would wait on a writer
        // that is merely stuck.
        p.Kill();
        Assert.Fail($"the writer stopped: {p.StandardError.ReadToEnd()}");
    }
}
