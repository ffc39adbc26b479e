using Microsoft.Data.Sqlite;

namespace Shopfloor.Tests.Recording;

/// <summary>The save's table as the file holds it, a line a row in key order, for comparing two saves key for key.</summary>
internal static class SaveTable
{
    public static List<string> Rows(string folder)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(folder, "progress.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT key, kind, value FROM kv ORDER BY key";
        using var reader = query.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add($"{reader.GetString(0)}|{reader.GetInt64(1)}|{reader.GetValue(2)}");
        return rows;
    }
}
