using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game.Tests.scene;

/// <summary>
/// Saves written by the game before its store was described as data (a store half open, and one wholly open), and
/// one of the later stores before their last till, open as they were and play on: every point in its saved state, the
/// wallet, the stock and the levels kept.
/// </summary>
public class SavesFromBeforeTests
{
    public static TheoryData<string> Saves => new() { "midgame.db", "whole-store.db" };

    [Theory]
    [MemberData(nameof(Saves))]
    public void AnOldSaveOpensAsItWasAndPlaysOn(string file)
    {
        MemoryKeyValueStore saved = Read(file);
        var before = saved.Keys.ToDictionary(k => k, k => saved.Inspect(k).Value);
        using var s = new StoreSession(store: Copy(saved));
        PlaySession session = s.Play(new PlayOptions { Check = true });
        s.Frames(1);

        foreach ((string key, object? value) in before)
        {
            if (!key.EndsWith("State", StringComparison.Ordinal) || key == "TutorialStep") continue;
            string point = key[..^"State".Length];
            Assert.Equal((string)value!, s.Point(point).cState.ToString());
        }
        foreach (string key in new[] { "money", "Player_Capacity_Lvl", "Worker_Capacity_Lvl", "Rack_1InventoryCount", "CashCounter_1CashierCash" })
            if (before.TryGetValue(key, out object? value)) Assert.Equal(Convert.ToInt32(value), s.Save.GetInt(key));
        Assert.Empty(SavedValues.UnknownFixtures(s.Save.Keys, s.Store));

        s.Seconds(90);
        Assert.Null(session.Violation);
    }

    /// <summary>
    /// The later stores saved wholly open by the build before their last till (the market hall's third, the bigger
    /// store's fourth): every point opens as it was saved, the new till on offer (the rack that shows it is open) and
    /// its cashier not yet, and the store plays on under its checks; the built-in player walks to the till, opens it,
    /// hires its cashier, and the till serves.
    /// </summary>
    [Theory]
    [InlineData("Market", "Market_CashCounter_3", "Market_Cashier_3")]
    [InlineData("Big", "Big_CashCounter_4", "Big_Cashier_4")]
    public void AStoreSavedBeforeItsLastTillOpensWithTheTillOnOfferAndPlaysOnWithIt(string store, string newTill, string newCashier)
    {
        // Written in the market hall, with the bigger store left wholly open behind it.
        MemoryKeyValueStore saved = Read("market-hall.db");
        saved.SetString(StoreLayouts.CurrentKey, store);
        var before = saved.Keys.ToDictionary(k => k, k => saved.Inspect(k).Value);
        using var s = new StoreSession(store: Copy(saved));
        PlaySession session = s.Play(new PlayOptions { Check = true, Autoplay = true, Seed = 1 });
        s.Frames(1);
        Assert.Same(StoreLayouts.Named(store), s.Store.layout);

        foreach ((string key, object? value) in before)
            if (key.StartsWith(store + "_", StringComparison.Ordinal) && key.EndsWith("State", StringComparison.Ordinal))
                Assert.Equal((string)value!, s.Point(key[..^"State".Length]).cState.ToString());
        Assert.Equal(Convert.ToInt32(before["money"]), s.Save.GetInt("money"));
        Assert.Empty(SavedValues.UnknownFixtures(s.Save.Keys, s.Store));
        CollectionManager till = s.Point(newTill), cashier = s.Point(newCashier);
        Assert.Equal(CollectionState.Locked, till.cState);
        Assert.Equal(CollectionState.Locked, cashier.cState);
        var shown = s.Scene.FindComponents<ItemUnlocker>().Where(z => z.GameObject.ActiveInHierarchy).Select(z => z.cManager.Name).ToHashSet();
        Assert.Contains(till.Name, shown);
        Assert.DoesNotContain(cashier.Name, shown);

        Assert.True(s.Host.RunUntil(() => cashier.cState == CollectionState.Unlocked, 300), "the new till's cashier was not hired");
        Assert.Equal(CollectionState.Unlocked, till.cState);
        int notes = till.cashInventory.Count;
        Assert.True(s.Host.RunUntil(() => till.cashInventory.Count > notes, 120), "nothing was rung up at the new till");
        Assert.Null(session.Violation);
    }

    /// <summary>The fixture file, read through the game's own save format into memory.</summary>
    internal static MemoryKeyValueStore Read(string file)
    {
        string folder = Path.Combine(Path.GetTempPath(), "shopfloor-old-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, "scene", "saves", file), Path.Combine(folder, "progress.db"));
            using SqliteKeyValueStore disk = SqliteKeyValueStore.Open(folder, Log.Silent(), new Notices());
            return Copy(disk);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static MemoryKeyValueStore Copy(IKeyValueStore from)
    {
        var to = new MemoryKeyValueStore();
        foreach (string key in from.Keys)
        {
            switch ((ValueKind?)from.Inspect(key).Kind)
            {
                case ValueKind.Integer: to.SetInt(key, from.GetInt(key)); break;
                case ValueKind.Real: to.SetFloat(key, from.GetFloat(key)); break;
                default: to.SetString(key, from.GetString(key)); break;
            }
        }
        return to;
    }
}
