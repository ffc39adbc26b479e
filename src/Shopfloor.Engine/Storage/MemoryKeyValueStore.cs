namespace Shopfloor.Engine.Storage;

/// <summary>
/// A key-value store that lives in memory only: the store of tests, and the copy that answers reads for the
/// store on disk.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;
    public IEnumerable<string> Keys => _values.Keys;
    /// <summary>How many times <see cref="Flush"/> was called (tests of the one caller that flushes read it).</summary>
    public int FlushCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Integer ? (int)v.Integer : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Real ? (float)v.Real : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));
    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? throw new ArgumentNullException(nameof(value))));

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _values.Remove(key);
        _scopeOf.Remove(key);
    }

    public void Flush() => FlushCount++;

    public StoredEntry Inspect(string key) =>
        _values.TryGetValue(key, out var v) ? new StoredEntry(KeyState.Readable, (long)v.Kind, v.Boxed) : default;

    public bool TryGet(string key, out StoredValue value) => _values.TryGetValue(key, out value);

    public void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        if (_scope == 0) return; // never asked to write together (the disk store's own copy never is)
        if (_together > 0) _scopeOf[key] = _scope;
        else _scopeOf.Remove(key);
    }

    public void Clear()
    {
        _values.Clear();
        _scopeOf.Clear();
    }

    // Nothing here to hold together; the scopes are counted so that tests of the callers can see which writes
    // were made in one.
    private readonly Dictionary<string, int> _scopeOf = new(StringComparer.Ordinal);
    private int _together, _scope;
    private Action? _endTogether;

    public WriteScope WriteTogether()
    {
        if (_together++ == 0) _scope++;
        return new WriteScope(_endTogether ??= () => { if (_together > 0) _together--; });
    }

    /// <summary>The outermost scope (numbered from 1) in which the key was last written, or 0 for a write made
    /// apart.</summary>
    public int ScopeOf(string key) => _scopeOf.GetValueOrDefault(key);
}
