/*
 * Writes a damaged save with raw SQL, starts the real program on it twice, and then reads the
 * database back to see what became of it. WriteSave and Row go straight to SQLite rather than
 * through the game's store, so the store's own reading cannot mask a fault. The damage name picks
 * both the SQL before the starts and the checks after them, so a new case needs a branch in both
 * switches; otherwise it falls into the default one.
 */
using Microsoft.Data.Sqlite;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Tests.Faults;

/// <summary>
/// The program started on save files it did not write as it writes them. Each start plays and ends normally;
/// what the game cannot read is read as its default, what a newer version wrote is left as it was, and a table
/// that is not the game's own is set aside whole.
/// </summary>
public sealed class DamagedSaveTrialTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("shopfloor-damaged-").FullName;

    public void Dispose()
    {
        // Pooled SQLite connections can keep a database file open after they are disposed, and
        // Windows refuses to delete an open file.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_data, recursive: true);
    }

    private string SavePath => Path.Combine(_data, SqliteKeyValueStore.FileName);

    private void WriteSave(params string[] statements)
    {
        // Without pooling the file is closed on return, before its bytes are read and another
        // process opens it.
        using var connection = new SqliteConnection($"Data Source={SavePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        foreach (string sql in statements)
        {
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Returns null when the key has no row. SQLite integers arrive as long, which is why the
    /// expected kinds are written 0L, 3L and 9L.
    /// </summary>
    private (object Kind, object Value)? Row(string path, string key)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT kind, value FROM kv WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetValue(0), reader.GetValue(1)) : null;
    }

    public static TheoryData<string> Damages => new()
    {
        "no kind",
        "kinds of a newer version",
        "a table without its primary key",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void EveryStartPlaysAndEndsNormally(string damage)
    {
        const string States = "('Storage_1State', 2, 'Unlocked'), ('Rack_1State', 2, 'Unlocked'), ('CashCounter_1State', 2, 'Unlocked')";
        switch (damage)
        {
            case "no kind":
                WriteSave("CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER, value) WITHOUT ROWID",
                    $"INSERT INTO kv VALUES {States}, ('money', NULL, 400), ('Rack_1InventoryCount', NULL, 'x')");
                break;
            case "kinds of a newer version":
                WriteSave("CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID",
                    $"INSERT INTO kv VALUES {States}, ('money', 3, 123456789012), ('Rack_1State2', 9, x'00ff')");
                break;
            default:
                // Every value here is ordinary; only the missing primary key sets the table apart.
                // WITHOUT ROWID is gone too, since SQLite does not allow it on a table without
                // one.
                WriteSave("CREATE TABLE kv (key TEXT, kind INTEGER NOT NULL, value)", $"INSERT INTO kv VALUES {States}, ('money', 0, 400)");
                break;
        }
        // Taken before the first start, so that a file set aside can be compared with exactly what
        // was written.
        byte[] before = File.ReadAllBytes(SavePath);

        // The second start runs on whatever the first left behind, so a save that was repaired or
        // replaced must itself be playable.
        for (int start = 0; start < 2; start++)
        {
            var run = ProgramRunner.Run(["--headless", "--autoplay", "--seconds", "120", "--seed", "4", "--data-dir", _data], timeout: TimeSpan.FromSeconds(60));
            Assert.True(run.ExitCode == 0, $"start {start}: {run.Stderr}");
            Assert.DoesNotContain("Unhandled", run.Stderr);
            Assert.DoesNotContain("without saving", run.Stderr);
        }

        string[] aside = Directory.GetFiles(_data, "progress-*-unreadable.db");
        switch (damage)
        {
            case "kinds of a newer version":
                Assert.Empty(aside);
                // 123456789012 does not fit an int, so a start that read it as one and wrote it
                // back would show here.
                Assert.Equal((3L, (object)123456789012L), Row(SavePath, "money"));
                Assert.Equal((9L, (object)new byte[] { 0, 0xff }), Row(SavePath, "Rack_1State2"));
                break;
            case "no kind":
                // A readable save of ours, a few rows damaged: kept, and the game's writes replace those rows.
                Assert.Empty(aside);
                Assert.Equal(0L, Row(SavePath, "money")!.Value.Kind);
                break;
            default:
                // Exactly one file after two starts means the second accepted the save made by the
                // first; equal bytes mean the old one was moved aside unaltered.
                Assert.Equal(before, File.ReadAllBytes(Assert.Single(aside)));
                Assert.NotNull(Row(SavePath, "money"));
                break;
        }
    }
}
