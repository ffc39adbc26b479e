using Microsoft.Data.Sqlite;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Storage;
using Shopfloor.Game;

namespace Shopfloor.Tests.Faults;

/// <summary>
/// A save the game cannot use: cut short, overwritten with garbage, another program's database, or the save of a
/// store whose fixtures have other names. The game starts on a fresh save, keeps the old file aside byte for byte,
/// and says so once: on the screen in that session, and never again after a restart.
/// </summary>
public sealed class SaveFaultTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("shopfloor-save-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string SavePath => Path.Combine(_data, SqliteKeyValueStore.FileName);

    /// <summary>A save of an open store with a few hundred keys, closed cleanly (everything in the main file).</summary>
    private void WriteSave(Action<SqliteKeyValueStore> fill)
    {
        using var store = SqliteKeyValueStore.Open(_data, Log.Silent(), new Notices());
        fill(store);
        store.Flush();
    }

    private static void OpenStore(IKeyValueStore save)
    {
        foreach (string point in new[] { "Storage_1", "Rack_1", "CashCounter_1", "Rack_2", "Worker_1" }) save.SetString(point + "State", "Unlocked");
        save.SetInt("Rack_1InventoryCount", 12);
        save.SetInt("money", 900);
        for (int i = 0; i < 400; i++) save.SetString($"Rack_1Unlocker{i}unlockProgress", new string('x', 40));
    }

    private void Prepare(string fault)
    {
        switch (fault)
        {
            case "truncated":
                WriteSave(OpenStore);
                byte[] whole = File.ReadAllBytes(SavePath);
                File.WriteAllBytes(SavePath, whole[..(whole.Length / 2)]);
                break;
            case "garbage":
                var bytes = new byte[16384];
                new Random(5).NextBytes(bytes);
                File.WriteAllBytes(SavePath, bytes);
                break;
            case "another program's database":
                using (var c = new SqliteConnection($"Data Source={SavePath};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "CREATE TABLE players (name TEXT, score INTEGER); INSERT INTO players VALUES ('ada', 3)";
                    cmd.ExecuteNonQuery();
                }
                break;
            case "fixtures renamed":
                WriteSave(save =>
                {
                    OpenStore(save);
                    save.SetString("Shelf_7State", "Unlocked");
                    save.SetString("Till_2State", "Half_Unlocked");
                });
                break;
            default: throw new ArgumentException(fault);
        }
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("another program's database")]
    [InlineData("fixtures renamed")]
    public void TheGameStartsFreshKeepsTheOldFileAsideAndSaysSoOnce(string fault)
    {
        Prepare(fault);
        byte[] original = File.ReadAllBytes(SavePath);

        using (var game = new StoreOnFolder(_data))
        {
            game.Host.RunSeconds(14);
            string moved = Assert.Single(Directory.GetFiles(_data, "progress-*-unreadable.db"));
            Assert.Equal(original, File.ReadAllBytes(moved));
            string told = Assert.Single(game.Notices.shown);
            Assert.Contains(Path.GetFileName(moved), told);
            Assert.Single(game.Platform.Notices.All);
            // A fresh store that saves: the starting cash, the tutorial's first storage still locked.
            Assert.True(((SqliteKeyValueStore)game.Platform.Store).IsSaving);
            Assert.Equal("150", game.Store.refs.cash.Content);
            Assert.Equal(CollectionState.Locked, game.Store.refs.storages[0].cState);
            Assert.True(game.Log.ErrorCount == 1, string.Join("\n", game.Log.Recent)); // the store's own line about the file, nothing else
        }

        using (var again = new StoreOnFolder(_data))
        {
            again.Host.RunSeconds(14);
            Assert.Empty(again.Notices.shown);
            Assert.Single(Directory.GetFiles(_data, "progress-*-unreadable.db"));
        }
    }

    [Fact]
    public void ASaveOfThisStoreIsNotSetAside()
    {
        WriteSave(OpenStore);
        using var game = new StoreOnFolder(_data);
        game.Host.RunSeconds(6);
        Assert.Empty(Directory.GetFiles(_data, "progress-*.db"));
        Assert.Empty(game.Notices.shown);
        Assert.Equal(CollectionState.Unlocked, game.Store.refs.racks[0].cState);
        Assert.Equal(12, game.Store.refs.racks[0].inventory.Count);
    }
}
