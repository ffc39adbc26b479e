using Microsoft.Data.Sqlite;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;

namespace Shopfloor.Engine.Storage;

/// <summary>
/// The key-value store on disk: progress.db in the data folder, SQLite in WAL mode with one table of key, kind and
/// value. An in-memory copy answers every read; every write is its own transaction, committed before it returns,
/// except within <see cref="WriteTogether"/>, whose writes are committed in one transaction as it ends.
/// <para>
/// synchronous=NORMAL: in WAL mode a commit is in the operating system's hands when it returns, so a crash or a
/// killed process loses nothing that returned, and the file is never corrupted. Only a power cut or a kernel
/// crash can take back the last commits (never leaving a torn file). FULL would close that gap with an fsync per
/// write, milliseconds on most disks, for an idle game that writes on every sale; <see cref="Flush"/> is the
/// durable point (a checkpoint, which syncs) for the one caller that asks for it.
/// </para>
/// Faults never stop the game: a write that fails (a full disk, a folder gone read-only) keeps the game on the
/// memory copy, tells the player once, and later flushes (and every <see cref="RetryEvery"/>th write) try to save
/// what is pending. The write-ahead log is checkpointed every <see cref="CheckpointPages"/> pages and cut back to
/// <see cref="LogSizeLimit"/> bytes, so a nearly full disk is not filled by the log itself; a write that meets a
/// full disk checkpoints the log and tries once more. A data folder removed while playing is made again and the
/// whole memory copy written to a fresh file. Main thread only.
/// </summary>
public sealed partial class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string FileName = "progress.db";
    /// <summary>While saving fails, one write in this many tries to save everything pending.</summary>
    public const int RetryEvery = 100;
    /// <summary>The log is copied into the main file once it holds this many pages (4 KB each).</summary>
    public const int CheckpointPages = 64;
    /// <summary>After a checkpoint the log file is cut back to at most this size.</summary>
    public const long LogSizeLimit = 256 * 1024;
    private const int SqliteFull = 13;

    private readonly MemoryKeyValueStore _memory = new();
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly Notices _notices;
    private DataFolderLock? _lock;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert, _delete;
    private SqliteParameter? _key, _kind, _value, _deleteKey;
    private int _writesSinceFault;
    private bool _faulted;
    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly Action _endTogether;
    private int _together;
    // Rows a newer version wrote with a kind this one does not know: never overwritten, rewritten as they are
    // if the file has to be made again.
    private readonly Dictionary<string, (long Kind, object Value)> _kept = new(StringComparer.Ordinal);
    // Rows that could not be read as their kind; the first write replaces them.
    private readonly Dictionary<string, (long? Kind, object Value)> _unreadable = new(StringComparer.Ordinal);

    public string Folder { get; }
    public string FilePath { get; }
    /// <summary>Writes reach the file. False while running on the memory copy alone.</summary>
    public bool IsSaving => _connection is not null && !_faulted;
    /// <summary>Where the last unreadable (or reset) save was moved, if one was.</summary>
    public string? MovedAsideTo { get; private set; }
    public int Count => _memory.Count;
    public IEnumerable<string> Keys => _memory.Keys;

    public int GetInt(string key, int defaultValue = 0) => _memory.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _memory.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _memory.GetString(key, defaultValue);
    public bool HasKey(string key) => _memory.HasKey(key);

    public StoredEntry Inspect(string key)
    {
        if (_kept.TryGetValue(key, out var kept)) return new StoredEntry(KeyState.UnknownKind, kept.Kind, kept.Value);
        if (_memory.TryGet(key, out var value)) return new StoredEntry(KeyState.Readable, (long)value.Kind, value.Boxed);
        if (_unreadable.TryGetValue(key, out var bad)) return new StoredEntry(KeyState.Unreadable, bad.Kind, bad.Value);
        return default;
    }

    public void SetInt(string key, int value) => Write(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Write(key, StoredValue.Of(value));
    public void SetString(string key, string value) => Write(key, StoredValue.Of(value ?? throw new ArgumentNullException(nameof(value))));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_memory.HasKey(key) && !_unreadable.Remove(key)) return;
        _memory.DeleteKey(key);
        Save(key);
    }

    /// <summary>Checkpoints the log into the main file (synced to disk); while saving fails, tries again first.</summary>
    public void Flush()
    {
        if (_connection is null || !FileStillThere()) return;
        if (_faulted && !TrySavePending()) return;
        try { Checkpoint(); }
        catch (SqliteException e) { Fault(e); }
    }

    private void Write(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _memory.Set(key, value);
        _unreadable.Remove(key);
        Save(key);
    }

    public WriteScope WriteTogether()
    {
        _together++;
        return new WriteScope(_endTogether);
    }

    private void EndTogether()
    {
        if (_together == 0 || --_together > 0 || _held.Count == 0) return;
        // Saving may have failed within the scope (a checkpoint): then its writes wait with the rest.
        try
        {
            if (_faulted) _unsaved.UnionWith(_held);
            else SaveInOneWithRoom(_held);
        }
        catch (SqliteException e)
        {
            _unsaved.UnionWith(_held);
            Fault(e);
        }
        finally { _held.Clear(); }
    }

    private void Save(string key)
    {
        if (_kept.ContainsKey(key) || _connection is null || !FileStillThere()) return;
        if (_together > 0 && !_faulted)
        {
            _held.Add(key);
            return;
        }
        if (_faulted)
        {
            _unsaved.Add(key);
            if (++_writesSinceFault % RetryEvery == 0) TrySavePending();
            return;
        }
        try { SaveNowWithRoom(key); }
        catch (SqliteException e)
        {
            _unsaved.Add(key);
            Fault(e);
        }
    }

    // A write that meets a full disk gets one more try after the log is checkpointed and cut back, which frees
    // what it held.
    private void SaveNowWithRoom(string key)
    {
        try { SaveNow(key); }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteFull)
        {
            Checkpoint();
            SaveNow(key);
        }
    }

    private void SaveInOneWithRoom(HashSet<string> keys)
    {
        try { SaveInOne(keys); }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteFull)
        {
            Checkpoint();
            SaveInOne(keys);
        }
    }

    private void Checkpoint()
    {
        using var checkpoint = _connection!.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        checkpoint.ExecuteNonQuery();
    }

    /// <summary>
    /// False when the caller's write has nothing left to do: the save file was gone (its folder removed), and the
    /// whole memory copy, that write with it, went to a fresh file, or could not and the game plays on unsaved.
    /// </summary>
    private bool FileStillThere()
    {
        if (File.Exists(FilePath)) return true;
        Remake();
        return false;
    }

    private void Remake()
    {
        _log.Error($"store: {FilePath} is gone (its folder removed?); writing the whole store to a fresh file");
        Close();
        _lock?.Dispose();
        _lock = null;
        try
        {
            DataFolder.Ensure(Folder);
            _lock = DataFolderLock.Acquire(Folder);
            OpenReadWrite(_options, load: false);
            _unsaved.UnionWith(_memory.Keys);
            _unsaved.UnionWith(_kept.Keys);
            SaveInOneWithRoom(_unsaved);
            _unsaved.Clear();
            _faulted = false;
            _writesSinceFault = 0;
            _log.Reopen();
            _log.Info($"store: {FilePath} made again with {_memory.Count + _kept.Count} keys");
            _notices.Post($"The data folder {Folder} was removed while you played. It has been made again, with all your progress.");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or UnreadableSaveException or DataFolderInUseException)
        {
            Close();
            _lock?.Dispose();
            _lock = null;
            CannotSave($"the data folder {Folder} was removed while playing and cannot be made again ({e.Message})");
        }
    }

    private void SaveNow(string key)
    {
        if (_kept.TryGetValue(key, out var kept))
        {
            _key!.Value = key;
            _kind!.Value = kept.Kind;
            _value!.Value = kept.Value;
            _upsert!.ExecuteNonQuery();
        }
        else if (_memory.TryGet(key, out var value))
        {
            _key!.Value = key;
            _kind!.Value = (long)value.Kind;
            _value!.Value = value.Boxed;
            _upsert!.ExecuteNonQuery();
        }
        else
        {
            _deleteKey!.Value = key;
            _delete!.ExecuteNonQuery();
        }
    }

    /// <summary>Saves the keys' values as the memory copy holds them, in one transaction: all or none.</summary>
    private void SaveInOne(HashSet<string> keys)
    {
        try
        {
            using var tx = _connection!.BeginTransaction();
            _upsert!.Transaction = tx;
            _delete!.Transaction = tx;
            foreach (string key in keys) SaveNow(key);
            tx.Commit();
        }
        finally
        {
            _upsert!.Transaction = null;
            _delete!.Transaction = null;
        }
    }

    /// <summary>Saves every key written since saving failed, in one transaction.</summary>
    private bool TrySavePending()
    {
        try
        {
            SaveInOneWithRoom(_unsaved);
            _unsaved.Clear();
            _faulted = false;
            _writesSinceFault = 0;
            _log.Info($"store: saving to {FilePath} works again");
            _notices.Post("Your progress is being saved again."); // once a run, as every notice
            return true;
        }
        catch (SqliteException)
        {
            // Still failing: the fault was told once already.
            return false;
        }
    }

    private void Fault(SqliteException e)
    {
        if (_faulted) return;
        _faulted = true;
        _writesSinceFault = 0;
        _log.Error($"store: cannot write {FilePath}: {e.Message}");
        _notices.Post(e.SqliteErrorCode == SqliteFull
            ? "Your progress cannot be saved: the disk is full. The game goes on, and saves again once there is room."
            : $"Your progress cannot be saved ({e.Message}). The game goes on, and tries to save again now and then.");
    }

    public void Dispose()
    {
        // Writes held for a scope that never ended still go out, on their own if need be.
        if (_together > 0)
        {
            _together = 1;
            EndTogether();
        }
        // A last try at quitting, in case the disk has room again.
        if (_connection is not null && FileStillThere() && _faulted) TrySavePending();
        Close();
        _lock?.Dispose();
        _lock = null;
    }
}
