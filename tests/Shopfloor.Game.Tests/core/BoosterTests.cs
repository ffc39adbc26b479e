/*
 * Checks the boosts that GameManager hands out: filling the racks, a minute of double income and
 * the VIP customer. The tests build a whole store, let it run until it has settled, call the boost
 * on the manager and then read racks, workers, notes or customers straight from the scene. Time
 * passes only when a test asks for it, so what is asserted right after a call was done within that
 * call.
 */
using System.Numerics;
using Shopfloor.Game.Tests.Characters;
using Shopfloor.Game.Tests.scene;

namespace Shopfloor.Game.Tests.core;

public class BoosterTests
{
    [Fact]
    public void FillingTopsUpEveryOpenRackOnItsFreeGridPointsAndReleasesItsClaim()
    {
        // Three starting points for one fill: a rack with 3 items, a half-open rack with no saved
        // count, and a rack whose saved 100 has to come back as exactly one item per grid point.
        using var s = new StoreSession(StoreSessionPoints.Saved(
            ("Storage_1State", "Unlocked"), ("CashCounter_1State", "Unlocked"),
            ("Rack_1State", "Unlocked"), ("Rack_1InventoryCount", "3"),
            ("Rack_2State", "Half_Unlocked"),
            ("Rack_3State", "Unlocked"), ("Rack_3InventoryCount", "100")));
        s.WithoutCustomers();
        // The racks put their saved stock back once their grow-in tween has ended.
        s.Seconds(1);
        CollectionManager partly = s.Point("Rack_1"), half = s.Point("Rack_2"), full = s.Point("Rack_3");
        int grid = partly.itemsGridPoints.Count;
        Assert.Equal(3, partly.inventory.Count);
        Assert.Equal(grid, full.inventory.Count);
        Assert.True(half.itemsGridPoints.Count < grid);
        var kept = partly.inventory.ToList();
        // The full rack needs no items, so a claim set on it by hand shows that the release does
        // not depend on anything being added.
        full.isOccupiedByWorker = true;
        // Zeroing the saved count while the rack stays full makes the later check on the save
        // prove that the fill writes the count even where it adds nothing.
        s.Save.SetInt("Rack_3InventoryCount", 0);

        s.Store.gm.FillAllRacks();

        Assert.Equal(grid, partly.inventory.Count);
        // The first three items must be the same ones in the same order, so a fill that cleared
        // the rack and restocked it would fail here.
        Assert.Equal(kept, partly.inventory.Take(3));
        for (int i = 3; i < grid; i++)
        {
            Assert.Same(partly.inventoryHolder, partly.inventory[i].Transform.Parent);
            Assert.Equal(partly.itemsGridPoints[i].Position, partly.inventory[i].Transform.Position);
            Assert.Equal(Vector3.One, partly.inventory[i].Transform.LocalScale);
        }
        Assert.Equal(half.itemsGridPoints.Count, half.inventory.Count);
        Assert.Equal(grid, full.inventory.Count);
        foreach (CollectionManager rack in new[] { partly, half, full })
        {
            // The fallback of -1 can never equal a count, so a key that was not written fails the
            // check.
            Assert.Equal(rack.itemsGridPoints.Count, s.Save.GetInt(rack.Name + "InventoryCount", -1));
            Assert.False(rack.isOccupiedByWorker);
            Assert.Null(rack.occupiedByWorker);
        }
    }

    [Fact]
    public void ALoadedWorkerOnItsWayToARackTurnsBackToItsStorageKeepsItsBoxesAndWaits()
    {
        using var f = new CustomerFixture([(0, 12, 0)]);
        f.FillStorage();
        Worker worker = f.AddWorker(capacityLevel: 4);
        f.Refs.workers = [worker];
        Assert.True(f.RunUntil(() => f.Racks[0].isOccupiedByWorker, 20));
        f.RunSeconds(0.5);
        Assert.Equal(4, worker.inventory.Count);
        Assert.NotEqual(f.StoragePoint.Position, worker.agent.Destination);

        f.Gm.FillAllRacks();

        Assert.Equal(f.StoragePoint.Position, worker.agent.Destination);
        Assert.False(f.Racks[0].isOccupiedByWorker);
        // The rack is already at 12, so a worker that still went there or unloaded would show up
        // as a changed count or a position away from the storage.
        f.RunSeconds(10);
        Assert.Equal(4, worker.inventory.Count);
        Assert.Equal(12, f.Racks[0].inventory.Count);
        Assert.True(Vector3.Distance(f.StoragePoint.Position, worker.Transform.Position) < 0.5f);
    }

    [Theory]
    [InlineData(59.9, "2")]
    [InlineData(60.1, "1")]
    public void ANoteSpawnedDuringTheMinuteOfDoubleIncomeIsATwo(double at, string name)
    {
        using var s = new StoreSession(StoreSession.Opened("Storage_1", "Rack_1", "CashCounter_1"));
        s.Frames(2);
        GameManager gm = s.Store.gm;
        gm.StartRoutine(nameof(GameManager.X2Income), gm.X2Income());
        double start = s.Time;
        Assert.True(gm.isDoubleIncome);

        // Time already spent since the routine started is taken off, so the note appears at the
        // given second of the boost: 59.9 falls just inside the minute and 60.1 just after it.
        s.Seconds(at - (s.Time - start));
        CollectionManager counter = s.Point("CashCounter_1");
        counter.SpawnCash();

        Assert.Equal(name, counter.cashInventory[^1].Name);
    }

    [Fact]
    public void TheVipIsOneCustomerMoreAtTheSpawnPoint()
    {
        using var s = new StoreSession();
        s.Frames(2);
        s.Store.gm.SpawnVIP();
        // Single fails on no match as well as on two, and inactive customers are left out of the
        // search.
        Customer vip = Assert.Single(s.Scene.FindComponents<Customer>(includeInactive: false), c => c.isVIP);
        Assert.Same(s.Refs.customerSpawnPoint, vip.Transform.Parent);
        Assert.Equal(s.Refs.customerSpawnPoint.Position, vip.Transform.Position);
    }
}
