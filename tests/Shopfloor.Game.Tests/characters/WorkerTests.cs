using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Game;

namespace Shopfloor.Game.Tests.Characters;

public sealed class WorkerTests
{
    /// <summary>
    /// The order of the pairs is the order of f.Racks, so a test can address a rack by its position
    /// in this list.
    /// </summary>
    private static (int, int, int)[] Racks(params (int stock, int grid)[] racks) => racks.Select(r => (r.stock, r.grid, 0)).ToArray();

    [Theory]
    [InlineData(new[] { 3, 0, 3 }, new[] { 12, 12, 12 }, 1)]
    [InlineData(new[] { 5, 2, 2 }, new[] { 12, 12, 12 }, 1)] // a tie between racks never stocked goes to the earlier
    [InlineData(new[] { 25 }, new[] { 30 }, -1)]              // above 24 items a rack is never chosen
    [InlineData(new[] { 12, 12 }, new[] { 12, 12 }, -1)]      // full racks are not candidates
    [InlineData(new[] { 13, 14 }, new[] { 12, 24 }, 1)]       // nor is one over its grid
    public void FindRackChoosesTheEmptiestUnclaimedRackThatIsNotFull(int[] stock, int[] grid, int chosen)
    {
        using var f = new CustomerFixture(Racks(stock.Zip(grid).ToArray()));
        var worker = f.AddWorker();
        f.RunSeconds(1.1);
        // The search needs the racks registered as unlocked; this proves the run above was long
        // enough, so a result of -1 can't come from an empty list.
        Assert.Equal(stock.Length, f.Gm.unlockedRacks.Count);
        // The storage is claimed by hand in the worker's name, so that the release checked below
        // has something to release.
        f.Storage.isOccupiedByWorker = true;
        f.Storage.occupiedByWorker = worker;

        worker.FindRack();

        // Goes over all racks, so a stray claim on a wrong one fails too; with -1 no index matches
        // and each must be unclaimed.
        for (int i = 0; i < stock.Length; i++)
        {
            Assert.Equal(i == chosen, f.Racks[i].isOccupiedByWorker);
            Assert.Equal(i == chosen ? worker : null, f.Racks[i].occupiedByWorker);
        }
        // Finding a rack sends the worker to its first worker point and frees the storage for
        // others; finding none leaves it waiting in the checking routine.
        if (chosen >= 0)
        {
            Assert.Equal(f.Racks[chosen].workersPoints[0].Position, worker.agent.Destination);
            Assert.False(f.Storage.isOccupiedByWorker);
        }
        else Assert.True(worker.IsRoutineRunning("InventoryChecker"));
    }

    /// <summary>Among racks equally empty the one stocked longest ago wins, wherever it stands in the list.</summary>
    [Theory]
    [InlineData(new[] { 30.0, 10.0, 20.0 }, 1)]
    [InlineData(new[] { 5.0, 10.0, 20.0 }, 0)]
    [InlineData(new[] { 30.0, 20.0, 10.0 }, 2)]
    public void AmongEquallyEmptyRacksItChoosesTheOneStockedLongestAgo(double[] lastStocked, int chosen)
    {
        using var f = new CustomerFixture(Racks((0, 12), (0, 12), (0, 12), (3, 12)));
        var worker = f.AddWorker();
        f.RunSeconds(1.1);
        for (int i = 0; i < lastStocked.Length; i++) f.Racks[i].lastStocked = lastStocked[i];
        // Stocked longest ago of all, but it has items: fewest items still comes first.
        f.Racks[3].lastStocked = 0;

        worker.FindRack();

        Assert.Equal(worker, f.Racks[chosen].occupiedByWorker);
        Assert.Single(f.Racks, r => r.isOccupiedByWorker);
    }

    /// <summary>
    /// A store where every rack is empty and customers take each item as it lands: the racks stay at 0, so every
    /// choice is a tie. Each rack is stocked in turn; none is left out (a tie once went to the last rack every time).
    /// </summary>
    [Fact]
    public void WhenEveryRackStaysEmptyTheWorkersStockEveryRackInTurn()
    {
        using var f = new CustomerFixture(Racks((0, 12), (0, 12), (0, 12), (0, 12)));
        var visits = new int[f.Racks.Count];
        f.Host.AfterFrame += () =>
        {
            if (f.Storage.inventory.Count < 4) f.FillStorage();
            for (int i = 0; i < f.Racks.Count; i++)
                while (f.Racks[i].inventory.Count > 0)
                {
                    // Sold as soon as it lands.
                    var item = f.Racks[i].inventory[^1];
                    f.Racks[i].inventory.RemoveAt(f.Racks[i].inventory.Count - 1);
                    f.Scene.Pool.Despawn(item);
                    visits[i]++;
                }
        };
        f.AddWorker(capacityLevel: 1, speedLevel: 10);
        f.AddWorker(capacityLevel: 1, speedLevel: 10);

        Assert.True(f.RunUntil(() => visits.Sum() >= 16, 400), $"only {visits.Sum()} items landed");

        Assert.All(visits, v => Assert.InRange(v, 2, 8));
    }

    [Fact]
    public void ClaimingAnotherRackGivesUpTheOneItHeld()
    {
        using var f = new CustomerFixture(Racks((0, 12), (5, 12)));
        var worker = f.AddWorker();
        f.RunSeconds(1.1);
        worker.FindRack();
        Assert.Equal(worker, f.Racks[0].occupiedByWorker);

        // Emptying the second rack leaves both at zero, and the new search settles on the later
        // one. The old claim must then lose both its flag and its owner.
        f.Racks[1].ClearInventory();
        worker.FindRack();

        Assert.Equal(worker, f.Racks[1].occupiedByWorker);
        Assert.False(f.Racks[0].isOccupiedByWorker);
        Assert.Null(f.Racks[0].occupiedByWorker);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void LoadsOneBoxEveryHalfSecondUpToItsCapacityStackedOneAndAHalfUnitsApart(int capacity)
    {
        using var f = new CustomerFixture(Racks((0, 12)));
        f.FillStorage();
        var worker = f.AddWorker(capacityLevel: capacity);
        Assert.Equal(capacity, worker.maxCarryLimit);
        Assert.Equal(1f, worker.agent.Speed);

        var loads = new List<double>();
        int last = 0;
        f.Host.AfterFrame += () =>
        {
            if (worker.inventory.Count > last) loads.Add(f.Now);
            last = worker.inventory.Count;
        };
        Assert.True(f.RunUntil(() => f.Racks[0].isOccupiedByWorker, 20));

        Assert.Equal(capacity, loads.Count);
        for (int i = 1; i < loads.Count; i++) Assert.InRange(loads[i] - loads[i - 1], Worker.BoxSeconds - 0.01, Worker.BoxSeconds + 0.01);
        for (int i = 0; i < capacity; i++)
        {
            Assert.Same(worker.inventoryHolder, worker.inventory[i].Transform.Parent);
            Assert.Equal(new Vector3(0f, 1.5f * i, 0f), worker.inventory[i].Transform.LocalPosition);
        }
        Assert.Same(worker, f.Racks[0].occupiedByWorker);
        Assert.Equal(f.Racks[0].workersPoints[0].Position, worker.agent.Destination);
        Assert.False(f.Storage.isOccupiedByWorker);
    }

    /// <summary>
    /// Both rows fit 1 + (level - 1) / 9: level 9 gives 1 + 8/9, about 1.89, and level 10 gives 2.
    /// </summary>
    [Theory]
    [InlineData(9, 1f + 8f / 9f)]
    [InlineData(10, 2f)]
    public void SpeedFollowsTheUpgradeLevel(int level, float speed)
    {
        using var f = new CustomerFixture(Racks((0, 12)));
        Assert.Equal(speed, f.AddWorker(speedLevel: level).agent.Speed);
    }

    [Fact]
    public void RestocksTheRackThenReturnsToItsStorage()
    {
        using var f = new CustomerFixture(Racks((0, 12)));
        f.FillStorage();
        var rack = f.Racks[0];
        var worker = f.AddWorker(capacityLevel: 3);
        Assert.True(f.RunUntil(() => rack.inventory.Count == 3, 40));
        Assert.True(f.RunUntil(() => !rack.isOccupiedByWorker, 3));
        Assert.Empty(worker.inventory);
        Assert.Equal(f.StoragePoint.Position, worker.agent.Destination);
        for (int i = 0; i < 3; i++) Assert.Equal(rack.itemsGridPoints[i].Position, rack.inventory[i].Transform.Position);
        // Written as each item lands, the last one too.
        Assert.Equal(3, f.Prefs.GetIntValue("Rack_1InventoryCount", 0));
        // Boxes go back to the pool once they have shrunk, the last one too (it shrinks on the walk away).
        Assert.True(f.RunUntil(() => f.Scene.Pool.SpawnedCount(f.Box) == f.Storage.inventory.Count, 1));
    }

    /// <summary>A box is emptied onto the rack every half second once the worker stands there, one item a box.</summary>
    [Fact]
    public void EmptiesOneBoxEveryHalfSecondOntoTheRack()
    {
        using var f = new CustomerFixture(Racks((0, 12)));
        f.FillStorage();
        var rack = f.Racks[0];
        var worker = f.AddWorker(capacityLevel: 4);
        var placed = new List<double>();
        int last = 0;
        f.Host.AfterFrame += () =>
        {
            if (rack.inventory.Count > last) placed.Add(f.Now);
            last = rack.inventory.Count;
        };
        Assert.True(f.RunUntil(() => rack.inventory.Count == 4, 40));

        Assert.Equal(4, placed.Count);
        for (int i = 1; i < placed.Count; i++) Assert.InRange(placed[i] - placed[i - 1], Worker.BoxSeconds - 0.01, Worker.BoxSeconds + 0.01);
        Assert.Empty(worker.inventory);
    }

    [Fact]
    public void TurnsAwayFromARackTheShopKeeperHasClaimed()
    {
        using var f = new CustomerFixture(Racks((0, 12), (3, 12)));
        f.FillStorage();
        var claimed = f.Racks[0];
        var other = f.Racks[1];
        var worker = f.AddWorker(capacityLevel: 2);
        Assert.True(f.RunUntil(() => claimed.occupiedByWorker == worker, 20));
        // The shop-keeper takes the rack's claim while the worker is on its way (he sets only the flag).
        claimed.occupiedByWorker = null;

        Assert.True(f.RunUntil(() => other.occupiedByWorker == worker || other.inventory.Count > 3, 30));
        // The three items already there and the worker's two boxes make five, so the whole load
        // went to the other rack.
        Assert.True(f.RunUntil(() => other.inventory.Count == 5, 30));
        Assert.Empty(claimed.inventory);
        Assert.True(claimed.isOccupiedByWorker);
        Assert.Null(claimed.occupiedByWorker);
    }

    /// <summary>
    /// A full load and no free rack must not send the worker anywhere: it keeps its two boxes and
    /// claims nothing until a place opens.
    /// </summary>
    [Fact]
    public void WithEveryRackFullAFullyLoadedWorkerWaitsAndTakesTheFirstRackThatFrees()
    {
        using var f = new CustomerFixture(Racks((12, 12), (12, 12)));
        f.FillStorage();
        var worker = f.AddWorker(capacityLevel: 2);
        Assert.True(f.RunUntil(() => worker.inventory.Count == 2 && worker.IsRoutineRunning("InventoryChecker"), 20));
        f.RunSeconds(5);
        Assert.Equal(2, worker.inventory.Count);
        Assert.False(f.Racks[0].isOccupiedByWorker || f.Racks[1].isOccupiedByWorker);

        var freed = f.Racks[1];
        var item = freed.inventory[^1];
        // The item leaves the rack's list before it returns to the pool, so the list never holds a
        // despawned item.
        freed.inventory.RemoveAt(freed.inventory.Count - 1);
        f.Scene.Pool.Despawn(item);
        // The limit just above one second holds the waiting worker to looking about once a second.
        Assert.True(f.RunUntil(() => freed.occupiedByWorker == worker, 1.05));
        Assert.Equal(freed.workersPoints[0].Position, worker.agent.Destination);
        Assert.True(f.RunUntil(() => freed.inventory.Count == 12 && !freed.isOccupiedByWorker, 30));
        // Only one place was free, 11 of 12, so one box was used and the other stays on its back.
        Assert.Single(worker.inventory);
    }

    [Fact]
    public void ABoxWhoseItemFindsTheRackFilledMeanwhileIsStillUsedUp()
    {
        using var f = new CustomerFixture(Racks((0, 2)));
        f.FillStorage();
        var rack = f.Racks[0];
        var worker = f.AddWorker(capacityLevel: 2);
        Assert.True(f.RunUntil(() => worker.inventory.Count == 2, 20));
        bool filled = false;
        // Hooked up only after both boxes are loaded, because a load of one also occurs on the way
        // up to two. The flag makes it fill the rack a single time.
        f.Host.AfterFrame += () =>
        {
            // Another hand fills the rack while the worker's first item is still growing.
            if (filled || worker.inventory.Count != 1) return;
            filled = true;
            f.AddItem(rack);
            f.AddItem(rack);
        };
        Assert.True(f.RunUntil(() => filled, 30));
        f.RunSeconds(1.5);

        Assert.Equal(2, rack.inventory.Count);
        // The two items added by hand are the only ones still spawned, so the worker's own item
        // was not left behind, although its box is gone from the load.
        Assert.Equal(2, f.Scene.Pool.SpawnedCount(f.Item));
        Assert.Single(worker.inventory);
        Assert.False(rack.isOccupiedByWorker);
    }

    [Fact]
    public void AWorkerStandingStillOnAClaimedRackPlacesNothingThereAndTurnsAway()
    {
        using var f = new CustomerFixture(Racks((0, 12), (6, 12)));
        f.FillStorage();
        var claimed = f.Racks[0];
        var worker = f.AddWorker(capacityLevel: 3);
        Assert.True(f.RunUntil(() => worker.inventory.Count == 3, 20));
        // The shop-keeper holds the first rack; the worker is put down on its worker point, standing.
        claimed.isOccupiedByWorker = true;
        // A raised flag with no owner makes this a claim that isn't the worker's, even though the
        // rack is the emptiest.
        claimed.occupiedByWorker = null;
        worker.agent.Warp(claimed.workersPoints[0].Position);
        f.RunSeconds(2);
        Assert.Empty(claimed.inventory);
        Assert.Equal(3, worker.inventory.Count);
        // It turned for the other rack, the emptiest free one, and left the shop-keeper's claim alone.
        Assert.Equal(f.Racks[1].workersPoints[0].Position, worker.agent.Destination);
        Assert.True(claimed.isOccupiedByWorker);
        // Six items and a full load of three make nine.
        Assert.True(f.RunUntil(() => f.Racks[1].inventory.Count == 9, 30));
        Assert.Empty(claimed.inventory);
        Assert.True(claimed.isOccupiedByWorker);
    }

    [Fact]
    public void SentOnFromOneRackToAnotherItKeepsItsNewClaimWhenItWalksOut()
    {
        using var f = new CustomerFixture(Racks((0, 12), (5, 12)));
        f.FillStorage();
        var first = f.Racks[0];
        var next = f.Racks[1];
        var worker = f.AddWorker(capacityLevel: 2);
        Assert.True(f.RunUntil(() => first.occupiedByWorker == worker, 20));
        // Filled by another hand on its way: it arrives loaded at a full rack and is sent on.
        while (first.inventory.Count < 12) f.AddItem(first);
        // With 12 of 12 on the first rack the worker can place nothing there, so it claims the
        // second while still standing in the first one's zone.
        Assert.True(f.RunUntil(() => next.occupiedByWorker == worker, 30));

        bool lost = false;
        // Watches each frame until the first delivery raises the stock above 5. Leaving the first
        // rack's zone falls in that span, and must not drop the claim on the second; after
        // unloading, a release is expected and no longer counts.
        f.Host.AfterFrame += () => lost |= next.inventory.Count == 5 && next.occupiedByWorker != worker;
        Assert.True(f.RunUntil(() => next.inventory.Count == 7, 30));
        Assert.False(lost);
    }

    [Fact]
    public void SentToTheRackWhoseZoneItStandsInItRestocksIt()
    {
        using var f = new CustomerFixture(Racks((12, 12)));
        f.FillStorage();
        var rack = f.Racks[0];
        var worker = f.AddWorker(capacityLevel: 2);
        Assert.True(f.RunUntil(() => worker.inventory.Count == 2 && worker.IsRoutineRunning("InventoryChecker"), 20));
        worker.agent.Warp(rack.workersPoints[0].Position);
        // Lets the worker's arrival in the zone be handled while the rack is still full, so the
        // later order comes with no fresh entry to set off the restocking.
        f.RunSeconds(1);

        // A customer takes one: the rack needs stock, and the worker is sent to the zone it already stands in.
        var item = rack.inventory[^1];
        rack.inventory.RemoveAt(rack.inventory.Count - 1);
        f.Scene.Pool.Despawn(item);
        Assert.True(f.RunUntil(() => rack.inventory.Count == 12, 4));
        // One item was missing, so one of the two boxes is left over.
        Assert.Single(worker.inventory);
        Assert.True(f.RunUntil(() => !rack.isOccupiedByWorker, 2));
    }

    [Fact]
    public void WaitingForARackIsOneCheckHoweverOftenItIsSentToLook()
    {
        using var f = new CustomerFixture(Racks((12, 12)));
        f.FillStorage();
        var worker = f.AddWorker(capacityLevel: 2);
        Assert.True(f.RunUntil(() => worker.inventory.Count == 2 && worker.IsRoutineRunning("InventoryChecker"), 20));
        // Counted with the check already running, so each further search that started a second one
        // would raise the number.
        int routines = f.Scene.Routines.Count;
        for (int i = 0; i < 3; i++) worker.FindRack();
        Assert.Equal(routines, f.Scene.Routines.Count);
    }

    [Fact]
    public void PassingAFullRackOnTheWayToItsOwnItWalksOn()
    {
        using var f = new CustomerFixture(Racks((12, 12), (0, 12)));
        f.FillStorage();
        var full = f.Racks[0];
        var own = f.Racks[1];
        var worker = f.AddWorker(capacityLevel: 2);
        Assert.True(f.RunUntil(() => own.occupiedByWorker == worker, 20));
        // Kept because the warp below stops the agent, and the same destination has to be given
        // again.
        var target = worker.agent.Destination;
        // A bigger back since it loaded (as an upgrade gives): what it carries is no longer a full load.
        worker.maxCarryLimit = 3;
        // Its way leads by the full rack's worker point (a warp stops an agent: it is sent on again).
        worker.agent.Warp(full.workersPoints[0].Position);
        worker.agent.Destination = target;
        f.RunSeconds(0.1);

        // Standing by the full rack with 2 of 3 boxes must neither send the worker back for more
        // nor cost it its own claim.
        Assert.Equal(target, worker.agent.Destination);
        Assert.Same(worker, own.occupiedByWorker);
        // Both boxes end on the rack it had claimed from the start.
        Assert.True(f.RunUntil(() => own.inventory.Count == 2, 30));
    }
}
