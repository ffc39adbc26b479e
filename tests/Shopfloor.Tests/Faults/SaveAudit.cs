using Microsoft.Data.Sqlite;
using Shopfloor.Engine.Storage;
using Shopfloor.Game;

namespace Shopfloor.Tests.Faults;

/// <summary>
/// What the last committed writes left in a data folder, read straight from the table (on a copy, so the game's
/// own opening is the first to touch the file), and whether a restarted store shows exactly that.
/// </summary>
internal static class SaveAudit
{
    /// <summary>The file's integrity-check verdict and its rows as key → value (long, double or string).</summary>
    public static (string Integrity, Dictionary<string, object> Rows) Read(string folder)
    {
        string copy = Directory.CreateTempSubdirectory("shopfloor-audit-").FullName;
        try
        {
            foreach (string suffix in new[] { "", "-wal" })
            {
                string from = Path.Combine(folder, SqliteKeyValueStore.FileName + suffix);
                if (File.Exists(from)) File.Copy(from, Path.Combine(copy, SqliteKeyValueStore.FileName + suffix));
            }
            var rows = new Dictionary<string, object>(StringComparer.Ordinal);
            using var connection = new SqliteConnection($"Data Source={Path.Combine(copy, SqliteKeyValueStore.FileName)};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA integrity_check";
            string integrity = string.Join("; ", ReadColumn(command));
            command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE name = 'kv'";
            if ((long)command.ExecuteScalar()! == 0) return (integrity, rows);
            command.CommandText = "SELECT key, value FROM kv";
            using var reader = command.ExecuteReader();
            while (reader.Read()) rows[reader.GetString(0)] = reader.GetValue(1);
            return (integrity, rows);
        }
        finally { Directory.Delete(copy, recursive: true); }
    }

    private static IEnumerable<string> ReadColumn(SqliteCommand command)
    {
        var result = new List<string>();
        using var reader = command.ExecuteReader();
        while (reader.Read()) result.Add(reader.GetString(0));
        return result;
    }

    /// <summary>
    /// Every difference between the rows and what the restarted store shows after its first frames: money on the
    /// HUD, each fixture's state, each rack's and items counter's stock, each cash counter's stack. Empty when equal.
    /// </summary>
    public static List<string> Differences(Dictionary<string, object> rows, StoreOnFolder game)
    {
        var problems = new List<string>();
        long money = rows.TryGetValue("money", out var m) ? (long)m : game.Store.tuning.bonusGivenOnStart;
        if (game.Store.refs.cash.Content != money.ToString(System.Globalization.CultureInfo.InvariantCulture))
            problems.Add($"money: the table says {money}, the HUD shows {game.Store.refs.cash.Content}");
        foreach (CollectionManager point in game.Points)
        {
            string state = rows.TryGetValue(point.Name + "State", out var s) ? (string)s : nameof(CollectionState.Locked);
            if (point.cState.ToString() != state) problems.Add($"{point.Name}: the table says {state}, the store shows {point.cState}");
            if (point.cState == CollectionState.Locked) continue;
            if (point.cType is CollectionType.Rack or CollectionType.ItemsCounter)
            {
                long stock = rows.TryGetValue(point.Name + "InventoryCount", out var n) ? (long)n : 0;
                long expected = Math.Min(stock, point.itemsGridPoints.Count);
                if (point.inventory.Count != expected)
                    problems.Add($"{point.Name}: the table says {stock} items (grid {point.itemsGridPoints.Count}), the rack holds {point.inventory.Count}");
            }
            if (point.cType == CollectionType.CashCounter)
            {
                long notes = rows.TryGetValue(point.Name + "CashierCash", out var c) ? (long)c : 0;
                if (point.cashInventory.Count != notes)
                    problems.Add($"{point.Name}: the table says {notes} notes, the stack holds {point.cashInventory.Count}");
            }
        }
        return problems;
    }
}
