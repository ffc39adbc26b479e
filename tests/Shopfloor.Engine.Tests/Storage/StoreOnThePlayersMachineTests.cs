/*
 * Runs real SqliteKeyValueStore instances on a temporary folder, spoils the ground under them, and
 * checks what can be read back, whether IsSaving holds and which notices the player got. Stores
 * opened through the Open helper share one log and one list of notices, and are collected so that
 * they close before the folder is deleted. Tests that touch the database with a connection of
 * their own first let a store create it and close again, because they rely on its kv table. The
 * full-disk tests mount a small tmpfs over the data folder and must close their stores before
 * unmounting it.
 */
using Microsoft.Data.Sqlite;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Engine.Tests.Storage;

/// <summary>
/// What the player's machine does to a save: a small disk, a data folder removed while playing, a lock file that
/// cannot be opened, another program holding the file.
/// </summary>
public sealed class StoreOnThePlayersMachineTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = Log.Silent();
    /// <summary>
    /// Shared by the stores that Open makes in one test, so a count of notices also covers a store
    /// reopened later in that test.
    /// </summary>
    private readonly Notices _notices = new();
    private readonly List<IDisposable> _open = new();

    private string Save => Path.Combine(Folder, SqliteKeyValueStore.FileName);
    /// <summary>
    /// A subfolder of the temp folder, so that a test can delete it, mount over it or put a file in
    /// its place.
    /// </summary>
    private string Folder => _folder.File("data");

    /// <summary>
    /// Registers a store only once it has opened; when opening throws, there is nothing to dispose.
    /// </summary>
    private SqliteKeyValueStore Open(string? folder = null)
    {
        var store = SqliteKeyValueStore.Open(folder ?? Folder, _log, _notices);
        _open.Add(store);
        return store;
    }

    /// <summary>
    /// Order matters: stores let go of their files first, then pooled SQLite connections are
    /// closed, and only then is the folder removed. Some tests have disposed their store already,
    /// so a second Dispose on a store must do no harm.
    /// </summary>
    public void Dispose()
    {
        foreach (var s in _open) s.Dispose();
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    /// <summary>
    /// A missing file counts as 0 bytes: SQLite may not have made the log yet, or may have deleted
    /// it at a clean close.
    /// </summary>
    private static long FileLength(string path) => File.Exists(path) ? new FileInfo(path).Length : 0;

    [Fact]
    public void TheWriteAheadLogStaysSmallHoweverLongTheGamePlays()
    {
        var store = Open();
        long largest = 0;
        for (int i = 0; i < 3000; i++)
        {
            // Only 40 keys with values of 300 to 306 characters, so the data stays small while
            // 3000 commits pass through the log. A key's next write always differs in length (40
            // is no multiple of 7), so no write repeats the stored value.
            store.SetString($"key{i % 40}", new string('x', 300 + i % 7));
            // Measured after each write, since a log that is cut back later would hide its peak
            // from a single look at the end.
            largest = Math.Max(largest, FileLength(Save + "-wal"));
        }
        // Without this the size check would also pass for a store that used no log, where the
        // length stays 0.
        Assert.True(largest > 0, "the writes should have gone through the log");
        Assert.True(largest <= SqliteKeyValueStore.LogSizeLimit + 32 * 1024, $"the log grew to {largest} bytes");
    }

    [Fact]
    public void ALongLogLeftBehindIsCutBackAtTheNextStartWithEveryWriteKept()
    {
        // Creates the database with its table and gives the folder up again, so that the plain
        // connection below can write to it.
        Open().Dispose();
        _open.Clear();
        // What a killed game of a build without the cap leaves: thousands of commits still in the log.
        string left = _folder.File("left");
        Directory.CreateDirectory(left);
        using (var writer = new SqliteConnection($"Data Source={Save};Pooling=False"))
        {
            writer.Open();
            using var command = writer.CreateCommand();
            // With automatic checkpoints off, commits pile up in the log and are not moved into
            // the database file.
            command.CommandText = "PRAGMA wal_autocheckpoint=0; PRAGMA journal_mode=WAL;";
            command.ExecuteNonQuery();
            command.CommandText = "INSERT INTO kv VALUES ($key, 2, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
            var key = command.Parameters.Add("$key", SqliteType.Text);
            var value = command.Parameters.Add("$value", SqliteType.Text);
            // Outside a transaction each execution is a commit of its own. The last one, i = 1999,
            // goes to key49 (1999 % 50), which is the value looked for at the end.
            for (int i = 0; i < 2000; i++)
            {
                key.Value = $"key{i % 50}";
                value.Value = $"{i}:" + new string('w', 200);
                command.ExecuteNonQuery();
            }
            // Copied while the writer is still open: when the last connection closes, SQLite
            // checkpoints and deletes the log, and nothing would be left to recover.
            foreach (string f in Directory.GetFiles(Folder, "progress.db*")) File.Copy(f, Path.Combine(left, Path.GetFileName(f)));
        }
        SqliteConnection.ClearAllPools();
        Assert.True(FileLength(Path.Combine(left, "progress.db-wal")) > 4 * SqliteKeyValueStore.LogSizeLimit, "the fixture should leave a long log");

        var store = Open(left);

        Assert.True(FileLength(Path.Combine(left, "progress.db-wal")) <= SqliteKeyValueStore.LogSizeLimit);
        // The newest commit was only in the log, so reading it back shows the log was carried over
        // before being cut.
        Assert.StartsWith("1999:", store.GetString("key49"));
        Assert.True(store.IsSaving);
    }

    [FullDiskFact]
    public void ADiskOfOneMegabyteTakesEveryWrite()
    {
        Directory.CreateDirectory(Folder);
        RestrictedFolders.MountTmpfs(Folder, "1m");
        try
        {
            var store = Open();
            // About 900 KB of values, and the log takes whole pages for each commit, so the disk
            // suffices only if log space is used again. The 40 live keys need roughly 12 KB.
            for (int i = 0; i < 3000; i++) store.SetString($"key{i % 40}", $"{i}:" + new string('x', 300));
            Assert.True(store.IsSaving, string.Join("\n", _log.Recent));
            Assert.Empty(_notices.All);
            store.Dispose();
            var again = Open();
            Assert.StartsWith("2999:", again.GetString("key39"));
            again.Dispose();
        }
        finally
        {
            // Open files would keep the mount busy, so the stores are closed before unmounting,
            // also when an assertion failed.
            foreach (var s in _open) s.Dispose();
            RestrictedFolders.Unmount(Folder);
        }
    }

    [FullDiskFact]
    public void ADiskThatFillsAndEmptiesAgainAndAgainTellsThePlayerOnceEachWay()
    {
        Directory.CreateDirectory(Folder);
        RestrictedFolders.MountTmpfs(Folder, "512k");
        try
        {
            var store = Open();
            int written = 0;
            for (int round = 0; round < 3; round++)
            {
                // The filler takes the remaining space, then writes go on until the store gives up
                // saving. The cap of 20,000 ends the loop if it never does, and the assertion
                // after it then fails.
                string filler = Fill(Folder);
                while (store.IsSaving && written < 20_000) store.SetString($"key{written % 200}", $"{written++}" + new string('y', 800));
                Assert.False(store.IsSaving, $"round {round}: the disk should be full");
                File.Delete(filler);
                // Freeing space is not enough by itself: the store finds out through a later
                // write, and must have tried again within RetryEvery of them.
                for (int n = 0; n < SqliteKeyValueStore.RetryEvery; n++) store.SetInt("money", written++);
                Assert.True(store.IsSaving, $"round {round}: saving should resume");
            }
            // Three rounds of filling and emptying, yet two notices in all: one for the first
            // failure and one for the first recovery. Later rounds must stay silent.
            Assert.True(2 == _notices.All.Count, string.Join("\n", _notices.All) + string.Join("\n", _log.Recent));
            Assert.Contains("disk is full", _notices.All[0]);
            Assert.Equal("Your progress is being saved again.", _notices.All[1]);
            store.Dispose();
            // The last write gave money the value written - 1, after which written was raised once
            // more. The reopening has to happen before the unmount, which discards the files.
            Assert.Equal(written - 1, Open().GetInt("money"));
        }
        finally
        {
            foreach (var s in _open) s.Dispose();
            _open.Clear();
            RestrictedFolders.Unmount(Folder);
        }
    }

    /// <summary>
    /// Writes 4 KB blocks until the disk refuses one, flushing each so that the error comes up
    /// inside the loop. The file stays, and its path is returned so that the caller can delete it
    /// to free the space.
    /// </summary>
    private static string Fill(string folder)
    {
        string filler = Path.Combine(folder, "filler");
        try
        {
            using var f = File.OpenWrite(filler);
            var block = new byte[4096];
            while (true) { f.Write(block); f.Flush(); }
        }
        catch (IOException) { }
        return filler;
    }

    [Fact]
    public void AFolderRemovedWhilePlayingIsMadeAgainWithTheWholeStore()
    {
        var store = Open();
        store.SetInt("money", 300);
        store.SetString("Rack_1State", "Unlocked");
        store.SetFloat("speed", 1.25f);

        Directory.Delete(Folder, recursive: true);
        // This write makes the store meet the missing folder. Only money is set here, so the other
        // two keys can reach the new file only if the store still holds them itself.
        store.SetInt("money", 310);

        Assert.True(store.IsSaving);
        Assert.Contains("was removed", Assert.Single(_notices.All));
        Assert.True(File.Exists(Save));
        // The folder is held again: a second game on it is still refused.
        Assert.Throws<DataFolderInUseException>(() => SqliteKeyValueStore.Open(Folder, Log.Silent(), new Notices()));
        // Shows that the new file takes further writes and is not just a single rescue copy.
        store.SetInt("money", 320);
        store.Dispose();

        var again = Open();
        Assert.Equal((320, "Unlocked", 1.25f), (again.GetInt("money"), again.GetString("Rack_1State"), again.GetFloat("speed")));
        Assert.Single(_notices.All);
    }

    [Fact]
    public void AFolderRemovedAndReplacedByAFilePlaysOnUnsavedAndSaysSoOnce()
    {
        var store = Open();
        store.SetInt("money", 300);
        Directory.Delete(Folder, recursive: true);
        // A file under the folder's name keeps the folder from being made again.
        File.WriteAllText(Folder, "not a folder");

        store.SetInt("money", 310);
        store.SetInt("money", 320);
        // Neither Flush nor Dispose may throw or add a second notice when there is nowhere to
        // write.
        store.Flush();
        store.Dispose();

        // Read after Dispose: the value comes from memory, as no file holds it.
        Assert.Equal(320, store.GetInt("money"));
        Assert.False(store.IsSaving);
        Assert.Contains("cannot be saved", Assert.Single(_notices.All));
        Assert.Equal("not a folder", File.ReadAllText(Folder));
    }

    [Fact]
    public void ALockFileThatCannotBeOpenedRefusesTheGameAtOnce()
    {
        // A directory under the lock file's name cannot be opened as a file; creating it also
        // creates the data folder.
        Directory.CreateDirectory(Path.Combine(Folder, "progress.lock"));

        var refused = Assert.Throws<DataFolderInUseException>(() => Open());

        Assert.Contains("progress.lock", refused.Message);
        Assert.Contains("cannot be opened", refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
        // The refusal comes before any database is created.
        Assert.False(File.Exists(Save));
    }

    [Fact]
    public void ASaveHeldByAnotherProgramRefusesTheGameAfterAShortWait()
    {
        Open().Dispose();
        _open.Clear();
        using var other = new SqliteConnection($"Data Source={Save};Pooling=False");
        other.Open();
        using (var begin = other.CreateCommand())
        {
            // The exclusive transaction is left open on purpose: disposing the command does not
            // end it, so the lock lasts until the connection closes at the end of the test.
            begin.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; SELECT count(*) FROM kv;";
            begin.ExecuteScalar();
        }

        var refused = Assert.Throws<DataFolderInUseException>(() => Open());

        Assert.Contains("in use by another program", refused.Message);
        // The refusal reaches the caller as an exception alone, with no notice beside it.
        Assert.Empty(_notices.All);
        // Nothing of the save was moved or replaced.
        Assert.Empty(Directory.GetFiles(Folder, "progress-*"));
    }
}
