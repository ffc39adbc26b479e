namespace Shopfloor.Engine.Storage;

/// <summary>
/// The platform's persistent key-value store: integers, reals and texts by case-sensitive key. A read of a key
/// that was never written, or that holds another kind, returns the caller's default. Writes take effect for
/// later reads at once. Main thread only.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    /// <summary>Every key that holds a value this version reads.</summary>
    IEnumerable<string> Keys { get; }
    void DeleteKey(string key);
    /// <summary>Makes every write so far durable (on disk: a checkpoint into the main file).</summary>
    void Flush();

    /// <summary>
    /// Writes made until the returned scope is disposed reach the disk together: a crash keeps all of them or
    /// none, so money paid and what it bought never part. Reads see each write at once, as ever. Scopes nest;
    /// the outermost commits. A store that writes nowhere has nothing to hold together.
    /// </summary>
    WriteScope WriteTogether() => default;

    /// <summary>
    /// What the save holds under <paramref name="key"/>, including what a read cannot return: a value that is there
    /// but unreadable, or of a kind this version does not know. Callers that check values on load read it.
    /// </summary>
    StoredEntry Inspect(string key) => HasKey(key) ? new StoredEntry(KeyState.Readable, null, null) : default;
}

/// <summary>How a key stands in the save.</summary>
public enum KeyState
{
    /// <summary>Never written: every read returns the caller's default.</summary>
    Missing,
    /// <summary>A value of a kind this version reads.</summary>
    Readable,
    /// <summary>A row this version cannot read (no kind, or a value that does not fit its kind): reads return the
    /// default, and the first write replaces it.</summary>
    Unreadable,
    /// <summary>A value of a kind a newer version wrote: reads return the default, and the row is kept as it is on
    /// disk whatever this version writes under the key.</summary>
    UnknownKind,
}

/// <summary>A key's state with the row's kind number and value as the file holds them (null where not known).</summary>
public readonly record struct StoredEntry(KeyState State, long? Kind, object? Value);

/// <summary>The scope of <see cref="IKeyValueStore.WriteTogether"/>: disposing it ends the scope.</summary>
public readonly struct WriteScope(Action? end) : IDisposable
{
    public void Dispose() => end?.Invoke();
}
