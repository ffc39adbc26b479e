/*
 * Checks the built store as a whole: its names and prices, the cost of the tutorial, tuning, a
 * fully opened save and steady play without new objects. Most tests start a StoreSession, advance
 * it by frames or seconds, then read the scene, the save or the price labels. The price-order test
 * needs no scene, and the refused tuning is tried on a bare Scene. Time has to run before the
 * checks on labels and stock, since these are read from a running store.
 */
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
        // Zone names repeat from point to point, so the manager's name is joined on:
        // UnlockZone_Left and UnlockZone_Right stay distinct within a rack and between racks. With
        // 18 points, 6 of them racks, the expected count is 12 + 12 = 24.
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

    [Theory]
    [InlineData("First")]
    [InlineData("Big")]
    [InlineData("Market")]
    public void LaterOffersCostNoLessThanThePointThatShowsThem(string store)
    {
        // Equal prices pass; a point fails when it costs less than the one that opens it.
        Prices p = Tuning.Default.prices;
        foreach ((string point, string[] opens) in StoreLayouts.Named(store)!.UnlockOrder)
            // A rack's held-back half is the rest of a rack already begun, not a new step up.
            foreach (string next in opens.Where(o => !o.EndsWith(RackBuilder.LeftOfferSuffix)))
                Assert.True(p.Of(next) >= p.Of(point), $"{next} is cheaper than {point}, which offers it");
    }

    /// <summary>
    /// The starting cash must carry a new player through the tutorial: whatever else is on show before the first
    /// counter opens cannot take the money the counter needs.
    /// </summary>
    [Fact]
    public void BeforeTheFirstCounterOpensNothingOnShowCanSpendTheCashTheTutorialNeeds()
    {
        // Plays the first two purchases for real, checking the budget before each. At default
        // prices Storage_1 takes 30 and Rack_1's right half 40, so with the counter's 60 the
        // starting cash must be at least 130, plus whatever else is on show.
        using var s = new StoreSession().PastLoading();
        int cash = Tuning.Default.bonusGivenOnStart;
        int spent = 0;
        foreach ((string point, string zone) in new[] { ("Storage_1", "UnlockZone"), ("Rack_1", "UnlockZone_Right") })
        {
            var shown = s.Scene.FindComponents<ItemUnlocker>().Where(z => z.GameObject.ActiveInHierarchy).ToList();
            // Adds the full price of every visible zone, as if the player paid for all of them
            // before reaching the counter.
            int onShow = shown.Sum(z => z.cManager.unlockingPrice);
            // What is on show, what is spent, and the counter still to come must all fit the starting cash.
            bool counterShown = shown.Any(z => z.cManager.Name == "CashCounter_1");
            Assert.True(spent + onShow + (counterShown ? 0 : s.Point("CashCounter_1").unlockingPrice) <= cash,
                $"before buying {point}: {string.Join(", ", shown.Select(z => z.cManager.Name + "/" + z.Name))} on show after {spent} spent");

            ItemUnlocker unlocker = s.Zone(point, zone);
            s.StandIn(unlocker.Transform);
            // A zone switches itself off once paid, which marks the purchase as complete; the
            // player then steps clear before the next round looks at what is on show.
            Assert.True(s.Host.RunUntil(() => !unlocker.GameObject.ActiveSelf, 15), $"{point}'s {zone} did not complete");
            spent += s.Point(point).unlockingPrice;
            s.StandClear();
        }
        // The counter is on show now, and the cash left buys it.
        Assert.True(s.Zone("CashCounter_1").GameObject.ActiveInHierarchy);
        Assert.False(s.Zone("Rack_1", "UnlockZone_Left").GameObject.ActiveInHierarchy);
        // The saved money must have dropped by exactly the listed prices. If no money had been
        // saved, the fallback would return the full starting cash and the check would fail.
        Assert.Equal(cash - spent, s.Save.GetInt("money", cash));
        Assert.True(cash - spent >= s.Point("CashCounter_1").unlockingPrice);
    }

    [Fact]
    public void ATuningFilesPricesAndStartingCashAreTheStores()
    {
        // Overrides a few values in a JSON text and follows them into the points, their labels and
        // the HUD. A rack's price is read from its left half's label, a worker's from the single
        // one.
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
        // The scene is made here and not by a session, so it can still be inspected after the
        // throw: no objects in it means the check ran before any building.
        var scene = new Scene();
        var e = Assert.Throws<ArgumentException>(() => StoreGame.Start(scene, Tuning.Default with { customerSpeed = 0 }));
        Assert.Contains("customerSpeed", e.Message);
        Assert.Empty(scene.Objects);
    }

    [Fact]
    public void ASaveThatOpensEverythingShowsTheWholeStoreStocked()
    {
        using var s = new StoreSession(StoreSaves.OpenEverything);
        // Gives the racks time to lay out their saved stock before the items are counted.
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
        // The baseline is taken after the first frame, so objects made while the store starts up
        // are not counted as made in play.
        int built = s.Scene.Pool.CreatedCount;
        int objects = s.Scene.Objects.Count;
        s.Seconds(90);
        // At least ten active customers show that the store was busy, so the unchanged pool count
        // means spawns were served from objects already made. The scene's object count may fall
        // but not rise.
        Assert.True(s.Scene.FindComponents<Customer>().Count(c => c.IsActiveAndEnabled) >= 10);
        Assert.Equal(built, s.Scene.Pool.CreatedCount);
        Assert.True(s.Scene.Objects.Count <= objects, $"{s.Scene.Objects.Count - objects} objects made in play");
    }
}
