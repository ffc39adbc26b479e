using Shopfloor.Engine.Scene;

namespace Shopfloor.Game.Tests.scene;

public class StoreSceneTests
{
    private static readonly IReadOnlyList<string> AllPoints = StoreSaves.PointNames;

    [Fact]
    public void EveryPointAndZoneHasItsOwnName()
    {
        using var s = new StoreSession();
        var points = s.Scene.FindComponents<CollectionManager>().Select(p => p.Name).ToList();
        Assert.Equal(AllPoints.Order(), points.Order());
        var keys = s.Scene.FindComponents<ItemUnlocker>().Select(z => z.Name + z.cManager.Name).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // Two zones a rack, one for every other point.
        Assert.Equal(6 * 2 + (AllPoints.Count - 6), keys.Count);
    }

    [Fact]
    public void RegistryHoldsTheTutorialPointsFirst()
    {
        using var s = new StoreSession();
        Assert.Equal("Storage_1", s.Refs.storages[0].Name);
        Assert.Equal("Rack_1", s.Refs.racks[0].Name);
        Assert.Equal("CashCounter_1", s.Refs.cashCounters[0].Name);
        Assert.NotEmpty(s.Refs.customers);
    }

    [Fact]
    public void TheTutorialIsAffordableAndEveryLaterOfferCostsMore()
    {
        Prices p = Tuning.Default.prices;
        Assert.True(p.Storage_1 + p.Rack_1 + p.CashCounter_1 <= Tuning.Default.bonusGivenOnStart);
        foreach ((string point, string[] opens) in StoreBuilder.UnlockOrder)
            foreach (string next in opens)
                Assert.True(p.Of(next) >= p.Of(point), $"{next} is cheaper than {point}, which offers it");
    }

    [Fact]
    public void EveryOfferIsShownByExactlyOnePointAndOnlyTheFirstStoragesFromTheStart()
    {
        var offered = StoreBuilder.UnlockOrder.SelectMany(o => o.opens).ToList();
        Assert.Equal(offered.Count, offered.Distinct().Count());
        Assert.Equal(AllPoints.Except(["Storage_1"]).Order(), offered.Order());
    }

    [Fact]
    public void ATuningFilesPricesAndStartingCashAreTheStores()
    {
        TuningResult t = Tuning.Parse("""{ "bonusGivenOnStart": 999, "prices": { "Rack_2": 7, "Worker_3": 12345 } }""", "t.json");
        using var s = new StoreSession(tuning: t.Tuning);
        s.Frames(1);
        Assert.Equal(7, s.Point("Rack_2").unlockingPrice);
        Assert.Equal("7", s.Point("Rack_2").priceText_Left.Content);
        Assert.Equal("12345", s.Point("Worker_3").priceText.Content);
        Assert.Equal(999, s.Hud.bonusGivenOnStart);
    }

    [Fact]
    public void AnImpossibleTuningIsRefusedBeforeAnythingIsBuilt()
    {
        var scene = new Scene();
        var e = Assert.Throws<ArgumentException>(() => StoreGame.Start(scene, Tuning.Default with { customerSpeed = 0 }));
        Assert.Contains("customerSpeed", e.Message);
        Assert.Empty(scene.Objects);
    }

    [Fact]
    public void ASaveThatOpensEverythingShowsTheWholeStoreStocked()
    {
        using var s = new StoreSession(StoreSaves.OpenEverything);
        s.Seconds(0.6);
        foreach (CollectionManager cm in s.Scene.FindComponents<CollectionManager>())
        {
            Assert.Equal(CollectionState.Unlocked, cm.cState);
            if (cm.cType is CollectionType.Rack or CollectionType.ItemsCounter) Assert.Equal(24, cm.inventory.Count);
            if (cm.cType == CollectionType.CashCounter) Assert.Equal(30, cm.cashInventory.Count);
            if (cm.cType == CollectionType.Worker) Assert.True(cm.worker.ActiveInHierarchy);
        }
        Assert.False(s.Refs.tutorial.ActiveSelf);
        Assert.All(s.Refs.lockedItems, item => Assert.True(item.ActiveInHierarchy));
        Assert.DoesNotContain(s.Scene.FindComponents<ItemUnlocker>(), z => z.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void AFullyOpenStoreCreatesNothingWhilePlaying()
    {
        using var s = new StoreSession(StoreSaves.OpenEverything);
        s.Frames(1);
        int built = s.Scene.Pool.CreatedCount;
        int objects = s.Scene.Objects.Count;
        s.Seconds(90);
        Assert.True(s.Scene.FindComponents<Customer>().Count(c => c.IsActiveAndEnabled) >= 10);
        Assert.Equal(built, s.Scene.Pool.CreatedCount);
        Assert.True(s.Scene.Objects.Count <= objects, $"{s.Scene.Objects.Count - objects} objects made in play");
    }
}
