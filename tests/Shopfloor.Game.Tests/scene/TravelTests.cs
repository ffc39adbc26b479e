using Shopfloor.Engine.Storage;

namespace Shopfloor.Game.Tests.scene;

/// <summary>
/// The way between the stores: shown at the first store's street once all of it is open, paid like an unlock zone,
/// and walked through both ways; each store is found again as it was left, and the wallet is the same in both.
/// </summary>
public class TravelTests
{
    private static readonly StoreWay Way = StoreLayouts.First.WayTo(StoreLayouts.Big.name)!;

    private static MemoryKeyValueStore WholeFirstStore(int money)
    {
        MemoryKeyValueStore save = SavesFromBeforeTests.Read("whole-store.db");
        save.SetInt("money", money);
        return save;
    }

    [Theory]
    [InlineData("midgame.db", null, false, false)]
    [InlineData("whole-store.db", null, true, false)]
    [InlineData("whole-store.db", "Big", true, true)]
    public void TheWayShowsOnceTheStoreIsWhollyOpenAndTheWayBackIsFree(string file, string? store, bool shown, bool free)
    {
        MemoryKeyValueStore save = SavesFromBeforeTests.Read(file);
        if (store is not null) save.SetString(StoreLayouts.CurrentKey, store);
        using var s = new StoreSession(store: save);
        s.Frames(2);
        StoreDoor door = s.Store.ways[0];
        Assert.Equal(shown, door.look.ActiveInHierarchy);
        Assert.Equal(shown, door.zone.Enabled);
        Assert.Equal(free, door.Bought);
        Assert.Equal(free ? "FREE" : Way.price.ToString(System.Globalization.CultureInfo.InvariantCulture), door.priceText.Content);
    }

    [Fact]
    public void TheWayAppearsAsTheLastPointOpens()
    {
        MemoryKeyValueStore save = WholeFirstStore(0);
        save.SetString("Cashier_2State", "Locked");
        using var s = new StoreSession(store: save).PastLoading();
        StoreDoor door = s.Store.WayTo(StoreLayouts.Big.name)!;
        Assert.False(door.look.ActiveInHierarchy);
        // Hidden, it takes no money and goes nowhere.
        s.Save.SetInt("money", 5000);
        s.StandIn(door.Transform);
        s.Seconds(6);
        Assert.Same(StoreLayouts.First, s.Store.layout);
        Assert.Equal(5000, s.Save.GetInt("money"));

        s.StandClear();
        s.Point("Cashier_2").SwitchState(s.Point("Cashier_2").unlockedState);
        s.Frames(1);
        Assert.True(door.look.ActiveInHierarchy);
        Assert.True(door.zone.Enabled);
    }

    [Fact]
    public void PayingTheWayAcrossARestartTakesThePlayerToTheBiggerStoreInOneWrite()
    {
        MemoryKeyValueStore save = WholeFirstStore(700);
        using (var s = new StoreSession(store: save).PastLoading())
        {
            s.StandIn(s.Store.WayTo(StoreLayouts.Big.name)!.Transform);
            s.Seconds(6);
            // Short of the price: all the money is in and saved, and he is still here.
            Assert.Same(StoreLayouts.First, s.Store.layout);
            Assert.Equal(0, save.GetInt("money"));
            Assert.Equal(700, save.GetInt(Way.name + "unlockProgress"));
            Assert.Equal(StoreLayouts.First.name, save.GetString(StoreLayouts.CurrentKey, StoreLayouts.First.name));
        }

        save.SetInt("money", 2000);
        var scopes = new Dictionary<string, int>();
        using (var s = new StoreSession(store: save).PastLoading())
        {
            Assert.Equal((Way.price - 700).ToString(System.Globalization.CultureInfo.InvariantCulture), s.Store.WayTo(StoreLayouts.Big.name)!.priceText.Content);
            string[] keys = ["money", Way.name + "unlockProgress", Way.name + "State", StoreLayouts.CurrentKey];
            s.Run.Leaving += _ => { foreach (string key in keys) scopes[key] = save.ScopeOf(key); };
            s.StandIn(s.Store.WayTo(StoreLayouts.Big.name)!.Transform);
            s.Seconds(8);
            Assert.Same(StoreLayouts.Big, s.Store.layout);
            Assert.NotNull(s.Scene.Find("Big_Storage_1"));
            Assert.Null(s.Scene.Find("Storage_1"));
            // The rest of the price and no more, the progress at the price, never above it.
            Assert.Equal(2000 - (Way.price - 700), save.GetInt("money"));
            Assert.Equal(Way.price, save.GetInt(Way.name + "unlockProgress"));
            Assert.Equal("Unlocked", save.GetString(Way.name + "State"));
            Assert.Equal(StoreLayouts.Big.name, save.GetString(StoreLayouts.CurrentKey));
        }
        // The last step's money, the way bought and the store the save names: one write, all or none.
        Assert.NotEqual(0, scopes["money"]);
        Assert.All(scopes.Values, scope => Assert.Equal(scopes["money"], scope));

        using var again = new StoreSession(store: save);
        again.Frames(1);
        Assert.Same(StoreLayouts.Big, again.Store.layout);
    }

    [Fact]
    public void GoingBackAndForthFindsEachStoreAsItWasLeft()
    {
        MemoryKeyValueStore save = WholeFirstStore(5000);
        save.SetString(Way.name + "State", "Unlocked");
        StoreSaves.OpenEverything(save, StoreLayouts.Big);
        save.SetString(StoreLayouts.CurrentKey, StoreLayouts.First.name);
        using var s = new StoreSession(store: save).PastLoading();
        var left = new Dictionary<string, (SortedDictionary<string, string> store, int money)>();
        s.Run.Leaving += store => left[store.layout.name] = (StoreSnapshot.Take(store), save.GetInt("money"));

        // The store sells on its own for a while, so that what is left is not what the save started with.
        s.Seconds(40);
        int compared = 0;
        foreach (StoreLayout to in new[] { StoreLayouts.Big, StoreLayouts.First, StoreLayouts.Big })
        {
            StoreLayout from = s.Store.layout;
            s.StandIn(s.Store.WayTo(to.name)!.Transform);
            s.Frames(2);
            Assert.Same(to, s.Store.layout);
            // Racks lay out their saved stock once their models have grown in.
            s.Seconds(0.75);
            if (left.TryGetValue(to.name, out var before))
            {
                Assert.Empty(StoreSnapshot.Differences(before.store, StoreSnapshot.Take(s.Store)));
                compared++;
            }
            Assert.Equal(left[from.name].money, save.GetInt("money"));
            s.Seconds(40);
        }
        // Back in the first store, then in the bigger one again.
        Assert.Equal(2, compared);
    }

    [Fact]
    public void TheAutoplayPlayerPaysTheWayAndPlaysOnInTheBiggerStore()
    {
        using var s = new StoreSession(store: WholeFirstStore(0), seed: 3);
        PlaySession play = s.Play(new PlayOptions { Autoplay = true, Check = true, Seed = 3 });
        Assert.True(s.Host.RunUntil(() => s.Store.layout == StoreLayouts.Big || play.Violation is not null, 1800));
        Assert.Null(play.Violation);
        double arrived = s.Time;
        s.Seconds(240);
        Assert.Null(play.Violation);
        Assert.Same(s.Store, play.Store);
        Assert.Equal(["First", "Big"], play.Report.stores.Select(m => m.store));
        RunReport.Milestones big = play.Report.stores[1];
        Assert.Equal(arrived, big.arrived, 1);
        Assert.NotNull(big.tutorialDone);
        // The fields of old are the store the run started in.
        using var report = System.Text.Json.JsonDocument.Parse(play.Report.ToJson());
        Assert.Equal("First", report.RootElement.GetProperty("store").GetString());
        Assert.Equal(2, report.RootElement.GetProperty("stores").GetArrayLength());
        Assert.Contains("store Big (from ", play.Report.Summary());
        // The first store's characters are kept after the travel, each under its store.
        var characters = report.RootElement.GetProperty("characters").EnumerateArray().ToList();
        Assert.Contains(characters, c => c.GetProperty("store").GetString() == "First" && c.GetProperty("kind").GetString() == "worker");
        Assert.Contains(characters, c => c.GetProperty("store").GetString() == "Big");
        // The minutes run on across the travel, each under the store it ended in.
        var minutes = report.RootElement.GetProperty("minutes").EnumerateArray().ToList();
        Assert.Equal(Enumerable.Range(1, minutes.Count), minutes.Select(m => m.GetProperty("minute").GetInt32()));
        Assert.Equal("First", minutes[0].GetProperty("store").GetString());
        Assert.Equal("Big", minutes[^1].GetProperty("store").GetString());
        Assert.Contains(minutes[^1].GetProperty("racks").EnumerateArray(), r => r.GetProperty("name").GetString()!.StartsWith("Big_", StringComparison.Ordinal));
    }
}
