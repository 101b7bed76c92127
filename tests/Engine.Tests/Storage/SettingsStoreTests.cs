/*
 * Checks the store's ordinary promises: values come back after a reopen, defaults are not written,
 * a damaged file gives way to a fresh one, and a killed writer loses nothing it reported. Most
 * checks close one store and open another on the same folder, so that the answer comes from disk
 * and not from memory. The first store must be disposed before the second opens, because a profile
 * admits one holder at a time. The kill test runs StoreWriter.dll as a process of its own and
 * takes its printed numbers as the record of finished writes.
 */
using System.Diagnostics;
using EndlessDrive.Engine.Storage;

namespace EndlessDrive.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("ed-store-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_survive_reopening_keys_are_case_sensitive_and_kinds_do_not_mix()
    {
        using (SettingsStore s = SettingsStore.Open(folder))
        {
            s.SetInt("coins", 25000);
            s.SetFloat("sensitivity", 0.55f);
            s.SetString("name", "赛车手");
            s.SetInt("Coins", -1);
        }
        using SettingsStore again = SettingsStore.Open(folder);
        Assert.Equal(25000, again.GetInt("coins"));
        Assert.Equal(-1, again.GetInt("Coins"));
        Assert.Equal(0.55f, again.GetFloat("sensitivity"));
        Assert.Equal("赛车手", again.GetString("name"));
        // A number stored as the other kind is converted, not taken for "never written": a balance
        // once written as a float must not read as 0 and be overwritten by the next run.
        Assert.Equal(0, again.GetInt("sensitivity", 7));
        // The conversion works both ways: the integer 25000 reads as 25000f, while 0.55f read as
        // an integer above drops its fraction and gives 0.
        Assert.Equal(25000f, again.GetFloat("coins"));
        // Text is not converted to a number, so the default 7 comes back.
        Assert.Equal(7, again.GetInt("name", 7));
        Assert.Equal(int.MinValue, RoundTrip(int.MinValue));
    }

    /// <summary>
    /// Uses a profile in a subfolder because the caller still holds the one in the main folder, and
    /// closes it between the write and the read.
    /// </summary>
    int RoundTrip(int v)
    {
        string other = Path.Combine(folder, "edge");
        using (SettingsStore s = SettingsStore.Open(other)) s.SetInt("edge", v);
        using SettingsStore r = SettingsStore.Open(other);
        return r.GetInt("edge");
    }

    [Fact]
    public void A_key_never_written_reads_as_the_default_and_is_not_stored()
    {
        using (SettingsStore s = SettingsStore.Open(folder))
        {
            Assert.Equal(1000f, s.GetFloat("lowestreflex", 1000f));
            Assert.False(s.HasKey("lowestreflex"));
        }
        using SettingsStore again = SettingsStore.Open(folder);
        Assert.False(again.HasKey("lowestreflex"));
        // A different default from the 1000 used before: had the first read stored its default,
        // 1000 would come back here.
        Assert.Equal(3f, again.GetFloat("lowestreflex", 3f));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts(string damage)
    {
        using (SettingsStore s = SettingsStore.Open(folder))
            for (int i = 0; i < 200; i++) s.SetInt("k" + i, i);
        string file = Path.Combine(folder, SettingsStore.FileName);
        // Fold the write-ahead log into the file first, so the damage hits real data.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            cmd.ExecuteNonQuery();
        }
        byte[] bytes = File.ReadAllBytes(file);
        // Garbage over the first 4096 bytes destroys the database header, while truncation keeps
        // the header but loses later pages: a file of 12288 bytes keeps 4096.
        if (damage == "garbage") new Random(1).NextBytes(bytes.AsSpan(0, 4096));
        else bytes = bytes[..(bytes.Length / 3)];
        File.WriteAllBytes(file, bytes);

        var log = new StringWriter();
        using SettingsStore fresh = SettingsStore.Open(folder, log);
        Assert.NotNull(fresh.movedAsidePath);
        Assert.True(File.Exists(fresh.movedAsidePath), "the damaged file is kept");
        string said = log.ToString();
        Assert.Contains($"it was moved to {fresh.movedAsidePath}", said);
        Assert.Single(said.TrimEnd().Split('\n'));
        // SQLite's words once, with its code once.
        Assert.DoesNotContain("SQLite Error", said);
        Assert.Contains(Path.GetFileName(fresh.movedAsidePath!), fresh.notice);
        Assert.Equal(SettingsStore.Saving.ToFile, fresh.saving);
        // k10 held 10 before the damage, so -5 shows that the fresh store took over none of the
        // old rows.
        Assert.Equal(-5, fresh.GetInt("k10", -5));
        fresh.SetInt("coins", 9);
        Assert.Equal(9, fresh.GetInt("coins"));
    }

    [Fact]
    public async Task A_process_killed_while_writing_loses_nothing_it_had_written()
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        Assert.True(File.Exists(writer), $"missing {writer}");
        // First index of the coming round; all indexes below it were reported as written in
        // earlier rounds.
        int next = 0;
        var rng = new Random(12345);
        for (int round = 0; round < 25; round++)
        {
            var psi = new ProcessStartInfo("dotnet", $"\"{writer}\" \"{folder}\" {next}")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using Process p = Process.Start(psi)!;

            // Nothing of this round is reported yet, so the last finished index is the one before
            // the start. The output handler raises it from another thread, which is why it is
            // accessed through Volatile.
            int lastDone = next - 1;
            // Continuations must not run on the output reader's thread, which WaitForExit waits for.
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            int wanted = rng.Next(5, 60);
            p.OutputDataReceived += (_, e) =>
            {
                // Data is null once the output ends, and a line that is not a number reports no
                // write.
                if (e.Data is null || !int.TryParse(e.Data, out int i)) return;
                Volatile.Write(ref lastDone, i);
                // With next 40 and wanted 10 this fires at index 50, the eleventh line.
                // TrySetResult tolerates the later lines that meet the condition again.
                if (i - next >= wanted) done.TrySetResult();
            };
            p.BeginOutputReadLine();
            Task first = await Task.WhenAny(done.Task, Task.Delay(TimeSpan.FromSeconds(30)));
            Assert.True(first == done.Task, "the writer made no progress");
            // Kill at a random moment mid-write.
            Thread.SpinWait(rng.Next(0, 200_000));
            p.Kill();
            // This also waits until the redirected output has been handled, so lastDone is final
            // when it is read below.
            p.WaitForExit();

            int completed = Volatile.Read(ref lastDone);

            using SettingsStore s = SettingsStore.Open(folder);
            Assert.Null(s.movedAsidePath);
            // Starts from 0 and not from next, so a later crash that damaged the rows of an
            // earlier round is caught too.
            for (int i = 0; i <= completed; i++)
            {
                Assert.Equal(i, s.GetInt("k" + i, -1));
                // Quarters are exact in a float, 7 / 4f being 1.75, so the comparison needs no
                // tolerance.
                Assert.Equal(i / 4f, s.GetFloat("f" + i, -1f));
            }
            next = completed + 1;
        }
        // A round reaches at least index next + 5 and so moves next on by 6 or more; 25 rounds
        // give at least 150.
        Assert.True(next > 100);
    }
}
