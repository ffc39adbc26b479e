using Shopfloor.Engine.Storage;

namespace Shopfloor.Engine.Recording;

/// <summary>One row of the save as the file holds it: key, kind number (0 integer, 1 real, 2 text) and value.</summary>
public readonly record struct SaveRow(string Key, long Kind, object Value)
{
    public override string ToString() => $"{Key} = {Value} ({Kind})";
}

/// <summary>Copies a save's rows out of a store and into another.</summary>
public static class SaveRows
{
    /// <summary>Every row this version reads, in key order.</summary>
    public static List<SaveRow> Read(IKeyValueStore store)
    {
        var rows = new List<SaveRow>();
        foreach (string key in store.Keys.Order(StringComparer.Ordinal))
        {
            var entry = store.Inspect(key);
            if (entry is { State: KeyState.Readable, Kind: { } kind, Value: { } value }) rows.Add(new SaveRow(key, kind, value));
        }
        return rows;
    }

    /// <summary>Writes <paramref name="rows"/> into <paramref name="store"/>, all together.</summary>
    public static void Write(IKeyValueStore store, IEnumerable<SaveRow> rows)
    {
        using var together = store.WriteTogether();
        foreach (var row in rows)
        {
            switch ((ValueKind)row.Kind)
            {
                case ValueKind.Integer: store.SetInt(row.Key, checked((int)Convert.ToInt64(row.Value))); break;
                case ValueKind.Real: store.SetFloat(row.Key, (float)Convert.ToDouble(row.Value)); break;
                case ValueKind.Text: store.SetString(row.Key, (string)row.Value); break;
                default: throw new ArgumentException($"row {row.Key}: kind {row.Kind} is not one this version writes");
            }
        }
    }
}
