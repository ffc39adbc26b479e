/*
 * Feeds hand-made SQLite files to SqliteKeyValueStore and checks what it reads, keeps, replaces or
 * moves aside. A test builds the file with WriteSave, opens the store through Open, and checks its
 * answers together with the shared silent log and notices. Where the file itself matters, the
 * store is closed first and Rows reads the table back over a separate connection. Two outcomes are
 * told apart: damage in single rows leaves the save in use, while a table of the wrong shape sends
 * the whole file aside.
 */
using Microsoft.Data.Sqlite;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Engine.Tests.Storage;

/// <summary>
/// Save files the game did not write as it writes them: rows it cannot read, rows of a newer version, tables that
/// are not its own. Every one opens without a crash; a readable save of ours is kept, anything else set aside.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// Kinds 0, 1 and 2 are whole number, real and text. The value column has no declared type, so
    /// SQLite stores what it is given without converting it.
    /// </summary>
    private const string OurTable = "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID";
    /// <summary>
    /// Without NOT NULL and a type on kind, this table accepts the NULL and text kinds that
    /// OurTable would refuse. The key is still the only primary key column, which is enough for the
    /// store to take the file as its own.
    /// </summary>
    private const string LooseTable = "CREATE TABLE kv (key TEXT PRIMARY KEY, kind, value)";

    private readonly TempFolder _folder = new();
    private readonly Log _log = Log.Silent();
    private readonly Notices _notices = new();
    private readonly List<SqliteKeyValueStore> _open = new();

    private string SavePath => _folder.File(SqliteKeyValueStore.FileName);

    /// <summary>
    /// Remembers the store so that Dispose closes it even when an assertion fails halfway through a
    /// test.
    /// </summary>
    private SqliteKeyValueStore Open()
    {
        var store = SqliteKeyValueStore.Open(_folder.Path, _log, _notices);
        _open.Add(store);
        return store;
    }

    public void Dispose()
    {
        // Stores close before the folder is deleted, as they hold files in it. Some tests have
        // closed theirs already, so a second Dispose on a store has to be harmless.
        foreach (var s in _open) s.Dispose();
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    private void WriteSave(params string[] statements)
    {
        // With pooling off, disposing the connection really closes the file, so nothing still
        // holds it when the store opens or moves it.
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
    /// Values come back as SQLite's own types, so a whole number is a long; expected rows are
    /// therefore written as 0L and 20L, not as int.
    /// </summary>
    private List<(string Key, object Kind, object Value)> Rows()
    {
        using var connection = new SqliteConnection($"Data Source={SavePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM kv ORDER BY key";
        using var reader = command.ExecuteReader();
        var rows = new List<(string, object, object)>();
        while (reader.Read()) rows.Add((reader.GetString(0), reader.GetValue(1), reader.GetValue(2)));
        return rows;
    }

    /// <summary>
    /// Each row is valid SQL that the store cannot use. 99999999999 is above int.MaxValue
    /// (2147483647), so it is Unreadable although its kind is 0. Kinds 7 and -1 are numbers outside
    /// 0 to 2, which gives UnknownKind instead.
    /// </summary>
    public static TheoryData<string, string, KeyState> UnreadableRows => new()
    {
        { "no kind", "INSERT INTO kv VALUES ('Rack_1InventoryCount', NULL, 12)", KeyState.Unreadable },
        { "a kind that is text", "INSERT INTO kv VALUES ('Rack_1InventoryCount', 'integer', 12)", KeyState.Unreadable },
        { "a whole number past the integers", "INSERT INTO kv VALUES ('Rack_1InventoryCount', 0, 99999999999)", KeyState.Unreadable },
        { "text under the integer kind", "INSERT INTO kv VALUES ('Rack_1InventoryCount', 0, 'twelve')", KeyState.Unreadable },
        { "a kind of a newer version", "INSERT INTO kv VALUES ('Rack_1InventoryCount', 7, x'0102')", KeyState.UnknownKind },
        { "a negative kind", "INSERT INTO kv VALUES ('Rack_1InventoryCount', -1, 12)", KeyState.UnknownKind },
    };

    [Theory]
    [MemberData(nameof(UnreadableRows))]
    public void ARowThatCannotBeReadReadsAsTheDefaultAndTheRestOfTheSavePlays(string damage, string row, KeyState state)
    {
        WriteSave(LooseTable, "INSERT INTO kv VALUES ('money', 0, 750)", row);

        var store = Open();

        Assert.True(store.IsSaving, damage);
        Assert.Null(store.MovedAsideTo);
        Assert.Equal(750, store.GetInt("money"));
        // The default of -1 differs from 12 and from 0, so neither the damaged value nor a plain
        // zero could pass for it.
        Assert.Equal(-1, store.GetInt("Rack_1InventoryCount", -1));
        Assert.False(store.HasKey("Rack_1InventoryCount"));
        Assert.Equal(state, store.Inspect("Rack_1InventoryCount").State);
        Assert.Equal(KeyState.Readable, store.Inspect("money").State);
        Assert.Equal(750L, store.Inspect("money").Value);
        Assert.Equal(KeyState.Missing, store.Inspect("never").State);
        // One bad row gives one warning; the reads and inspections above add no more.
        Assert.Equal(1, _log.WarningCount);
    }

    [Fact]
    public void AnUnreadableRowIsReplacedByTheFirstWrite()
    {
        WriteSave(LooseTable, "INSERT INTO kv VALUES ('money', NULL, 750)");
        var store = Open();
        Assert.Equal(KeyState.Unreadable, store.Inspect("money").State);
        // Inspect still shows the raw 750 although the row has no usable kind.
        Assert.Equal(750L, store.Inspect("money").Value);

        // An Unreadable row gives way to a write: NULL and 750 become kind 0 and 20. A row of
        // UnknownKind is protected instead, as the next test shows.
        store.SetInt("money", 20);
        store.Dispose();

        Assert.Equal([("money", (object)0L, (object)20L)], Rows());
    }

    [Theory]
    [InlineData("set")]
    [InlineData("delete")]
    [InlineData("set in a scope")]
    [InlineData("set after the folder was removed")]
    public void AValueOfAKindThisVersionDoesNotKnowIsKeptAsItIsWhateverTheGameWrites(string write)
    {
        // Kind 3 is the first number past the known ones. The readable sounds row gives the scope
        // case a second key to write.
        WriteSave(OurTable, "INSERT INTO kv VALUES ('money', 3, 'big:12345678901234')", "INSERT INTO kv VALUES ('sounds', 0, 1)");
        var store = Open();
        Assert.Equal(0, store.GetInt("money"));
        Assert.Contains("newer version", Assert.Single(_notices.All));
        var entry = store.Inspect("money");
        Assert.Equal((KeyState.UnknownKind, 3L, "big:12345678901234"), (entry.State, entry.Kind, entry.Value));

        switch (write)
        {
            case "set": store.SetInt("money", 144); break;
            case "delete": store.DeleteKey("money"); break;
            case "set in a scope":
                using (store.WriteTogether()) { store.SetInt("money", 144); store.SetInt("sounds", 0); }
                break;
            default:
                // The file goes away while the store is open, yet Rows finds it again below. The
                // store therefore has to write a new file that includes the row it could not
                // interpret.
                Directory.Delete(_folder.Path, recursive: true);
                store.SetInt("money", 144);
                break;
        }
        store.Flush();
        // Three of the four cases begin with "set"; after "delete" there is no written value to
        // read back.
        if (write.StartsWith("set")) Assert.Equal(144, store.GetInt("money")); // the game plays on with what it wrote
        store.Dispose();

        var rows = Rows();
        Assert.Contains(("money", (object)3L, (object)"big:12345678901234"), rows);
        Assert.Single(rows, r => r.Key == "money");
    }

    /// <summary>
    /// The key column must be the whole primary key. Without that, one key can have two rows, such
    /// as money with 5 and 6 in the first case, or one row per kind in the third.
    /// </summary>
    public static TheoryData<string, string[]> TablesNotOurs => new()
    {
        { "kv without a primary key", ["CREATE TABLE kv (key TEXT, kind INTEGER, value)", "INSERT INTO kv VALUES ('money', 0, 5)", "INSERT INTO kv VALUES ('money', 0, 6)"] },
        { "kv keyed on another column", ["CREATE TABLE kv (key TEXT, kind INTEGER PRIMARY KEY, value)", "INSERT INTO kv VALUES ('money', 0, 5)"] },
        { "kv keyed on two columns", ["CREATE TABLE kv (key TEXT, kind INTEGER, value, PRIMARY KEY (key, kind))", "INSERT INTO kv VALUES ('money', 0, 5)"] },
        { "kv with other columns", ["CREATE TABLE kv (name TEXT PRIMARY KEY, value)", "INSERT INTO kv VALUES ('money', 5)"] },
        { "tables of another program", ["CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT)", "INSERT INTO notes VALUES (1, 'x')"] },
    };

    [Theory]
    [MemberData(nameof(TablesNotOurs))]
    public void AFileWhoseTableIsNotOursIsSetAsideUntouchedAndAFreshSaveStarts(string what, string[] statements)
    {
        WriteSave(statements);
        // Taken before the store opens, so the comparison below would show any byte the store
        // changed before moving the file.
        byte[] before = File.ReadAllBytes(SavePath);

        var store = Open();
        store.SetInt("money", 9);

        Assert.True(store.IsSaving, what);
        Assert.NotNull(store.MovedAsideTo);
        Assert.Equal(before, File.ReadAllBytes(store.MovedAsideTo));
        Assert.Contains("could not be read", Assert.Single(_notices.All));
        store.Dispose();
        // Only the 9 written after the move is there; no row was carried over from the file set
        // aside.
        Assert.Equal([("money", (object)0L, (object)9L)], Rows());
    }
}
