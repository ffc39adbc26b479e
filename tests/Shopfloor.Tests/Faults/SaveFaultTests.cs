using Microsoft.Data.Sqlite;
using Shopfloor.Engine.Storage;
using Shopfloor.Game;

namespace Shopfloor.Tests.Faults;

/// <summary>
/// A save the game cannot use: cut short, overwritten with garbage, or another program's database. The game starts
/// on a fresh save, keeps the old file aside byte for byte, and says so once: on the screen in that session, and
/// never again after a restart. (A save of ours that names fixtures this store does not have is played on: see
/// <see cref="DamagedValueTests"/>.)
/// </summary>
public sealed class SaveFaultTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("shopfloor-save-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string SavePath => Path.Combine(_data, SqliteKeyValueStore.FileName);

    private void Prepare(string fault)
    {
        switch (fault)
        {
            case "truncated":
                Saves.WriteOpenStore(_data);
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
            default: throw new ArgumentException(fault);
        }
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("another program's database")]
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
            Assert.True(game.Faults == 1, string.Join("\n", game.Log.Recent)); // the store's own line about the file, nothing else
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
        Saves.WriteOpenStore(_data);
        using var game = new StoreOnFolder(_data);
        game.Host.RunSeconds(6);
        Assert.Empty(Directory.GetFiles(_data, "progress-*.db"));
        Assert.Empty(game.Notices.shown);
        Assert.Equal(CollectionState.Unlocked, game.Store.refs.racks[0].cState);
        Assert.Equal(Saves.Rack1Stock, game.Store.refs.racks[0].inventory.Count);
    }
}
