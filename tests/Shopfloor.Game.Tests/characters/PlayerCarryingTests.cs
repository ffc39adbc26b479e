/*
 * Checks how boxes pass from a storage to the shop-keeper's back and on to a rack, one item for a
 * box, in a headless store. A test opens the points it needs, loads his back with LoadUp, sets the
 * rack's stock with FillRack and stands him in the rack's zone, which starts the restock. The
 * session steps the clock, so checks can fall before, during or after a one-second turn. Besides
 * the counts they watch the claim on the rack (isOccupiedByWorker and his currentCounter), the
 * saved stock and the thought bubble.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game.Tests.characters;

public class PlayerCarryingTests
{
    /// <summary>A store where his capacity level is his load: a box a level, as the store first shipped.</summary>
    private static StoreSession Session(int capacity, params string[] open) => new StoreSession(save =>
    {
        // Opened returns an action, run here on the same save, so the open points and the capacity
        // level are set together.
        StoreSession.Opened(open)(save);
        save.SetInt("Player_Capacity_Lvl", capacity);
    }, Tuning.FirstRelease).WithoutCustomers();

    /// <summary>Waits until the storage holds at least <paramref name="boxes"/> boxes.</summary>
    private static CollectionManager FilledStorage(StoreSession s, int boxes)
    {
        // The name is fixed, so a test that comes here must have opened Storage_1.
        var storage = s.Point("Storage_1");
        // RunUntil gives false when the time runs out, so a storage that never fills fails here
        // and not in a later count.
        Assert.True(s.Host.RunUntil(() => storage.inventory.Count >= boxes, 30));
        s.Seconds(0.3); // the last box has reached its slot
        return storage;
    }

    /// <summary>Fills the shop-keeper's back at the first storage and brings him back to the open floor.</summary>
    private static void LoadUp(StoreSession s, int boxes)
    {
        FilledStorage(s, boxes);
        s.StandIn(s.Point("Storage_1").Transform);
        // The first box comes on entry and then one a second, so three are there after about 2 s
        // and the limit of 4 s leaves slack. Callers pass exactly the capacity level: a larger
        // number would never be reached, and with a smaller one the wait below could add boxes.
        Assert.True(s.Host.RunUntil(() => s.Player.inventory.Count == boxes, boxes + 1));
        s.Seconds(1.1);
        s.StandClear();
    }

    /// <summary>
    /// The items counter has a child of this name too, so this serves for it as well as for racks.
    /// </summary>
    private static Transform RackZone(CollectionManager rack) => rack.Transform.FindDeep("RackZone")!;

    [Fact]
    public void AStorageGivesABoxAtZeroOneAndTwoSecondsAndOnlyStackedOnesPop()
    {
        using var s = Session(3, "Storage_1").PastLoading();
        // Four is one more than he can carry, so the storage cannot run dry during the three
        // pickups.
        var storage = FilledStorage(s, 4);
        int inStorage = storage.inventory.Count;

        s.StandIn(storage.Transform);
        double t0 = s.Time;
        var counts = new List<(int boxes, int pops)>();
        foreach (double at in new[] { 0.0, 0.5, 1.05, 1.5, 2.05, 2.5, 3.2 })
        {
            // Steps only what is left to the sample time, so frame rounding does not add up: if
            // 1.05 was reached at 1.06, the next step to 1.5 is 0.44 s.
            s.Seconds(t0 + at - s.Time);
            counts.Add((s.Player.inventory.Count, s.PlayedCount("ItemPickup")));
        }
        // The first box makes no sound. The second is counted by 1.05 s but pops only by 1.5 s,
        // the third by 2.05 s and 2.5 s: a box joins the inventory when it is taken, before its
        // pop. At 3.2 s nothing more has come, as three is his capacity.
        Assert.Equal([(1, 0), (1, 0), (2, 0), (2, 1), (3, 1), (3, 2), (3, 2)], counts);
        // He still stands in the zone, so the routine has ended by itself on a full back.
        Assert.False(s.Player.IsRoutineRunning(nameof(PlayerController.StackItemsOnBack)));
        // Box number i sits 1.5 * i above the holder.
        Assert.Equal([0f, 1.5f, 3f], s.Player.inventory.Select(b => b.Transform.LocalPosition.Y));
        Assert.All(s.Player.inventory, b => Assert.Same(s.Player.inventoryHolder, b.Transform.Parent));
        // Three left the storage; its refill, started by the first pickup, brings one a second.
        Assert.True(storage.placingItems is not null || storage.inventory.Count == storage.itemsGridPoints.Count);
        // Only a lower bound can be checked, because the refill may already have replaced some of
        // the three.
        Assert.True(storage.inventory.Count >= inStorage - 3);
    }

    [Fact]
    public void AFullBackTakesNothingFromTheStorage()
    {
        using var s = Session(1, "Storage_1").PastLoading();
        LoadUp(s, 1);
        var storage = s.Point("Storage_1");
        // Waits for a full grid, so that no refill can change the count between the two readings.
        FilledStorage(s, storage.itemsGridPoints.Count);
        int before = storage.inventory.Count;
        s.StandIn(storage.Transform);
        // Longer than the one second between boxes, so a pickup on entry and one a turn later
        // would both show.
        s.Seconds(1.5);
        Assert.Single(s.Player.inventory);
        Assert.Equal(before, storage.inventory.Count);
    }

    [Fact]
    public void AnEmptyBackOrAFullRackChangesNothingAndTakesNoClaim()
    {
        using var s = Session(2, "Storage_1", "Rack_1").PastLoading();
        var rack = s.Point("Rack_1");
        // The rack is tried first with nothing on his back: no claim may be left behind, or others
        // would wait for a restock that never comes.
        s.StandIn(RackZone(rack));
        s.Seconds(1.5);
        Assert.False(rack.isOccupiedByWorker);
        Assert.Null(s.Player.currentCounter);
        s.StandClear();

        LoadUp(s, 2);
        // Now the other way round: he has boxes, but every grid point is taken.
        FillRack(s, rack, rack.itemsGridPoints.Count);
        s.StandIn(RackZone(rack));
        s.Seconds(1.5);
        Assert.False(rack.isOccupiedByWorker);
        Assert.Equal(2, s.Player.inventory.Count);
        Assert.Equal(rack.itemsGridPoints.Count, rack.inventory.Count);
    }

    [Fact]
    public void TwoFreeSlotsAndFiveBoxesTakeExactlyTwoAndReleaseTheClaim()
    {
        using var s = Session(5, "Storage_1", "Rack_1").PastLoading();
        var rack = s.Point("Rack_1");
        LoadUp(s, 5);
        int slots = rack.itemsGridPoints.Count;
        FillRack(s, rack, slots - 2);

        s.StandIn(RackZone(rack));
        // The first item lands only 0.4 s into its turn, so at 0.1 s the restock is under way and
        // the claim must be held.
        s.Seconds(0.1);
        Assert.True(rack.isOccupiedByWorker);
        Assert.Same(rack, s.Player.currentCounter);
        // Two boxes need two turns of a second each; the third second would show a box too many
        // being taken.
        s.Seconds(3);
        Assert.Equal(slots, rack.inventory.Count);
        Assert.Equal(3, s.Player.inventory.Count);
        Assert.False(rack.isOccupiedByWorker);
        Assert.Null(s.Player.currentCounter);
        // The default of -1 makes a count that was never saved fail as well.
        Assert.Equal(slots, s.Save.GetInt("Rack_1InventoryCount", -1));
        Assert.Equal(2, s.PlayedCount("Placing"));
        // Each item sits on its own grid point, under the rack's holder.
        for (int i = 0; i < slots; i++)
        {
            Assert.Same(rack.inventoryHolder, rack.inventory[i].Transform.Parent);
            Assert.True(Vector3.Distance(rack.itemsGridPoints[i].Position, rack.inventory[i].Transform.Position) < 1e-3f);
        }
    }

    [Fact]
    public void OneBoxBecomesOneItemASecond()
    {
        using var s = Session(3, "Storage_1", "Rack_1").PastLoading();
        var rack = s.Point("Rack_1");
        LoadUp(s, 3);
        FillRack(s, rack, 0);

        s.StandIn(RackZone(rack));
        double t0 = s.Time;
        var seen = new List<(int carried, int onRack)>();
        // The samples lie on either side of 0.4 s and 0.65 s in the first turn, and again one
        // second later in the second.
        foreach (double at in new[] { 0.3, 0.45, 0.7, 1.3, 1.45, 1.7 })
        {
            s.Seconds(t0 + at - s.Time);
            seen.Add((s.Player.inventory.Count, rack.inventory.Count));
        }
        // The item lands 0.4 s into its turn; the box leaves the back at 0.65 s.
        Assert.Equal([(3, 0), (3, 1), (2, 1), (2, 1), (2, 2), (1, 2)], seen);
    }

    [Fact]
    public void WalkingOutAndInAgainWhileABoxShrinksEmptiesEachBoxOnce()
    {
        using var s = Session(3, "Storage_1", "Rack_1").PastLoading();
        var rack = s.Point("Rack_1");
        LoadUp(s, 3);
        FillRack(s, rack, 0);
        // A copy, because his own list empties while the boxes are followed to the end.
        var boxes = s.Player.inventory.ToList();

        s.StandIn(RackZone(rack));
        // Leaves while the first box is still being emptied, then comes straight back, so a second
        // restock starts before that box is gone.
        s.Seconds(0.1);
        s.StandClear();
        s.StandIn(RackZone(rack));
        s.Seconds(4);
        // Handing one box back twice would show up in the log, even where the counts came out
        // right.
        Assert.DoesNotContain(s.Log.Recent, line => line.Contains("Cannot despawn"));
        Assert.Empty(s.Player.inventory);
        Assert.Equal(3, rack.inventory.Count);
        // Each box went back to the pool once: those the storage's refill has not taken again are free.
        Assert.Equal(3, boxes.Count(box => !s.Scene.Pool.IsSpawned(box) || s.Point("Storage_1").inventory.Contains(box)));
    }

    [Fact]
    public void LeavingMidRestockClearsTheClaimAndTheStartedItemIsPlacedAndSaved()
    {
        using var s = Session(3, "Storage_1", "Rack_1").PastLoading();
        var rack = s.Point("Rack_1");
        LoadUp(s, 3);
        FillRack(s, rack, 0);

        s.StandIn(RackZone(rack));
        s.Seconds(0.1);
        s.StandClear();
        // Checked with no wait after he steps out: claim and routine go with the exit, not at the
        // end of the turn.
        Assert.False(rack.isOccupiedByWorker);
        Assert.False(s.Player.IsRoutineRunning(nameof(PlayerController.PlaceItemsOnRack)));
        s.Seconds(1.5);
        Assert.Single(rack.inventory);
        // The started box is used up although its routine was stopped: 3 carried, 1 item placed, 2
        // left.
        Assert.Equal(2, s.Player.inventory.Count);
        // The item is saved as it lands, though the routine that made it was stopped: a restart keeps it.
        Assert.Equal(1, s.Save.GetInt("Rack_1InventoryCount", 0));
        // A second store on the same save stands for the restart; it rebuilds the rack's stock
        // from the saved count.
        using var again = new StoreSession(store: s.Save, tuning: Tuning.FirstRelease).WithoutCustomers();
        again.Seconds(1);
        Assert.Single(again.Point("Rack_1").inventory);
    }

    [Fact]
    public void AFillBoosterDuringAFlightFillsToTheGridAndTheNextBoxStaysOnHisBack()
    {
        using var s = Session(2, "Storage_1", "Rack_1").PastLoading();
        var rack = s.Point("Rack_1");
        LoadUp(s, 2);
        FillRack(s, rack, 0);
        int grid = rack.itemsGridPoints.Count;

        s.StandIn(RackZone(rack));
        s.Seconds(0.3); // the first item has grown and flies to its slot
        // The booster fills the rack while one item is on its way, so that item and the booster
        // compete for the same slot.
        s.Store.gm.FillAllRacks();
        int most = 0;
        // Keeps the highest count seen on any frame, since an extra item that was later removed
        // would not show in the final count.
        s.Host.AfterFrame += () => most = Math.Max(most, rack.inventory.Count);
        s.Seconds(3);

        Assert.Equal(grid, most);
        Assert.Equal(grid, rack.inventory.Count);
        // Of his two boxes one went into the item in flight; the other finds no free slot and
        // stays.
        Assert.Single(s.Player.inventory);
        Assert.Equal(grid, s.Save.GetInt("Rack_1InventoryCount", -1));
        Assert.False(rack.isOccupiedByWorker);
    }

    [Theory]
    [InlineData("UnlockZone")]
    [InlineData("Storage")]
    [InlineData("Rack")]
    public void LeavingAnotherZoneDoesNotStopTheRestock(string tag)
    {
        using var s = Session(3, "Storage_1", "Rack_1").PastLoading();
        var rack = s.Point("Rack_1");
        LoadUp(s, 3);
        FillRack(s, rack, 0);
        var at = RackZone(rack).Position;
        // A zone of no fixture, round the whole rack (the rack pushes him off its middle).
        var passing = s.Scene.Create("Passing", at);
        passing.Tag = tag;
        passing.AddComponent<Engine.Physics.BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(8f, 1f, 8f); });

        // This spot lies in the rack's zone and in the passing one, so he is inside both when the
        // restock begins.
        s.StandAt(at);
        s.Seconds(0.5);
        // Moving the 8 wide zone 20 away makes him leave it without taking a step, so his stay in
        // the rack's zone is unbroken.
        passing.Transform.Position = at + new Vector3(0f, 0f, -20f);
        // With the 0.5 s before it this gives 3.5 s; the third box leaves his back at about 2.65
        // s.
        s.Seconds(3);

        Assert.Equal(3, rack.inventory.Count);
        Assert.Empty(s.Player.inventory);
        Assert.False(rack.isOccupiedByWorker);
    }

    [Fact]
    public void AfterAnInterruptedRestockHisExitFromAnotherRackLeavesAWorkersClaimAlone()
    {
        using var s = Session(3, "Storage_1", "Rack_1", "Rack_2").PastLoading();
        var rack = s.Point("Rack_1");
        var other = s.Point("Rack_2");
        LoadUp(s, 3);
        FillRack(s, rack, 0);
        s.StandIn(RackZone(rack));
        s.Seconds(0.1);
        s.StandClear();
        Assert.False(rack.isOccupiedByWorker);
        // He must forget the rack as well as release it, or his next exit from a zone could
        // release a claim that is no longer his.
        Assert.Null(s.Player.currentCounter);

        var worker = s.Refs.workers[0];
        // The worker's claim is set by hand, flag and owner both, so no worker has to walk there.
        rack.isOccupiedByWorker = true;
        rack.occupiedByWorker = worker;
        s.StandIn(RackZone(other));
        s.StandClear();

        Assert.True(rack.isOccupiedByWorker);
        Assert.Same(worker, rack.occupiedByWorker);
    }

    [Fact]
    public void InTwoRackZonesAtOnceEveryBoxIsEmptiedOnceAndBothClaimsGoWithHim()
    {
        using var s = Session(4, "Storage_1", "Rack_1", "Rack_2").PastLoading();
        var first = s.Point("Rack_1");
        var second = s.Point("Rack_2");
        LoadUp(s, 4);
        FillRack(s, first, 0);
        FillRack(s, second, 0);
        // The second rack's zone laid over the first one's, so that he stands in both.
        var zone = RackZone(second);
        zone.Position = RackZone(first).Position;

        s.StandIn(RackZone(first));
        s.Seconds(0.5);
        // Two restocks now draw on the same back, one for each rack.
        Assert.True(first.isOccupiedByWorker && second.isOccupiedByWorker);
        // He leaves about 2.7 s in, with a turn still running; the second after it lets items in
        // flight land.
        s.Seconds(2.2);
        s.StandClear();
        s.Seconds(1);

        Assert.Equal(0, s.Faults);
        // The sum must stay at the four boxes he brought: a box emptied twice would raise it, a
        // lost one lower it.
        Assert.Equal(4, first.inventory.Count + second.inventory.Count + s.Player.inventory.Count);
        Assert.All(s.Player.inventory, box => Assert.True(box.ActiveSelf));
        Assert.False(first.isOccupiedByWorker);
        Assert.False(second.isOccupiedByWorker);
    }

    [Fact]
    public void AnItemsCounterNotYetBoughtTakesNoGoods()
    {
        using var s = Session(2, "Storage_1").PastLoading();
        var counter = s.Point("ItemsCounter_1");
        // Session did not open the counter. Checking that it is locked first shows that the empty
        // shelf below has that cause.
        Assert.Equal(CollectionState.Locked, counter.cState);
        LoadUp(s, 2);
        s.StandIn(RackZone(counter));
        s.Seconds(3);
        Assert.Empty(counter.inventory);
        Assert.Equal(2, s.Player.inventory.Count);
        Assert.False(counter.isOccupiedByWorker);
    }

    [Fact]
    public void AClaimedRackKeepsHimWaitingUntilItIsReleased()
    {
        using var s = Session(2, "Storage_1", "Rack_1").PastLoading();
        var rack = s.Point("Rack_1");
        LoadUp(s, 2);
        FillRack(s, rack, 0);
        rack.isOccupiedByWorker = true;

        s.StandIn(RackZone(rack));
        // Unclaimed, two boxes would be placed well within this time.
        s.Seconds(3);
        Assert.Empty(rack.inventory);
        Assert.Equal(2, s.Player.inventory.Count);

        // He does not have to step out and in again: standing there, he starts once the claim is
        // gone.
        rack.isOccupiedByWorker = false;
        s.Seconds(3);
        Assert.Equal(2, rack.inventory.Count);
        Assert.Empty(s.Player.inventory);
    }

    [Fact]
    public void AWorkerPlacingThereMakesHimThinkSoAndWait()
    {
        using var s = Session(2, "Storage_1", "Rack_1").PastLoading();
        var rack = s.Point("Rack_1");
        LoadUp(s, 2);
        FillRack(s, rack, 0);
        rack.isOccupiedByWorker = true;
        rack.occupiedByWorker = s.Refs.workers[0];

        s.StandIn(RackZone(rack));
        // No time is stepped between entry and this check, so the thought must come on entry.
        Assert.True(s.Refs.thinkingCloud.ActiveSelf);
        Assert.Equal("Worker Is Placing  Items...", s.Refs.thoughtsTxt.Content);
        // He goes on waiting, and the rack stays empty for as long as the claim stands.
        s.Seconds(2);
        Assert.Empty(rack.inventory);
        // The bubble is the HUD's: leaving the zone stops his routines, not the thought.
        s.StandClear();
        Assert.True(s.Refs.thinkingCloud.ActiveSelf);
        // The bubble goes by itself: still shown after the 2 s in the zone, gone 3.1 s after he
        // has left.
        s.Seconds(3.1);
        Assert.False(s.Refs.thinkingCloud.ActiveSelf);
    }

    [Fact]
    public void AFullCustomerFirstInTheRackQueueMakesHimThinkOfTheCheckout()
    {
        using var s = Session(1, "Storage_1", "Rack_1").PastLoading();
        var rack = s.Point("Rack_1");
        FillRack(s, rack, 0);
        // A customer record standing first in the queue with a full basket (its behaviour never wakes: the object stays inactive).
        var waiting = s.Scene.Create("WaitingCustomer", active: false).AddComponent<Customer>(c => c.maxLoad = 2);
        // Two items against a maxLoad of 2 make the basket full.
        waiting.inventory.AddRange([s.Scene.Create("Item1"), s.Scene.Create("Item2")]);
        rack.customerQueue.Add(waiting);

        // His back is empty here, so unlike the thought about a worker this one does not depend on
        // his carrying boxes.
        s.StandIn(RackZone(rack));
        Assert.True(s.Refs.thinkingCloud.ActiveSelf);
        Assert.Equal("Customer Waiting For Checkout...", s.Refs.thoughtsTxt.Content);
    }

    /// <summary>
    /// Each case lacks one of the two conditions for the thought about a worker: first the worker
    /// behind the claim, then the boxes on his back.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AClaimWithoutAWorkerOrAnEmptyBackThinksNothing(bool withWorker, bool carrying)
    {
        using var s = Session(1, "Storage_1", "Rack_1").PastLoading();
        var rack = s.Point("Rack_1");
        if (carrying) LoadUp(s, 1);
        FillRack(s, rack, 0);
        rack.isOccupiedByWorker = true;
        rack.occupiedByWorker = withWorker ? s.Refs.workers[0] : null;
        s.StandIn(RackZone(rack));
        Assert.False(s.Refs.thinkingCloud.ActiveSelf);
    }

    /// <summary>Stocks the rack with exactly <paramref name="count"/> items, as a restart with that saved count would.</summary>
    private static void FillRack(StoreSession s, CollectionManager rack, int count)
    {
        // Without this wait the rack could place its saved stock after the call below and upset
        // the count.
        s.Seconds(0.6); // the rack's grow tween has placed its saved stock
        // The key is the rack's name and a suffix, as in Rack_1InventoryCount. It is written first
        // because PlaceItemsOnStart takes its number from there; the count may not exceed the grid
        // points.
        s.Save.SetInt(rack.Name + "InventoryCount", count);
        rack.PlaceItemsOnStart();
        Assert.Equal(count, rack.inventory.Count);
    }
}
