using System.Diagnostics;
using Shopfloor.Engine.Storage;
using Shopfloor.Game;

namespace Shopfloor.Tests.Faults;

/// <summary>
/// Readable saves of ours holding values the store cannot play: absurd counts, a negative wallet, levels past the
/// last, the keys of fixtures this store does not have. Each starts at once on the save it is (never set aside),
/// brings the value into range with one line in the log, plays on under the store's checks, and says nothing more
/// at the next start.
/// </summary>
public sealed class DamagedValueTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("shopfloor-values-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>Damage, the keys it writes, and the value each key must hold once the store has started.</summary>
    public static TheoryData<string, (string Key, object Value)[], (string Key, object Expected)[]> Damage => new()
    {
        { "10,000,000 notes on a stack", [("CashCounter_1CashierCash", 10_000_000)], [("CashCounter_1CashierCash", CollectionManager.MaxRestoredNotes)] },
        { "more doubled notes than notes", [("CashCounter_1CashierCash", 3), ("CashCounter_1CashierCashDoubled", 50)], [("CashCounter_1CashierCashDoubled", 3)] },
        { "a negative stack", [("CashCounter_1CashierCash", -40)], [("CashCounter_1CashierCash", 0)] },
        { "10,000,000 items on a rack", [("Rack_1InventoryCount", 10_000_000)], [("Rack_1InventoryCount", 24)] },
        { "a half rack with 20 items", [("Rack_2State", "Half_Unlocked"), ("Rack_2InventoryCount", 20)], [("Rack_2InventoryCount", 12)] },
        { "a negative rack", [("Rack_2InventoryCount", -7)], [("Rack_2InventoryCount", 0)] },
        { "a negative wallet", [("money", -500)], [("money", 0)] },
        { "an upgrade level of a million", [("Player_Capacity_Lvl", 1_000_000)], [("Player_Capacity_Lvl", 10)] },
        { "a worker capacity of 0", [("Worker_Capacity_Lvl", 0)], [("Worker_Capacity_Lvl", 1)] },
        { "an upgrade price near the limit", [("Player_Speed_UpgradePrice", 1 << 30)], [("Player_Speed_UpgradePrice", 51_200)] },
        { "a negative upgrade price", [("Worker_Speed_UpgradePrice", -100)], [("Worker_Speed_UpgradePrice", 100)] },
        { "a zone paid a billion", [("UnlockZone_RightRack_3unlockProgress", 1_000_000_000)], [("UnlockZone_RightRack_3unlockProgress", 180)] },
        { "a state no fixture has", [("Rack_4State", "Sold_Out")], [("Rack_4State", "Locked")] },
        { "a half-open storage", [("Storage_2State", "Half_Unlocked")], [("Storage_2State", "Locked")] },
        { "fixtures this store does not have", [("Shelf_7State", "Unlocked"), ("Shelf_7InventoryCount", 12), ("Till_2State", "Half_Unlocked")],
            [("Shelf_7State", "Unlocked"), ("Shelf_7InventoryCount", 12), ("Till_2State", "Half_Unlocked"), ("money", Saves.Money), ("Rack_1InventoryCount", Saves.Rack1Stock)] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void TheSaveStartsBringsTheValueIntoRangeOnceAndPlaysOn(string damage, (string Key, object Value)[] written, (string Key, object Expected)[] expected)
    {
        _ = damage;
        Saves.WriteOpenStore(_data, save =>
        {
            save.SetString("CashCounter_2State", "Unlocked");
            save.SetString("Rack_3State", "Locked");
            foreach (var (key, value) in written)
                if (value is int n) save.SetInt(key, n); else save.SetString(key, (string)value);
        });

        var watch = Stopwatch.StartNew();
        using (var game = new StoreOnFolder(_data, new PlayOptions { Autoplay = true, Check = true, Seed = 1 }))
        {
            var session = game.Run.Session!;
            game.Host.RunFrames(1);
            // A loose guard against a start that builds millions of notes; the start's time is measured in scripts/faults.sh.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"the first frame took {watch.Elapsed}");
            var save = (SqliteKeyValueStore)game.Platform.Store;
            foreach (var (key, value) in expected)
            {
                if (value is string text) Assert.Equal(text, save.GetString(key, "?"));
                else Assert.Equal((int)value, save.GetInt(key, -1));
            }
            Assert.Empty(Directory.GetFiles(_data, "progress-*.db")); // the save it is, not a fresh one
            string told = Assert.Single(game.Log.Recent, l => l.Contains("save: "));
            Assert.Contains(written[0].Key.Replace("State", "", StringComparison.Ordinal), told);

            game.Host.RunSeconds(30);
            Assert.True(session.Violation is null, session.Violation);
            Assert.Equal(0, game.Faults);
            Assert.Equal(CollectionState.Unlocked, game.Store.refs.racks[0].cState); // the rest of the progress is there
            Assert.All(game.Store.refs.racks, r => Assert.InRange(r.inventory.Count, 0, 24));
            Assert.All(game.Store.refs.cashCounters, c => Assert.InRange(c.cashInventory.Count, 0, CollectionManager.MaxRestoredNotes + 100));
        }

        using (var again = new StoreOnFolder(_data))
        {
            again.Host.RunFrames(1);
            // Told once: a value brought into range is in range at the next start. Keys of other fixtures stay, and say so.
            Assert.DoesNotContain(again.Log.Recent, l => l.Contains("save: ") && !l.Contains("does not have"));
            Assert.Equal(written.Any(w => w.Key.StartsWith("Shelf_", StringComparison.Ordinal)) ? 1 : 0,
                again.Log.Recent.Count(l => l.Contains("does not have")));
        }
    }
}
