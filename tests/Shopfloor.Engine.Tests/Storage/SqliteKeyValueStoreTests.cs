/*
 * Tests SqliteKeyValueStore on real files, first against the shared contract and then for what
 * only a disk can do: file modes, locking, damage, resets, killed writers, full disks and
 * read-only folders. Stores are tracked in a list as they open and closed before their folder is
 * deleted. One folder admits one open store at a time, so a test closes a store before it opens
 * the next on the same folder. Faults are made by editing or copying the files, by a child process
 * that gets killed, by a page limit, or by mounts and permissions from RestrictedFolders.
 */
using Microsoft.Data.Sqlite;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreContractTests : KeyValueStoreContractTests, IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<IDisposable> _open = new();

    /// <summary>
    /// Opens the same folder on each call, which is what lets Reopen find the earlier data.
    /// </summary>
    protected override IKeyValueStore NewStore() => Track(SqliteKeyValueStore.Open(_folder.Path, Log.Silent(), new Notices()));

    /// <summary>
    /// The old store must close first: it holds the folder, and a second Open would throw
    /// DataFolderInUseException.
    /// </summary>
    protected override IKeyValueStore Reopen(IKeyValueStore store)
    {
        ((SqliteKeyValueStore)store).Dispose();
        return NewStore();
    }

    private SqliteKeyValueStore Track(SqliteKeyValueStore store)
    {
        _open.Add(store);
        return store;
    }

    public void Dispose()
    {
        // A store closed by Reopen is still in the list and is disposed a second time here.
        foreach (var s in _open) s.Dispose();
        _folder.Dispose();
    }
}

/// <summary>The store on disk: its file, its faults, and a second game on the same folder.</summary>
public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = Log.Silent();
    private readonly Notices _notices = new();
    private readonly List<SqliteKeyValueStore> _open = new();

    /// <summary>
    /// A null folder means the test's own. If the store refuses to open, the exception leaves
    /// before Track, so the list holds only stores that did open.
    /// </summary>
    private SqliteKeyValueStore Open(string? folder = null, bool reset = false) =>
        Track(SqliteKeyValueStore.Open(folder ?? _folder.Path, _log, _notices, reset));

    private SqliteKeyValueStore Track(SqliteKeyValueStore store)
    {
        _open.Add(store);
        return store;
    }

    public void Dispose()
    {
        // Stores first, then pooled connections, then the folder, so that no open handle stands in
        // the way of the deletion.
        foreach (var s in _open) s.Dispose();
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Fact]
    public void TheFolderAndTheFileAreTheOwnersOnly()
    {
        // Neither level exists yet, so the store has to create both.
        string nested = Path.Combine(_folder.Path, "a", "shopfloor");
        using (var store = Open(nested)) store.SetInt("money", 1);
        // Unix file modes do not exist on Windows, and reading one there throws.
        if (OperatingSystem.IsWindows()) return;

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(nested));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(nested, SqliteKeyValueStore.FileName)));
        Assert.Empty(_notices.All);
    }

    [Fact]
    public void TheFileIsOneTableOfKeyKindAndValueInWalMode()
    {
        using (var store = Open())
        {
            store.SetInt("money", 5);
            store.SetFloat("speed", 1.5f);
            store.SetString("Rack_1State", "Unlocked");
        }
        using var connection = new SqliteConnection($"Data Source={_folder.File("progress.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // WAL mode is recorded in the database file itself, so another connection sees it after
        // the store has closed.
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", command.ExecuteScalar());
        // typeof gives the type SQLite really stored, which shows that each kind keeps its own
        // form. Keys sort by byte, so the capital R comes before m.
        command.CommandText = "SELECT key, kind, typeof(value) FROM kv ORDER BY key";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add($"{reader.GetString(0)} {reader.GetInt64(1)} {reader.GetString(2)}");
        Assert.Equal(new[] { "Rack_1State 2 text", "money 0 integer", "speed 1 real" }, rows);
    }

    [Fact]
    public void ASecondStoreOnTheSameFolderIsRefusedUntilTheFirstCloses()
    {
        var first = Open();
        first.SetInt("money", 7);

        // The refusal is an exception, not a notice, and the first store keeps working after it.
        // Closing the first frees the folder at once.
        var refused = Assert.Throws<DataFolderInUseException>(() => Open());
        Assert.Contains(_folder.Path, refused.Message);
        Assert.Contains("already running", refused.Message);
        Assert.Equal(7, first.GetInt("money"));

        first.Dispose();
        Assert.Equal(7, Open().GetInt("money"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("foreign")]
    public void AnUnreadableSaveIsMovedAsideUntouchedAndTheNextStartIsFresh(string damage)
    {
        string path = _folder.File(SqliteKeyValueStore.FileName);
        // 200 values of 100 characters spread the save over several pages, so cutting the file in
        // half loses real content.
        using (var good = Open())
            for (int i = 0; i < 200; i++) good.SetString($"key{i}", new string('x', 100));
        switch (damage)
        {
            // The bytes run 0, 7, 14 and wrap at 256, so the file does not start with SQLite's
            // header.
            case "garbage": File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7)).ToArray()); break;
            case "truncated":
                // Half of a whole number of pages plus 100 bytes makes the file end inside a page.
                using (var f = new FileStream(path, FileMode.Open)) f.SetLength(f.Length / 2 + 100);
                break;
            // A sound database with a table named kv but other columns: the name alone does not
            // make it a save.
            default:
                File.Delete(path);
                using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    other.Open();
                    using var c = other.CreateCommand();
                    c.CommandText = "CREATE TABLE kv (name TEXT, score INTEGER)";
                    c.ExecuteNonQuery();
                }
                break;
        }
        byte[] before = File.ReadAllBytes(path);

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.True(store.IsSaving);
        Assert.NotNull(store.MovedAsideTo);
        Assert.Equal(before, File.ReadAllBytes(store.MovedAsideTo!));
        var notice = Assert.Single(_notices.All);
        Assert.Contains("could not be read", notice);
        Assert.Contains(store.MovedAsideTo!, notice);
        Assert.Equal(1, _log.ErrorCount);

        store.SetInt("money", 3);
        store.Dispose();
        // The start after that is an ordinary one: it finds the new save, moves nothing and adds
        // no notice to the shared list.
        var next = Open();
        Assert.Equal(3, next.GetInt("money"));
        Assert.Null(next.MovedAsideTo);
        Assert.Single(_notices.All);
    }

    /// <summary>
    /// The clock stands still, so all three moves want the same name. The second and third get -2
    /// and -3, and each moved file keeps its own text.
    /// </summary>
    [Fact]
    public void MovingAsideNeverOverwritesAnEarlierMovedFile()
    {
        string path = _folder.File(SqliteKeyValueStore.FileName);
        var moment = new DateTimeOffset(2026, 12, 23, 14, 5, 1, TimeSpan.Zero);
        var moved = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(path, $"not a database {i}");
            using var store = Track(SqliteKeyValueStore.Open(_folder.Path, _log, new Notices(),
                new SqliteKeyValueStore.OpenOptions(Time: new FixedTime(moment))));
            moved.Add(store.MovedAsideTo!);
            // Closed before the deletion so that the store no longer holds the file; the using
            // disposes it again at the end of the round.
            store.Dispose();
            File.Delete(path);
        }

        Assert.Equal(new[] { "progress-20261223T140501Z-unreadable.db", "progress-20261223T140501Z-unreadable-2.db", "progress-20261223T140501Z-unreadable-3.db" },
            moved.Select(Path.GetFileName));
        for (int i = 0; i < 3; i++) Assert.Equal($"not a database {i}", File.ReadAllText(moved[i]));
    }

    [Fact]
    public void ResetMovesTheOldSaveAsideWithItsLogSoItStillOpensWithEveryWrite()
    {
        var old = Open();
        for (int i = 0; i < 50; i++) old.SetInt($"key{i}", i);
        // Leave the writes in the log, as a killed game would: copy the folder while the store is open.
        string copy = Path.Combine(_folder.Path, "copy");
        Directory.CreateDirectory(copy);
        // The pattern also takes progress.db-wal, where the recent writes are. The copy sits in a
        // folder of its own, so the old store's hold does not cover it.
        foreach (var f in Directory.GetFiles(_folder.Path, "progress.db*")) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        Assert.True(File.Exists(Path.Combine(copy, "progress.db-wal")));
        old.Dispose();

        var fresh = Open(copy, reset: true);

        Assert.Equal(0, fresh.Count);
        Assert.Contains("A new game has started", Assert.Single(_notices.All));
        string moved = fresh.MovedAsideTo!;
        Assert.EndsWith("-reset.db", moved);
        // SQLite finds a log by the database's name plus "-wal", so the log must be renamed along
        // with its file. Otherwise the 50 keys counted below could be missing.
        Assert.True(File.Exists(moved + "-wal"));
        fresh.Dispose();
        using var connection = new SqliteConnection($"Data Source={moved};Pooling=False");
        connection.Open();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT count(*) FROM kv";
        Assert.Equal(50L, count.ExecuteScalar());
    }

    /// <summary>
    /// The child prints a round's number once its writes have returned, so every number read is a
    /// promise the file must keep after the kill.
    /// </summary>
    [Fact]
    public void AWriterKilledMidStreamHoldsTheFolderUntilDeathAndLeavesEveryWriteThatReturned()
    {
        using var child = WriterProcess.Start(_folder.Path);
        var acknowledged = new List<int>();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            acknowledged.Add(int.Parse(line));
            // Ten rounds in, the child is still running and must hold the folder.
            if (acknowledged.Count == 10) Assert.Throws<DataFolderInUseException>(() => Open());
            if (acknowledged.Count == 400) { child.Kill(); break; }
        }
        // Lines printed before the kill may still be in the pipe. They count as acknowledged too,
        // so the rest is read before last is fixed.
        child.WaitForExit();
        while ((line = child.StandardOutput.ReadLine()) is not null) acknowledged.Add(int.Parse(line));
        Assert.True(acknowledged.Count >= 400, $"the writer stopped early: {child.StandardError.ReadToEnd()}");
        int last = acknowledged[^1];

        var store = Open();

        Assert.Empty(_notices.All);
        Assert.True(store.IsSaving);
        for (int i = 0; i <= last; i++) Assert.Equal(i, store.GetInt($"count{i}", -1));
        // The write after the last one reported may have landed too, and writes land in the order they were made.
        int lastText = int.Parse(store.GetString("last", "write -1")["write ".Length..]);
        Assert.InRange(lastText, last, last + 1);
        // In a round, money lands no later than "last", so it may be one round ahead of the text
        // but not behind it.
        Assert.InRange(store.GetInt("money", -1), lastText, last + 1);
        for (int r = 0; r < 50 && r <= last; r++)
        {
            // The real keys are reused every 50 rounds, and this finds the newest acknowledged
            // round for r. With last = 403 and r = 5 it is 403 - (398 % 50) = 355, so real5 must
            // be at least 177.5. It may be more, as an unreported round can have overwritten it.
            int newest = last - ((last - r) % 50);
            Assert.True(store.GetFloat($"real{r}") >= newest * 0.5f);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void WritesMadeTogetherSurviveAKillAllOrNone(int run)
    {
        // The writer saves "money" = i, then count{i}, then "last" = i in nested scopes, and prints i once they
        // end. Killed at any moment, the file holds a whole round or none of it (written apart, a kill lands
        // between two of a round's writes about two times in three).
        string folder = Path.Combine(_folder.Path, $"run{run}");
        Directory.CreateDirectory(folder);
        using var child = WriterProcess.Start(folder, together: true);
        int acknowledged = -1;
        string? line;
        // The four runs kill the writer after round 100, 200, 300 or 400, to hit different
        // moments. The assignment inside the condition keeps the newest number read.
        while ((line = child.StandardOutput.ReadLine()) is not null)
            if ((acknowledged = int.Parse(line)) == 100 * run) { child.Kill(); break; }
        child.WaitForExit();
        while ((line = child.StandardOutput.ReadLine()) is not null) acknowledged = int.Parse(line);
        Assert.True(acknowledged >= 100 * run, $"the writer stopped early: {child.StandardError.ReadToEnd()}");

        var store = Open(folder);
        int money = store.GetInt("money", -1);
        // A round can be saved but not yet printed. If 203 was the last number read, the file may
        // hold 203 or 204; with 204, count204 and "last" must agree and count205 must be absent.
        Assert.InRange(money, acknowledged, acknowledged + 1);
        Assert.Equal(money, store.GetInt($"count{money}", -1));
        Assert.Equal(money, store.GetInt("last", -1));
        Assert.False(store.HasKey($"count{money + 1}"));
    }

    [Fact]
    public void AFullDiskInsideAScopeSavesNoneOfItsWrites()
    {
        // The page limit makes SQLite report a full database without a disk having to be filled.
        var store = Track(SqliteKeyValueStore.Open(_folder.Path, _log, _notices, new SqliteKeyValueStore.OpenOptions(MaxPageCount: 8)));
        // Saved on its own before the scope, so it is the one key that is left after reopening.
        store.SetInt("money", 5);
        using (store.WriteTogether())
            for (int i = 0; i < 200; i++) store.SetString($"key{i}", new string('x', 500));
        Assert.False(store.IsSaving);
        Assert.Contains("the disk is full", Assert.Single(_notices.All));
        // The memory copy keeps the scope's writes for this run although none of them reached the
        // file.
        Assert.Equal(new string('x', 500), store.GetString("key199"));
        store.Dispose();

        var reopened = Open();
        Assert.Equal(5, reopened.GetInt("money"));
        Assert.Equal(1, reopened.Count);
    }

    [Fact]
    public void AFullDiskKeepsTheGameOnTheMemoryCopyAndTellsThePlayerOnce()
    {
        var store = Track(SqliteKeyValueStore.Open(_folder.Path, _log, _notices, new SqliteKeyValueStore.OpenOptions(MaxPageCount: 8)));
        int i = 0;
        // Writes until one fails; the bound of 10,000 ends the loop if none does. Afterwards key{i
        // - 1} is the write that failed, and it must still be readable from memory.
        while (store.IsSaving && i < 10_000) { store.SetString($"key{i}", new string('x', 500)); i++; }
        Assert.False(store.IsSaving);
        for (int more = 0; more < 300; more++) store.SetString($"key{i + more}", "later");
        store.Flush();

        Assert.Equal(new string('x', 500), store.GetString($"key{i - 1}"));
        Assert.Equal("later", store.GetString($"key{i + 299}"));
        // 300 further writes and a Flush while saving is off add neither a notice nor an error.
        Assert.Contains("the disk is full", Assert.Single(_notices.All));
        Assert.Equal(1, _log.ErrorCount);
    }

    [FullDiskFact]
    public void AfterTheDiskHasRoomAgainEveryPendingWriteIsSaved()
    {
        string disk = Path.Combine(_folder.Path, "disk");
        Directory.CreateDirectory(disk);
        RestrictedFolders.MountTmpfs(disk, "512k");
        try
        {
            var store = Open(disk);
            // Written while there is room, so the save exists before the filler takes the rest of
            // the disk.
            store.SetInt("money", 1);
            string filler = Path.Combine(disk, "filler");
            try
            {
                using var f = File.OpenWrite(filler);
                var block = new byte[4096];
                while (true) f.Write(block);
            }
            catch (IOException) { }
            int i = 0;
            // Pages already in the file can still have space, so the first write after filling
            // need not fail.
            while (store.IsSaving && i < 10_000) { store.SetString($"key{i}", new string('y', 1000)); i++; }
            Assert.False(store.IsSaving);
            Assert.Contains("the disk is full", Assert.Single(_notices.All));

            File.Delete(filler);
            // Saving is tried again after a number of writes, so RetryEvery of them are sure to
            // include a retry. The last one stores 2 + RetryEvery - 1, the 1 + RetryEvery expected
            // after reopening.
            for (int n = 0; n < SqliteKeyValueStore.RetryEvery; n++) store.SetInt("money", 2 + n);
            Assert.True(store.IsSaving);
            Assert.Equal("Your progress is being saved again.", _notices.All[^1]);
            store.Dispose();

            var reopened = Open(disk);
            Assert.Equal(1 + SqliteKeyValueStore.RetryEvery, reopened.GetInt("money"));
            // Includes the key whose write failed, so the retry must save everything pending and
            // not just the newest write.
            for (int k = 0; k < i; k++) Assert.Equal(new string('y', 1000), reopened.GetString($"key{k}"));
            reopened.Dispose();
        }
        finally
        {
            // A file system with open files cannot be unmounted, so the stores close first, also
            // when an assertion has failed.
            foreach (var s in _open) s.Dispose();
            RestrictedFolders.Unmount(disk);
        }
    }

    [ReadOnlyFolderTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReadOnlyFolderLoadsTheSaveAndPlaysOnWithoutWriting(bool leftByAKilledGame)
    {
        string folder = Path.Combine(_folder.Path, "save");
        var writer = Open(folder);
        writer.SetInt("money", 250);
        writer.SetString("Rack_1State", "Unlocked");
        if (leftByAKilledGame)
        {
            // What a killed game leaves: the writes still in the log beside the main file.
            string copy = Path.Combine(_folder.Path, "killed");
            Directory.CreateDirectory(copy);
            foreach (var f in Directory.GetFiles(folder, "progress.db*")) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
            Assert.True(File.Exists(Path.Combine(copy, "progress.db-wal")));
            folder = copy;
        }
        // Closed only after the copy, because closing the last connection normally folds the log
        // into the main file and removes it.
        writer.Dispose();
        // Contents in name order, compared again at the end: a changed, added or removed file
        // would show.
        var before = Directory.GetFiles(folder).Order().Select(File.ReadAllBytes).ToList();
        RestrictedFolders.MakeReadOnly(folder);
        // Write access comes back even after a failed assertion, since the folder could not be
        // cleaned up without it.
        try
        {
            var store = Open(folder);
            Assert.False(store.IsSaving);
            Assert.Equal(250, store.GetInt("money"));
            Assert.Equal("Unlocked", store.GetString("Rack_1State"));
            store.SetInt("money", 300);
            store.Flush();
            Assert.Equal(300, store.GetInt("money"));
            var notice = Assert.Single(_notices.All);
            Assert.Contains("cannot be saved", notice);
            Assert.Contains(folder, notice);
            store.Dispose();
            Assert.Equal(before, Directory.GetFiles(folder).Order().Select(File.ReadAllBytes));
        }
        finally { RestrictedFolders.MakeWritable(folder); }
    }

    /// <summary>
    /// Overrides only the UTC time, which the store uses for the date and time in the names of
    /// moved files.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
