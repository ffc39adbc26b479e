using Microsoft.Data.Sqlite;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;

namespace Shopfloor.Engine.Storage;

public sealed partial class SqliteKeyValueStore
{
    private const int SqliteBusy = 5, SqliteLocked = 6, SqliteCorrupt = 11, SqliteNotADatabase = 26;
    /// <summary>How long a save locked by another program is waited for, in seconds.</summary>
    public const int BusyWaitSeconds = 2;

    private sealed class UnreadableSaveException(string message) : Exception(message);

    private SqliteKeyValueStore(string folder, Log log, Notices notices)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        _log = log;
        _notices = notices;
        _endTogether = EndTogether;
    }

    // How the file was opened, for opening it again (a removed folder, a save set aside); never a reset.
    private OpenOptions _options = new();

    /// <summary>Test hooks: a page limit stands in for a full disk.</summary>
    internal sealed record OpenOptions(bool Reset = false, long? MaxPageCount = null, TimeProvider? Time = null);

    /// <summary>
    /// Opens (or starts) the save in <paramref name="folder"/>. Never throws for a bad file or folder: an unreadable
    /// save is moved aside and a fresh one starts; a folder that cannot be written leaves the game on the memory
    /// copy. Each such fault posts one message to <paramref name="notices"/> and writes one log line.
    /// <paramref name="reset"/> moves the old save aside the same way. Throws <see cref="DataFolderInUseException"/>
    /// when another game holds the folder, its lock file cannot be opened, or another program still holds the save
    /// after <see cref="BusyWaitSeconds"/>.
    /// </summary>
    public static SqliteKeyValueStore Open(string folder, Log log, Notices notices, bool reset = false) =>
        Open(folder, log, notices, new OpenOptions(reset));

    internal static SqliteKeyValueStore Open(string folder, Log log, Notices notices, OpenOptions options)
    {
        var store = new SqliteKeyValueStore(Path.GetFullPath(folder), log, notices) { _options = options with { Reset = false } };
        try
        {
            DataFolder.Ensure(store.Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            store.CannotSave($"the data folder {store.Folder} cannot be created ({e.Message})");
            return store;
        }
        store._lock = DataFolderLock.Acquire(store.Folder);
        try
        {
            store.OpenFile(options);
        }
        catch
        {
            store.Dispose();
            throw;
        }
        return store;
    }

    private void OpenFile(OpenOptions options)
    {
        var now = (options.Time ?? TimeProvider.System).GetUtcNow();
        if (options.Reset && File.Exists(FilePath))
        {
            if (!TryMoveAside("reset", now, out string? moved, out string? why))
            {
                // Going on with the old save would ignore what was asked; going on with nothing would lose it.
                CannotSave($"the old save could not be moved aside for a fresh start ({why})");
                return;
            }
            _log.Info($"store: reset: the old save was moved to {moved}");
            _notices.Post($"A new game has started. The old save was kept as {moved}.");
        }
        try
        {
            OpenReadWrite(options);
            return;
        }
        catch (UnreadableSaveException e)
        {
            if (!MoveAsideUnreadable(e.Message, now)) return;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            // Another program holds the file. Playing on without it would show a fresh store as if the save were lost.
            Close();
            throw new DataFolderInUseException(Folder,
                $"The save {FilePath} is in use by another program (still locked after {BusyWaitSeconds} s). Close that program and start again, or start with --data-dir pointing at another folder.");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // A folder or disk that will not take writes: keep what can be read, and save nothing.
            Close();
            if (TryLoadReadOnly() >= 0 || !File.Exists(FilePath))
            {
                CannotSave($"{Folder} cannot be written ({e.Message})");
                return;
            }
            // The file itself cannot be opened, not even to read it.
            if (!MoveAsideUnreadable(e.Message, now)) return;
        }
        try
        {
            OpenReadWrite(options);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or UnreadableSaveException)
        {
            Close();
            CannotSave($"a fresh save cannot be started in {Folder} ({e.Message})");
        }
    }

    private void OpenReadWrite(OpenOptions options, bool load = true)
    {
        if (!File.Exists(FilePath))
        {
            // Made here, owner-only, because SQLite would make it with the process's default mode; its log and
            // shared-memory files take the main file's mode.
            var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) create.UnixCreateMode = DataFolder.OwnerOnlyFile;
            new FileStream(FilePath, create).Dispose();
        }
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
            DefaultTimeout = BusyWaitSeconds,
        }.ToString());
        _connection = connection;
        try
        {
            connection.Open();
            // The folder lock already keeps every other process out, so SQLite need not lock per transaction or
            // share its log index through a -shm file: both cost system calls on every write. It must be set
            // before the first read to keep the -shm file away.
            Scalar("PRAGMA locking_mode=EXCLUSIVE");
            // Checks next: a file that is not ours must be moved aside exactly as it was found.
            CheckIntegrity(connection);
            bool fresh = CheckSchema(connection);
            string mode = Scalar("PRAGMA journal_mode=WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new IOException($"the save cannot use a write-ahead log here (journal mode {mode})");
            Scalar("PRAGMA synchronous=NORMAL");
            // Left to itself the log grows to 1,000 pages before its first checkpoint and never shrinks: 4 MB that
            // a nearly full disk does not have, and that stay taken after the game quits.
            Scalar($"PRAGMA wal_autocheckpoint={CheckpointPages}");
            Scalar($"PRAGMA journal_size_limit={LogSizeLimit}");
            if (options.MaxPageCount is { } pages) Scalar($"PRAGMA max_page_count={pages}");
            if (fresh) Execute("CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            if (load)
            {
                _memory.Clear();
                Load(connection);
            }
            PrepareWrites(connection);
            // A long log left by a killed game (or an older version) would keep its room until the next checkpoint:
            // on a nearly full disk, room the first writes need.
            try { Checkpoint(); }
            catch (SqliteException e) { _log.Warning($"store: the log of {FilePath} could not be cut back yet: {e.Message}"); }
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            Close();
            throw new UnreadableSaveException(e.Message);
        }
        catch
        {
            Close();
            throw;
        }
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        using var reader = check.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read()) problems.Add(reader.GetString(0));
        if (problems is not ["ok"]) throw new UnreadableSaveException($"integrity check: {string.Join("; ", problems.Take(3))}");
    }

    /// <summary>True for an empty file, which becomes a fresh save; throws for a file that holds something else.</summary>
    private static bool CheckSchema(SqliteConnection connection)
    {
        using var info = connection.CreateCommand();
        info.CommandText = "SELECT count(*) FROM sqlite_schema";
        if ((long)info.ExecuteScalar()! == 0) return true;
        info.CommandText = "SELECT name, pk FROM pragma_table_info('kv') ORDER BY cid";
        var columns = new List<string>();
        long keyPart = 0;
        using (var reader = info.ExecuteReader())
            while (reader.Read())
            {
                columns.Add(reader.GetString(0));
                if (columns.Count == 1) keyPart = reader.GetInt64(1);
            }
        if (columns is not ["key", "kind", "value"])
            throw new UnreadableSaveException(columns.Count == 0
                ? "not a save of this game (it has no table kv)"
                : $"not a save of this game (table kv has columns {string.Join(", ", columns)})");
        // Without its key as the primary key no write can go in, and one key could hold several values.
        if (keyPart != 1) throw new UnreadableSaveException("not a save of this game (table kv has no primary key on key)");
        info.CommandText = "SELECT count(*) FROM pragma_table_info('kv') WHERE pk > 1";
        if ((long)info.ExecuteScalar()! != 0)
            throw new UnreadableSaveException("not a save of this game (table kv has a primary key of several columns)");
        return false;
    }

    private void Load(SqliteConnection connection)
    {
        _kept.Clear();
        _unreadable.Clear();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM kv";
        using var reader = select.ExecuteReader();
        int noKey = 0;
        while (reader.Read())
        {
            if (reader.GetValue(0) is not string key) { noKey++; continue; }
            object kind = reader.GetValue(1), raw = reader.GetValue(2);
            if (kind is long known && known is >= 0 and <= (long)ValueKind.Text)
            {
                if (TryDecode((ValueKind)known, raw, out var value)) _memory.Set(key, value);
                else _unreadable[key] = (known, raw);
            }
            else if (kind is long newer) _kept[key] = (newer, raw);
            else _unreadable[key] = (null, raw);
        }
        if (noKey > 0) _log.Warning($"store: {noKey} entries of {FilePath} have no text key and are ignored");
        if (_unreadable.Count > 0)
            _log.Warning($"store: {_unreadable.Count} entries of {FilePath} hold no value of their kind and read as defaults until written: {Sample(_unreadable.Keys)}");
        if (_kept.Count > 0)
        {
            _log.Warning($"store: {_kept.Count} entries of {FilePath} are of a kind this version does not know and are kept as they are: {Sample(_kept.Keys)}");
            _notices.Post("Part of your save was written by a newer version of the game. It is kept as it is, but this version cannot use it.");
        }
    }

    private static string Sample(IEnumerable<string> keys)
    {
        var some = keys.Take(6).ToList();
        return string.Join(", ", some) + (keys.Skip(6).Any() ? ", …" : "");
    }

    private static bool TryDecode(ValueKind kind, object raw, out StoredValue value)
    {
        value = default;
        switch (kind)
        {
            case ValueKind.Integer when raw is long l && l is >= int.MinValue and <= int.MaxValue:
                value = StoredValue.Of((int)l);
                return true;
            case ValueKind.Real when raw is double d:
                value = new StoredValue(ValueKind.Real, 0, d, null);
                return true;
            case ValueKind.Real when raw is DBNull:
                // SQLite keeps a NaN as NULL.
                value = StoredValue.Of(float.NaN);
                return true;
            case ValueKind.Text when raw is string s:
                value = StoredValue.Of(s);
                return true;
            default:
                return false;
        }
    }

    private void PrepareWrites(SqliteConnection connection)
    {
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) " +
                              "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _key = _upsert.Parameters.Add("$key", SqliteType.Text);
        _kind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        // No declared type: each value binds as what it is (a long, a double or a text).
        _value = _upsert.Parameters.Add(new SqliteParameter("$value", 0L));
        _key.Value = "";
        _kind.Value = 0L;
        _upsert.Prepare();
        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM kv WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _deleteKey.Value = "";
        _delete.Prepare();
    }

    /// <summary>Reads what the file holds without writing to the folder; the number of keys, or -1.</summary>
    private int TryLoadReadOnly()
    {
        if (!File.Exists(FilePath)) return -1;
        int loaded = TryLoad(FilePath);
        if (loaded >= 0) return loaded;
        // SQLite reads a log only where it can make its -shm file. A copy in the temporary folder reads a log left
        // by a killed game; a file opened as immutable is the last resort and sees only what reached the main file.
        string copy = Directory.CreateTempSubdirectory("shopfloor-readonly-").FullName;
        try
        {
            foreach (string suffix in new[] { "", "-wal" })
                if (File.Exists(FilePath + suffix)) File.Copy(FilePath + suffix, Path.Combine(copy, FileName + suffix));
            loaded = TryLoad(Path.Combine(copy, FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { loaded = -1; }
        finally
        {
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(copy, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (loaded >= 0) return loaded;
        return TryLoad("file:" + Uri.EscapeDataString(FilePath).Replace("%2F", "/") + "?immutable=1");
    }

    private int TryLoad(string source)
    {
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = source,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            connection.Open();
            _memory.Clear();
            Load(connection);
            return _memory.Count;
        }
        catch (SqliteException)
        {
            _memory.Clear();
            return -1;
        }
    }

    /// <summary>
    /// Moves a save that opened but that the game cannot use (it names fixtures the store does not have) aside,
    /// exactly as an unreadable one, and starts a fresh save; the player is told once. False when the save stays
    /// where it is: the game then plays on without saving, so the old file is never overwritten.
    /// </summary>
    public bool SetAside(string problem)
    {
        if (_connection is null) return false;
        Close();
        _unsaved.Clear();
        _kept.Clear();
        _unreadable.Clear();
        _faulted = false;
        if (!MoveAsideUnreadable(problem, TimeProvider.System.GetUtcNow()))
        {
            _memory.Clear();
            return false;
        }
        try
        {
            OpenReadWrite(_options);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or UnreadableSaveException)
        {
            Close();
            _memory.Clear();
            CannotSave($"a fresh save cannot be started in {Folder} ({e.Message})");
        }
        return true;
    }

    private bool MoveAsideUnreadable(string problem, DateTimeOffset now)
    {
        if (!TryMoveAside("unreadable", now, out string? moved, out string? why))
        {
            CannotSave($"the save {FilePath} cannot be read ({problem}) and cannot be moved aside ({why})");
            return false;
        }
        _log.Error($"store: {FilePath} cannot be read ({problem}); moved to {moved}, starting fresh");
        _notices.Post($"Your saved progress could not be read, so a new game has started. The old save was kept as {moved}.");
        return true;
    }

    private bool TryMoveAside(string reason, DateTimeOffset now, out string? moved, out string? why)
    {
        try
        {
            moved = SaveFileMover.MoveAside(FilePath, reason, now);
            MovedAsideTo = moved;
            why = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            moved = null;
            why = e.Message;
            return false;
        }
    }

    private void CannotSave(string why) => TellUnsaved(_log, _notices, why);

    /// <summary>One log line and one notice: the game plays on without a save, for the reason given.</summary>
    public static void TellUnsaved(Log log, Notices notices, string why)
    {
        log.Error($"store: {why}; playing on without saving");
        notices.Post($"Your progress cannot be saved: {why}. The game goes on, but this session will be lost when you quit.");
    }

    private string Scalar(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    private void Execute(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void Close()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _upsert = _delete = null;
        _connection?.Dispose();
        _connection = null;
    }
}
