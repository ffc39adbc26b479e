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
    void DeleteKey(string key);
    /// <summary>Makes every write so far durable (on disk: a checkpoint into the main file).</summary>
    void Flush();

    /// <summary>
    /// Writes made until the returned scope is disposed reach the disk together: a crash keeps all of them or
    /// none, so money paid and what it bought never part. Reads see each write at once, as ever. Scopes nest;
    /// the outermost commits. A store that writes nowhere has nothing to hold together.
    /// </summary>
    WriteScope WriteTogether() => default;
}

/// <summary>The scope of <see cref="IKeyValueStore.WriteTogether"/>: disposing it ends the scope.</summary>
public readonly struct WriteScope(Action? end) : IDisposable
{
    public void Dispose() => end?.Invoke();
}
