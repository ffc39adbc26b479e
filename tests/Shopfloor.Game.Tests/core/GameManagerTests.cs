/*
 * Runs a whole store through StoreSession and checks what it makes of the saved unlock states:
 * where the tutorial arrow points, which items stay hidden, when customers come and which racks
 * count as available. A test that needs opened points writes keys such as "Rack_1State" into a
 * MemoryKeyValueStore and hands it to the session at construction, so the seeding has to come
 * first. It then moves game time on with Frames or Seconds and reads the outcome through Refs, Gm
 * and Point.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;
using Shopfloor.Game.Tests.scene;

namespace Shopfloor.Game.Tests.core;

public class GameManagerTests
{
    /// <summary>
    /// Drops the height, so positions compare on the floor plane alone; the arrow bobs up and down,
    /// and its Y depends on the moment it is read.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void FreshInstallLocksEverythingSpawnsNobodyAndPointsAtTheFirstStorage()
    {
        using var store = new StoreSession();
        store.Frames(1);
        foreach (CollectionManager cm in store.Scene.FindComponents<CollectionManager>())
        {
            Assert.Equal(CollectionState.Locked, cm.cState);
            // Read with "" as the default, so a state that was never written fails here instead of
            // passing for Locked.
            Assert.Equal("Locked", store.Save.GetString(cm.Name + "State", ""));
        }
        // Over the first storage's price, where he stands to buy it.
        Assert.Equal(Flat(store.Refs.storages[0].Transform.FindDeep("UnlockZone")!.Position - new Vector3(PlayerTutorial.ArrowBesideTag, 0f, 0f)),
            Flat(store.Refs.pointingArrow.Position));
        Assert.All(store.Refs.lockedItems, item => Assert.False(item.ActiveSelf));
        Assert.True(store.Refs.tutorial.ActiveSelf);

        // Five seconds is well past the one second or so after which open racks get listed, so
        // empty lists here mean nothing is open, not that it is too early.
        store.Seconds(5);
        Assert.Empty(store.Gm().unlockedRacks);
        Assert.Empty(store.Gm().availableRacks);
        Assert.Empty(store.Gm().unlockedCashCounters);
        Assert.False(store.Gm().IsRoutineRunning(nameof(GameManager.PlaceCustomersWithDelay)));
        Assert.Equal(0, store.Refs.customerSpawnPoint.ChildCount);
    }

    /// <summary>
    /// Each row gives the points saved as open and the expected target as point/child. The order is
    /// storage, rack, counter: with only CashCounter_1 open the arrow still goes to Storage_1, and
    /// with Storage_1 and Rack_1 open it moves on to CashCounter_1.
    /// </summary>
    public static TheoryData<string[], string> TutorialTargets => new()
    {
        { [], "Storage_1/UnlockZone" },
        { ["Storage_1"], "Rack_1/UnlockZone_Right" },
        { ["CashCounter_1"], "Storage_1/UnlockZone" },
        { ["Storage_1", "CashCounter_1"], "Rack_1/UnlockZone_Right" },
        { ["Storage_1", "Rack_1"], "CashCounter_1/UnlockZone" },
    };

    [Theory]
    [MemberData(nameof(TutorialTargets))]
    public void ArrowGoesToThePriceOfTheFirstLockedTutorialPointKeepingItsHeight(string[] open, string target)
    {
        var save = new MemoryKeyValueStore();
        // A rack is saved as only Half_Unlocked, which is already enough for the tutorial to pass
        // it by. The row with no names writes nothing and so starts as a fresh install.
        foreach (string name in open) save.SetString(name + "State", name.StartsWith("Rack") ? "Half_Unlocked" : "Unlocked");
        using var store = new StoreSession(store: save);
        store.Frames(1);
        string[] path = target.Split('/');
        Vector3 goal = path.Length == 1
            ? store.Point(path[0]).Transform.Position
            : store.Point(path[0]).Transform.FindDeep(path[1])!.Position - new Vector3(PlayerTutorial.ArrowBesideTag, 0f, 0f);
        // A price's arrow stands beside its tag.
        Assert.Equal(Flat(goal), Flat(store.Refs.pointingArrow.Position));
        Assert.True(store.Refs.tutorial.ActiveSelf);
        Assert.All(store.Refs.lockedItems, item => Assert.False(item.ActiveSelf));
    }

    [Fact]
    public void ArrowBobsBetweenItsTwoHeights()
    {
        using var store = new StoreSession();
        store.Frames(1);
        float top = store.Refs.pointingArrow.LocalPosition.Y;
        store.Seconds(0.5);
        // Half a second takes the arrow from its top to 0.9 and another half brings it back, a
        // full swing each second. Comparing to two decimals leaves room for small differences in
        // timing.
        Assert.Equal(0.9f, store.Refs.pointingArrow.LocalPosition.Y, 2);
        store.Seconds(0.5);
        Assert.Equal(top, store.Refs.pointingArrow.LocalPosition.Y, 2);
    }

    [Fact]
    public void TutorialEndsWhenTheLastOfItsPointsOpens()
    {
        var save = new MemoryKeyValueStore();
        save.SetString("Storage_1State", "Unlocked");
        save.SetString("Rack_1State", "Half_Unlocked");
        save.SetString("CashCounter_1State", "Unlocked");
        using var store = new StoreSession(store: save);
        store.Frames(1);
        Assert.False(store.Refs.tutorial.ActiveSelf);
        Assert.All(store.Refs.lockedItems, item => Assert.True(item.ActiveSelf));

        // Every later check hides and shows them again in the same call.
        store.Gm().CheckForTutorial();
        Assert.All(store.Refs.lockedItems, item => Assert.True(item.ActiveSelf));
    }

    [Fact]
    public void OpenRacksGetOneCustomerOnTheWayForEveryFreePoint()
    {
        var save = new MemoryKeyValueStore();
        save.SetString("Rack_1State", "Half_Unlocked");
        save.SetString("Rack_2State", "Unlocked");
        save.SetString("CashCounter_1State", "Unlocked");
        // The counts and delays checked below are those of this tuning, so it is named here
        // instead of left to the session's default.
        using var store = new StoreSession(store: save, tuning: Tuning.FirstRelease);
        // Plain stand-ins, so what is counted is the controller's spawning alone.
        store.Refs.customers = [new Template("StandInCustomer", s => s.Create("Customer", active: false))];
        // 0.9 s and then 0.2 s more bracket the one-second mark: the lists are still empty before
        // it and filled at 1.1 s.
        store.Seconds(0.9);
        Assert.Empty(store.Gm().availableRacks);
        store.Seconds(0.2);
        Assert.Equal(new[] { store.Point("Rack_1"), store.Point("Rack_2") }, store.Gm().unlockedRacks);
        Assert.Equal(store.Gm().unlockedRacks, store.Gm().availableRacks);
        // The two lists hold the same racks but must be separate objects, or taking a rack off the
        // available list would also drop it from the unlocked ones.
        Assert.NotSame(store.Gm().unlockedRacks, store.Gm().availableRacks);
        Assert.Equal(new[] { store.Point("CashCounter_1") }, store.Gm().unlockedCashCounters);
        // 3 points on the half rack and 6 on the full one; each customer comes 1 to 3 s later.
        Assert.Equal(0, store.Refs.customerSpawnPoint.ChildCount);
        store.Seconds(3);
        Assert.Equal(9, store.Refs.customerSpawnPoint.ChildCount);
        // Another wait as long as the longest delay shows that spawning stops at 3 + 6 = 9 and
        // does not start a second round for points already spoken for.
        store.Seconds(3);
        Assert.Equal(9, store.Refs.customerSpawnPoint.ChildCount);
    }

    [Fact]
    public void AvailabilityListsHoldEachRackOnce()
    {
        using var store = new StoreSession();
        store.Frames(1);
        CollectionManager rack = store.Point("Rack_3");
        store.Gm().UpadateRackAvailablity(rack);
        store.Gm().UpadateRackAvailablity(rack);
        Assert.Single(store.Gm().availableRacks);

        // Marking a rack unavailable moves it: it leaves the available list and enters the other
        // one once, however often the call is repeated. The way back below must clear it from the
        // unavailable list in the same manner.
        store.Gm().UpadateRackUnAvailablity(rack);
        store.Gm().UpadateRackUnAvailablity(rack);
        Assert.Empty(store.Gm().availableRacks);
        Assert.Single(store.Gm().unavailableRacks);

        store.Gm().UpadateRackAvailablity(rack);
        Assert.Empty(store.Gm().unavailableRacks);
    }
}
