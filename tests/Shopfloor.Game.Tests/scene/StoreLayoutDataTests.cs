using System.Numerics;

namespace Shopfloor.Game.Tests.scene;

/// <summary>
/// A store described as data: its names, the order it opens in, its prices and its pool sizes are read from the
/// layout, and a layout that could not be played is refused before anything is built.
/// </summary>
public class StoreLayoutDataTests
{
    /// <summary>A store of three points: a storage, a rack of two products and a till.</summary>
    internal static readonly StoreLayout Tiny = new("Tiny", new RoomPlan(8f, 8f, 3f),
    [
        new("Shed_1", PointKind.Storage, StoreLayouts.Bay(0f, 5.2f), 10, ["Shelf_1"]),
        new("Shelf_1", PointKind.Rack, new(-2f, 0f, -1f), 20, ["Till_1"]) { products = ["Soda", "Milk"] },
        new("Till_1", PointKind.CashCounter, new(5f, 0f, -1f), 30, []),
    ])
    {
        playerSpawn = new(0f, 0f, 1.5f),
        customerSpawn = new(-4f, 0f, -13f),
        exit = new(5f, 0f, -13.5f),
        despawn = new(4f, 0f, -12.5f),
        workerUpgradeZone = new(-6.5f, 0f, -3f),
        playerUpgradeZone = new(-6.5f, 0f, -6f),
    };

    [Fact]
    public void NamesOrderPricesAndPoolsAreReadFromTheLayout()
    {
        Assert.Null(Tiny.Check());
        Assert.Equal(["Shed_1", "Shelf_1", "Till_1"], Tiny.PointNames);
        Assert.Equal([("Shed_1", "Shelf_1"), ("Shelf_1", "Till_1")],
            Tiny.UnlockOrder.SelectMany(u => u.opens.Select(o => (u.point, o))));
        Prices prices = Prices.Of([Tiny]);
        Assert.Equal([10, 20, 30], Tiny.PointNames.Select(prices.Of));
        Assert.Throws<ArgumentException>(() => prices.Of("Rack_1"));

        PoolSizes sizes = PoolSizes.Of(Tiny, Tuning.Default, ["Soda", "Milk", "Apple"], looks: 6);
        Tuning t = Tuning.Default;
        // One storage of 12 boxes, and the shop-keeper's top load: he has no workers.
        Assert.Equal(12 + t.PlayerCarryFor(GameManager.MaxLevel), sizes.boxes);
        // The rack's 24 slots, and its places (its customer points and the two each half sends on top) at the
        // largest load (8) shared by its two products; 12 and a VIP's 20 on top.
        int places = t.rackCustomerPoints + 4;
        Assert.Equal(24 + places * 8 / 2 + 12 + 20, sizes.products["Soda"]);
        Assert.Equal(sizes.products["Soda"], sizes.products["Milk"]);
        Assert.Equal(12 + 20, sizes.products["Apple"]);
        Assert.Equal(60, sizes.cashNotes);
        Assert.Equal(2 * places / 6 + 6, sizes.customersPerLook);
    }

    [Fact]
    public void TheFirstStoreKeepsTheNamesPricesAndPoolsItsSavesWereWrittenWith()
    {
        StoreLayout first = StoreLayouts.First;
        // The prices the first saves were written with, and those the store is balanced at now (docs/balance.md).
        (string name, int price, int now)[] saved =
        [
            ("Storage_1", 30, 30), ("Storage_2", 170, 220), ("Storage_3", 500, 420), ("Storage_4", 790, 1300),
            ("Rack_1", 40, 40), ("Rack_2", 80, 100), ("Rack_3", 140, 180), ("Rack_4", 180, 240), ("Rack_5", 250, 330), ("Rack_6", 400, 520),
            ("CashCounter_1", 60, 60), ("CashCounter_2", 230, 300), ("ItemsCounter_1", 650, 930),
            ("Worker_1", 60, 60), ("Worker_2", 420, 260), ("Worker_3", 720, 490), ("Cashier_1", 290, 300), ("Cashier_2", 860, 800),
        ];
        Assert.Equal(saved.Select(p => p.name), first.PointNames);
        Assert.Equal(saved.Select(p => p.now), first.PointNames.Select(Tuning.Default.prices.Of));
        Assert.Equal(saved.Select(p => p.price), first.PointNames.Select(Tuning.FirstRelease.prices.Of));
        Assert.Equal(first.PointNames, StoreSaves.PointNames);

        Tuning t = Tuning.Default;
        PoolSizes sizes = PoolSizes.Of(first, t, StoreTemplates.Products().Select(t => t.Name), looks: 6);
        // Four storages of 12, and the top load of the shop-keeper and each of the three workers, whoever carries most.
        int mostCarried = Math.Max(t.WorkerCarryFor(GameManager.MaxLevel), t.PlayerCarryFor(GameManager.MaxLevel));
        Assert.Equal(4 * 12 + 4 * mostCarried, sizes.boxes);
        Assert.Equal(2 * 60, sizes.cashNotes);
        Assert.Equal(2 * (6 * (t.rackCustomerPoints + 4) + 4) / 6 + 6, sizes.customersPerLook);
    }

    public static TheoryData<string, StoreLayout> Broken => new()
    {
        { "two points are named 'Shed_1'", Tiny with { points = [.. Tiny.points, Tiny.points[0]] } },
        { "Shelf_1 opens 'Till_2', which is no point", Tiny with { points = [Tiny.points[0], Tiny.points[1] with { opens = ["Till_2"] }, Tiny.points[2]] } },
        { "nothing opens Till_1", Tiny with { points = [Tiny.points[0], Tiny.points[1] with { opens = [] }, Tiny.points[2]] } },
        { "'Shelf_1' is shown by both", Tiny with { points = [Tiny.points[0], Tiny.points[1], Tiny.points[2] with { opens = ["Shelf_1"] }] } },
        { "nothing opens Shelf_1's left half", Tiny with { points = [Tiny.points[0], Tiny.points[1] with { leftHalfLater = true }, Tiny.points[2]] } },
        { "Hire_1 must serve a Storage", Tiny with { points = [Tiny.points[0], Tiny.points[1], Tiny.points[2] with { opens = ["Hire_1"] },
            new("Hire_1", PointKind.WorkerStation, new(-6f, 0f, 2f), 5, []) { serves = "Shelf_1" }] } },
        { "the way 'Shed_1' must have a name of its own", Tiny with { ways = [new("Shed_1", "First", "Out", 0)] } },
        { "the way 'Loop' leads to the store it stands in", Tiny with { ways = [new("Loop", Tiny.name, "Round", 0)] } },
        { "the way 'Far' stands beyond the building's front", Tiny with { ways = [new("Far", "First", "Far", 0) { x = Tiny.room.halfWidth + 1f }] } },
        { "the way 'A' stands on or leads where another way does", Tiny with { ways = [new("A", "First", "A", 0), new("B", "Big", "B", 0) { x = 1f }] } },
        { "the way 'C' stands on or leads where another way does", Tiny with { ways = [new("C", "First", "C", 0) { x = -4f }, new("D", "First", "D", 0) { x = 4f }] } },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ALayoutThatCouldNotBePlayedIsRefusedBeforeAnythingIsBuilt(string expected, StoreLayout layout)
    {
        Assert.Contains(expected, layout.Check());
        var e = Assert.Throws<ArgumentException>(() => new StoreSession(layout: layout));
        Assert.Contains(expected, e.Message);
    }
}
