/*
 * Starts the game on data folders that are blocked, locked, held or deleted, and checks its exit
 * code or notices and what is left on disk. Most tests run the program as a child process and read
 * its stderr; the removed-folder test plays in process through StoreOnFolder, so it can delete the
 * folder between two stretches of play. The expected exit code depends on the case: 2 for a path
 * that cannot be a folder, 1 for a lock or save that cannot be had, 0 where play goes on.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Shopfloor.Engine.Storage;
using Shopfloor.Game;

namespace Shopfloor.Tests.Faults;

/// <summary>
/// The data folder as the player's machine leaves it: a path under a file, a parent that takes no new folder, a
/// lock file that cannot be opened, a save another program holds, the folder removed in the middle of a game.
/// </summary>
public sealed class DataFolderTrialTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("shopfloor-folder-").FullName;

    public void Dispose()
    {
        // Pooled SQLite connections keep their files open after they are closed, and Windows
        // refuses to delete an open file, so the pools are emptied before the folder goes.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_root, recursive: true);
    }

    private static ProgramRunner.Result Play(string data, int seconds = 30) =>
        ProgramRunner.Run(["--headless", "--autoplay", "--seconds", seconds.ToString(), "--seed", "5", "--data-dir", data], timeout: TimeSpan.FromSeconds(60));

    [Theory]
    [InlineData("a file", "")]
    [InlineData("under a file", "saves")]
    [InlineData("deep under a file", "a/b/saves")]
    public void APathThatCannotBeAFolderIsBadInput(string what, string below)
    {
        string file = Path.Combine(_root, "notes.txt");
        File.WriteAllText(file, "mine");
        // For "a/b/saves" the path becomes notes.txt/a/b/saves, so the file in the way sits three
        // levels above the folder asked for.
        string data = below.Length == 0 ? file : Path.Combine(file, below);

        var run = Play(data);

        Assert.True(run.ExitCode == 2, $"{what}: exit {run.ExitCode}, {run.Stderr}");
        // Without TrimEnd the closing newline would split off an empty second entry and Single
        // would fail.
        string line = Assert.Single(run.Stderr.TrimEnd().Split('\n'));
        Assert.Contains(file, line);
        Assert.Contains("is a file", line);
        Assert.Equal("mine", File.ReadAllText(file));
        // The file is still the sole entry, so the refused start left no folder, save or log
        // beside it.
        Assert.Equal([file], Directory.GetFileSystemEntries(_root));
    }

    [SkippableFact]
    public void AFolderThatCannotBeMadePlaysUnsavedWithOneNotice()
    {
        using var disk = SmallDisk.TryMount(1024, out string why);
        Skip.If(disk is null, why);
        disk.MakeReadOnly();

        var run = Play(Path.Combine(disk.Path, "shopfloor"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        // One line about the folder, beside network A's load requests (logged at error level every time).
        string line = Assert.Single(run.Stderr.TrimEnd().Split('\n'), l => l != "error: " + Game.AdsMediation.RewardedLoadLine);
        Assert.Contains("cannot be created", line);
        Assert.Contains("without saving", line);
    }

    [Fact]
    public void ALockFileThatIsAFolderIsRefusedAtOnceWithOneLine()
    {
        string data = Path.Combine(_root, "data");
        // A directory cannot be opened as a lock file whatever rights the user has, so the failure
        // does not depend on who runs the test.
        Directory.CreateDirectory(Path.Combine(data, "progress.lock"));

        var run = Play(data);

        Assert.Equal(1, run.ExitCode);
        string line = Assert.Single(run.Stderr.TrimEnd().Split('\n'));
        Assert.Contains("progress.lock", line);
        Assert.Contains("cannot be opened", line);
        // Neither save nor log exists, so the refusal came before either was created.
        Assert.False(File.Exists(Path.Combine(data, SqliteKeyValueStore.FileName)));
        Assert.False(File.Exists(Path.Combine(data, "game.log")));
    }

    [Fact]
    public void ASaveHeldByAnotherProgramIsWaitedOnBrieflyThenRefusedWithOneLine()
    {
        string data = Path.Combine(_root, "data");
        Saves.WriteOpenStore(data);
        string save = Path.Combine(data, SqliteKeyValueStore.FileName);
        byte[] before = File.ReadAllBytes(save);
        using var other = new SqliteConnection($"Data Source={save};Pooling=False");
        other.Open();
        using (var hold = other.CreateCommand())
        {
            // The transaction is left open on purpose: its lock outlives this command and lasts
            // until other.Close().
            hold.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; SELECT count(*) FROM kv;";
            hold.ExecuteScalar();
        }

        // Well under the half-minute a start used to stall; the wait itself is the store's (two seconds).
        var run = ProgramRunner.Run(["--headless", "--seconds", "5", "--data-dir", data], timeout: TimeSpan.FromSeconds(15));

        Assert.Equal(1, run.ExitCode);
        string line = Assert.Single(run.Stderr.TrimEnd().Split('\n'));
        Assert.Contains("in use by another program", line);
        other.Close();
        Assert.Equal(before, File.ReadAllBytes(save));
        // A set-aside save would match progress-*, so an empty list shows that a busy save is not
        // treated as an unreadable one.
        Assert.Empty(Directory.GetFiles(data, "progress-*"));
    }

    [Fact]
    public void AFolderRemovedMidGameIsMadeAgainWithEverythingPlayed()
    {
        string data = Path.Combine(_root, "data");
        Saves.WriteOpenStore(data);
        Dictionary<string, object> expected;
        using (var game = new StoreOnFolder(data, new PlayOptions { Autoplay = true, Seed = 1 }))
        {
            game.Host.RunSeconds(30);
            Directory.Delete(data, recursive: true);
            Assert.True(game.Host.RunUntil(() => game.Notices.shown.Count > 0, 120), "the game should notice the folder is gone");
            string told = Assert.Single(game.Notices.shown);
            Assert.Contains("was removed", told);
            game.Host.RunSeconds(30);
            var store = (SqliteKeyValueStore)game.Platform.Store;
            Assert.True(store.IsSaving);
            // Taken from the running store before it is disposed, then compared with the table on
            // disk: values written before the deletion must be there too, not just later ones.
            expected = store.Keys.ToDictionary(k => k, k => store.Inspect(k).Value!, StringComparer.Ordinal);
        }
        var (integrity, rows) = SaveAudit.Read(data);
        Assert.Equal("ok", integrity);
        Assert.Equal(expected.OrderBy(e => e.Key), rows.OrderBy(r => r.Key));
    }

    [Fact]
    public void TheLogIsTheOwnersOnly()
    {
        string data = Path.Combine(_root, "data");
        var run = Play(data, seconds: 5);
        Assert.True(run.ExitCode == 0, run.Stderr);
        if (OperatingSystem.IsWindows()) return;
        // Exactly 0600: a read bit for group or others would fail the comparison.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(data, "game.log")));
    }
}
