/*
 * Prepares a profile in a bad state, runs the real game on it and checks the exit code, stderr and
 * telemetry. The telemetry's "profile" field tells how the game is saving: "file", "memory" or
 * "read-only". Paths that a test makes unwritable are remembered in a list, because they must be
 * writable again before the temporary folder can be deleted. The last test needs two games at
 * once, so it starts the first by itself rather than through GameProcess.Run, which waits for the
 * end.
 */
using System.Diagnostics;
using System.Text.Json;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Engine.Tests.Storage;

namespace EndlessDrive.EndToEnd.Tests.Profile;

/// <summary>The real game with a profile that is damaged, read-only, a folder, or held by another game.</summary>
public sealed class ProfileFaultRunTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ed-profile-").FullName;
    readonly List<string> madeUnwritable = new();

    string Profile => Path.Combine(dir, "profile");
    string ProfileFile => Path.Combine(Profile, SettingsStore.FileName);

    public void Dispose()
    {
        // Permissions are given back before the delete, which would fail on an unwritable folder,
        // and the path changed last is restored first. Enumerable.Reverse is called by name
        // because the list's own Reverse method works in place and returns nothing.
        Unwritable.Undo(Enumerable.Reverse(madeUnwritable).ToArray());
        Directory.Delete(dir, recursive: true);
    }

    void MakeUnwritable(params string[] paths)
    {
        Unwritable.Make(paths);
        madeUnwritable.AddRange(paths);
    }

    /// <summary>
    /// Gives null for a missing field, so a comparison fails with a clear difference instead of an
    /// exception. A JSON true comes back as "True" with a capital, which is the form the tests
    /// compare with.
    /// </summary>
    static string? Field(JsonElement line, string name) => line.TryGetProperty(name, out JsonElement v) ? v.ToString() : null;

    [Theory]
    [InlineData("profile.db is a folder", "memory")]
    [InlineData("rows without a key, kind or value", "file")]
    [InlineData("damaged, in a folder that cannot be written", "memory")]
    public void A_profile_that_used_to_crash_the_game_gives_one_line_and_a_working_game(string how, string saving)
    {
        Directory.CreateDirectory(Profile);
        switch (how)
        {
            case "profile.db is a folder":
                Directory.CreateDirectory(ProfileFile);
                break;
            case "rows without a key, kind or value":
                // Without pooling, disposing the connection really closes the database file before
                // the game opens it.
                using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={ProfileFile};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // The coins row is complete; the other three lack the key, the kind and the
                    // value in turn. The columns have no constraints, so SQLite accepts the NULLs.
                    cmd.CommandText = "CREATE TABLE settings(key, kind, value); INSERT INTO settings VALUES ('coins', 0, 900), (NULL, 0, 1), ('car', NULL, 2), ('level', 0, NULL)";
                    cmd.ExecuteNonQuery();
                }
                break;
            default:
                // The cast keeps the low byte of i * 7, so index 37 (259) gives 3: the same bytes
                // on each run, and no SQLite header. They are written before the folder is made
                // unwritable, since afterwards the file could not be created.
                File.WriteAllBytes(ProfileFile, Enumerable.Range(0, 9000).Select(i => (byte)(i * 7)).ToArray());
                MakeUnwritable(Profile);
                break;
        }
        string tel = Path.Combine(dir, "t.jsonl");
        var r = GameProcess.Run("--headless", "--seconds", "3", "--profile", Profile, "--telemetry", tel);
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.stderr}");
        Assert.Single(r.stderr.TrimEnd().Split('\n'));
        List<JsonElement> lines = GameProcess.ReadTelemetry(tel);
        Assert.Equal("MainMenu", Field(lines[^1], "scene"));
        // Each line is checked, not just the last, so the way of saving must be right from the
        // first line on and not change.
        Assert.All(lines, l => Assert.Equal(saving, Field(l, "profile")));
    }

    [Fact]
    public void A_read_only_profile_keeps_a_finished_run_in_memory_and_its_file_as_it_was()
    {
        // A healthy profile, closed cleanly, in a folder that has since become read-only.
        var setup = GameProcess.Run("--headless", "--frames", "2", "--profile", Profile, "--set", "coins=1000");
        Assert.Equal(0, setup.exitCode);
        // The lock file left by the setup run has to go while the folder can still be written;
        // after the next step it could not be deleted.
        File.Delete(Path.Combine(Profile, SettingsStore.LockFileName));
        MakeUnwritable(Profile);
        // These bytes are compared with the file after the run, to show that the finished drive
        // did not reach it.
        byte[] before = File.ReadAllBytes(ProfileFile);

        string script = Path.Combine(dir, "save.jsonl");
        File.WriteAllLines(script, new[]
        {
            "{\"t\":4,\"key\":\"Escape\",\"down\":true}", "{\"t\":4.1,\"key\":\"Escape\",\"down\":false}",
            "{\"t\":5,\"press\":\"btn_save_exit\"}",
        });
        string tel = Path.Combine(dir, "t.jsonl");
        var r = GameProcess.Run("--headless", "--drive", "4", "0", "--autodrive", "--seed", "3", "--seconds", "8",
            "--input", script, "--profile", Profile, "--telemetry", tel);
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.stderr}");
        Assert.Contains("read-only", r.stderr);
        JsonElement end = GameProcess.ReadTelemetry(tel)[^1];
        Assert.Equal("read-only", Field(end, "profile"));
        Assert.Equal("True", Field(end, "ended"));
        Assert.Equal("STATISTICS", Field(end, "title"));
        Assert.Equal(before, File.ReadAllBytes(ProfileFile));
        // The profile is healthy, so no file with ".damaged-" in its name may turn up beside it.
        Assert.Empty(Directory.GetFiles(Profile, "*.damaged-*"));
    }

    [Fact]
    public void A_second_game_on_one_profile_is_refused_and_a_killed_game_does_not_block_the_next()
    {
        string tel = Path.Combine(dir, "first.jsonl");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { GameProcess.AppPath, "--headless", "--drive", "0", "0", "--autodrive", "--seconds", "3600", "--profile", Profile, "--telemetry", tel })
            psi.ArgumentList.Add(a);
        using (Process first = Process.Start(psi)!)
        {
            try
            {
                // The second game may start only once the first is driving and so holds the
                // profile. The wait ends after 60 s at the latest, and the checks below then
                // decide the test.
                var clock = Stopwatch.StartNew();
                while (!GameProcess.ReadTelemetryLenient(tel).Any(l => Field(l, "scene") == "Gameplay") && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
                var second = GameProcess.Run("--headless", "--frames", "5", "--profile", Profile);
                Assert.Equal(2, second.exitCode);
                Assert.Single(second.stderr.TrimEnd().Split('\n'));
                Assert.Contains("in use by another", second.stderr);
            }
            finally
            {
                // The first game is set to run for an hour, so it is killed even when a check
                // above fails. Waiting for its exit makes sure it is gone before the next game
                // starts.
                first.Kill();
                first.WaitForExit();
            }
        }
        var next = GameProcess.Run("--headless", "--frames", "5", "--profile", Profile);
        Assert.True(next.exitCode == 0, next.stderr);
        // An empty stderr shows that the next game took over the killed game's profile without a
        // word of complaint.
        Assert.Equal("", next.stderr);
    }
}
