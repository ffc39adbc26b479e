using Shopfloor.Engine.Storage;

namespace Shopfloor.Game.Tests.scene;

/// <summary>
/// The bigger store: the save says which store the player is in, each store keeps its own points' keys beside the
/// other's, and "money", the upgrades and the tutorial are the player's in both.
/// </summary>
public class SecondStoreTests
{
    /// <summary>The first store wholly open, as today's game left it, and the player moved on to the bigger one.</summary>
    private static MemoryKeyValueStore MovedOn()
    {
        MemoryKeyValueStore save = SavesFromBeforeTests.Read("whole-store.db");
        save.SetString(StoreLayouts.CurrentKey, StoreLayouts.Big.name);
        save.SetInt("money", 5000);
        return save;
    }

    [Fact]
    public void TheBiggerStoreIsALargerStoreOnTheSameRules()
    {
        StoreLayout big = StoreLayouts.Big;
        Assert.True(big.OfKind(PointKind.Storage).Count() >= 6);
        Assert.Equal(10, big.OfKind(PointKind.Rack).Count());
        Assert.True(big.OfKind(PointKind.Rack).SelectMany(r => r.products).Distinct().Count() >= 10);
        Assert.Equal(4, big.OfKind(PointKind.CashCounter).Count());
        Assert.Single(big.OfKind(PointKind.ItemsCounter));
        Assert.True(big.OfKind(PointKind.WorkerStation).Count() > StoreLayouts.First.OfKind(PointKind.WorkerStation).Count());
        Assert.True(big.OfKind(PointKind.CashierStation).Count() > StoreLayouts.First.OfKind(PointKind.CashierStation).Count());
        Assert.Empty(big.PointNames.Intersect(StoreLayouts.First.PointNames));
        Assert.All(big.PointNames, n => Assert.StartsWith("Big_", n));
    }

    [Fact]
    public void TheSavedStoreIsTheOneThatOpensAndTheOthersKeysStayAsTheyWere()
    {
        MemoryKeyValueStore save = MovedOn();
        var firstStoreKeys = StoreLayouts.First.PointNames.SelectMany(n => save.Keys.Where(k => k.StartsWith(n, StringComparison.Ordinal)))
            .ToDictionary(k => k, k => save.Inspect(k).Value);
        using (var s = new StoreSession(store: save).PastLoading())
        {
            Assert.Same(StoreLayouts.Big, s.Store.layout);
            Assert.NotNull(s.Scene.Find("Big_Storage_1"));
            Assert.Null(s.Scene.Find("Storage_1"));
            // The upgrades and the wallet are the player's: the saved levels and money are read here too.
            Assert.Equal(save.GetInt("Player_Capacity_Lvl"), s.Save.GetInt("Player_Capacity_Lvl"));
            Assert.Equal(5000, s.Save.GetInt("money"));
            // The first store's keys are no stranger's: they wait for the player's return, untold.
            Assert.Empty(SavedValues.UnknownFixtures(s.Save.Keys, s.Store));
            Assert.DoesNotContain(s.Log.Recent, l => l.Contains("kept unread"));
            s.Seconds(30);
        }
        foreach ((string key, object? value) in firstStoreKeys) Assert.Equal(value, save.Inspect(key).Value);

        // Back in the first store everything it had is there.
        save.SetString(StoreLayouts.CurrentKey, StoreLayouts.First.name);
        using var back = new StoreSession(store: save);
        back.Frames(1);
        Assert.All(StoreLayouts.First.PointNames, n => Assert.Equal(CollectionState.Unlocked, back.Point(n).cState));
    }

    [Fact]
    public void ARestartInTheBiggerStoreBringsBackWhatThePlayerLeftThere()
    {
        MemoryKeyValueStore save = MovedOn();
        SortedDictionary<string, string> left;
        int money;
        using (var s = new StoreSession(store: save))
        {
            PlaySession play = s.Play(new PlayOptions { Autoplay = true, Check = true, Seed = 2 });
            s.Seconds(400);
            Assert.Null(play.Violation);
            // The report's milestones are the bigger store's.
            using var report = System.Text.Json.JsonDocument.Parse(play.Report.ToJson());
            Assert.Equal("Big", report.RootElement.GetProperty("store").GetString());
            Assert.Contains("store Big: ", play.Report.Summary());
            left = StoreSnapshot.Take(s.Store);
            money = s.Save.GetInt("money");
        }
        Assert.Contains(left, l => l.Key.StartsWith("Big_Rack_", StringComparison.Ordinal) && l.Value.StartsWith("Unlocked"));

        using var again = new StoreSession(store: save);
        PlaySession session = again.Play(new PlayOptions());
        again.Seconds(1);
        Assert.Same(StoreLayouts.Big, again.Store.layout);
        Assert.Empty(StoreSnapshot.Differences(left, session.Report.restored!));
        Assert.Equal(money, again.Save.GetInt("money"));
    }

    [Theory]
    [InlineData("Small")]
    [InlineData("")]
    public void ASavedStoreThisVersionDoesNotHaveOpensTheFirstAndIsKept(string saved)
    {
        using var s = new StoreSession(save => save.SetString(StoreLayouts.CurrentKey, saved));
        s.Frames(1);
        Assert.Same(StoreLayouts.First, s.Store.layout);
        Assert.Equal(saved, s.Save.GetString(StoreLayouts.CurrentKey));
    }
}
