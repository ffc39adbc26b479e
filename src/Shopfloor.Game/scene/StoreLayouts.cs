using System.Numerics;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game;

/// <summary>The stores of the game. Their point names are the saved keys' identities, so no two stores share one.</summary>
public static class StoreLayouts
{
    /// <summary>
    /// The first store. The first storage, the first rack's right half and the first cash counter (the tutorial)
    /// together cost no more than the starting cash; later prices climb so the whole store takes 65 to 80 minutes of
    /// play without videos (about 7,800 in all, and the upgrades; docs/balance.md). The second and third workers come
    /// early and cheap: each is the supply of two racks. Each offer costs at least as much as the point that shows
    /// it, and the store opens up by rising price.
    /// </summary>
    public static readonly StoreLayout First = new("First", new RoomPlan(12f, 12f, 6f),
    [
        // Back room: the two storages by the gate first, the outer two later. The first is on the tills' side,
        // so that the first loop (storage, rack, till) runs one way down the room.
        new("Storage_1", PointKind.Storage, Bay(3f), 30, ["Rack_1"]),
        new("Storage_2", PointKind.Storage, Bay(-3f), 220, ["Worker_2"]),
        new("Storage_3", PointKind.Storage, Bay(-9f), 420, ["Worker_3", "Storage_4"]),
        new("Storage_4", PointKind.Storage, Bay(9f), 1300, []),

        // Two rows of three; the first rack stands by the gate, between the first storage and the first till, and
        // right of the gate's line (the camera looks over his back, so a rack just in front of him as he comes
        // through would hide him). The columns keep every zone a body's width from its neighbours.
        // The first rack's left half waits for the first counter: the starting cash pays for the tutorial alone.
        new("Rack_1", PointKind.Rack, new(3.4f, 0f, 2.5f), 40, ["CashCounter_1"]) { products = ["Soda", "Cereal"], leftHalfLater = true },
        new("Rack_2", PointKind.Rack, new(-1.7f, 0f, 2.5f), 100, ["Rack_3", "Storage_2"]) { products = ["Milk", "Water"] },
        new("Rack_3", PointKind.Rack, new(-6.3f, 0f, 2.5f), 180, ["Rack_4", "CashCounter_2"]) { products = ["Juice", "Jam"] },
        new("Rack_4", PointKind.Rack, new(-1.7f, 0f, -3.5f), 240, ["Rack_5", "Storage_3"]) { products = ["Bread", "Cereal"] },
        new("Rack_5", PointKind.Rack, new(3.4f, 0f, -3.5f), 330, ["Rack_6", "ItemsCounter_1"]) { products = ["Water", "Juice"] },
        new("Rack_6", PointKind.Rack, new(-6.3f, 0f, -3.5f), 520, []) { products = ["Jam", "Soda", "Milk"] },

        // The first till a few steps from the first rack; the second by the way out.
        new("CashCounter_1", PointKind.CashCounter, new(8.3f, 0f, -0.4f), 60, ["Rack_2", "Worker_1", "Rack_1" + RackBuilder.LeftOfferSuffix]),
        new("CashCounter_2", PointKind.CashCounter, new(8.3f, 0f, -7.6f), 300, ["Cashier_1"]),
        new("ItemsCounter_1", PointKind.ItemsCounter, new(-5.5f, 0f, -9.0f), 930, []) { products = ["Apple", "Orange"] },

        new("Worker_1", PointKind.WorkerStation, new(-10.5f, 0f, 4.4f), 60, []) { serves = "Storage_1" },
        new("Worker_2", PointKind.WorkerStation, new(-10.5f, 0f, 1.4f), 260, []) { serves = "Storage_2" },
        new("Worker_3", PointKind.WorkerStation, new(-10.5f, 0f, -1.6f), 490, []) { serves = "Storage_3" },
        new("Cashier_1", PointKind.CashierStation, BesideTill(new(8.3f, 0f, -0.4f)), 300, ["Cashier_2"]) { serves = "CashCounter_1" },
        new("Cashier_2", PointKind.CashierStation, BesideTill(new(8.3f, 0f, -7.6f)), 800, []) { serves = "CashCounter_2" },
    ])
    {
        // By the back room's gate: the first storage and the first rack, where the tutorial leads, are in sight.
        playerSpawn = new(0f, 0f, 4.3f),
        // Customers come along the pavement from the left and leave along it to the right, out of sight of the
        // store's floor, so that nobody appears or vanishes in view (the pavement's middle: OutsideBuilder.Street).
        customerSpawn = new(-13.5f, 0f, -13.95f),
        exit = new(15.5f, 0f, -13.95f),
        // At the end of the way out and far off the way in: a customer despawns the moment it enters this zone.
        despawn = new(15f, 0f, -13.95f),
        workerUpgradeZone = new(-10.2f, 0f, -5f),
        playerUpgradeZone = new(-10.2f, 0f, -9.5f),
        // A few minutes of the store's late income once it is wholly open (about 300 a minute left over under the
        // autoplay player, which also buys upgrades then): more than any point of the store, and it leaves the
        // bigger store's first points to be bought with what comes in after it.
        ways = [new("BiggerStore", "Big", "A bigger store", 1500)],
    };

    /// <summary>
    /// The bigger store, reached from the first once every point of it is open: six truck bays, two rows of five
    /// racks, four tills and the items counter, six workers and four cashiers. Its point names start with "Big_",
    /// so its saved keys never meet the first store's. Prices carry on from the first store's late economy and
    /// climb so that the whole store takes 60 to 90 minutes of good play after the travel (about 60 to 65 under the
    /// autoplay player). The tills and their cashiers come cheap, each soon after the racks it serves: behind one
    /// till, 30 customers stood 10 to 18 minutes at full racks (docs/balance.md); the late racks, storages and
    /// workers cost more instead.
    /// </summary>
    public static readonly StoreLayout Big = new("Big", new RoomPlan(18f, 15f, 9f),
    [
        new("Big_Storage_1", PointKind.Storage, Bay(3f, 11.2f), 130, ["Big_Rack_1"]),
        new("Big_Storage_2", PointKind.Storage, Bay(-3f, 11.2f), 270, ["Big_Worker_2"]),
        new("Big_Storage_3", PointKind.Storage, Bay(-9f, 11.2f), 380, ["Big_Worker_3"]),
        new("Big_Storage_4", PointKind.Storage, Bay(9f, 11.2f), 700, ["Big_Worker_4"]),
        new("Big_Storage_5", PointKind.Storage, Bay(-15f, 11.2f), 1100, ["Big_Worker_5"]),
        new("Big_Storage_6", PointKind.Storage, Bay(15f, 11.2f), 1400, ["Big_Worker_6"]),

        // Two rows of five, the first by the tills; the columns keep every zone a body's width from its neighbours.
        new("Big_Rack_1", PointKind.Rack, new(8.4f, 0f, 3f), 130, ["Big_CashCounter_1"]) { products = ["Soda", "Cereal"] },
        new("Big_Rack_2", PointKind.Rack, new(3.4f, 0f, 3f), 150, ["Big_Rack_3", "Big_Storage_2"]) { products = ["Milk", "Water"] },
        new("Big_Rack_3", PointKind.Rack, new(-1.6f, 0f, 3f), 180, ["Big_Rack_4", "Big_CashCounter_2"]) { products = ["Juice", "Jam"] },
        new("Big_Rack_4", PointKind.Rack, new(-6.6f, 0f, 3f), 210, ["Big_Rack_5", "Big_Storage_3"]) { products = ["Bread", "Cheese"] },
        new("Big_Rack_5", PointKind.Rack, new(-11.6f, 0f, 3f), 230, ["Big_Rack_6", "Big_ItemsCounter_1"]) { products = ["Coffee", "Cookies"] },
        new("Big_Rack_6", PointKind.Rack, new(8.4f, 0f, -3.5f), 330, ["Big_Rack_7", "Big_Storage_4"]) { products = ["Apple", "Orange"] },
        new("Big_Rack_7", PointKind.Rack, new(3.4f, 0f, -3.5f), 380, ["Big_Rack_8", "Big_CashCounter_3"]) { products = ["Cheese", "Milk"] },
        new("Big_Rack_8", PointKind.Rack, new(-1.6f, 0f, -3.5f), 430, ["Big_Rack_9", "Big_Storage_5"]) { products = ["Coffee", "Bread"] },
        new("Big_Rack_9", PointKind.Rack, new(-6.6f, 0f, -3.5f), 480, ["Big_Rack_10", "Big_Storage_6", "Big_CashCounter_4"]) { products = ["Cookies", "Soda", "Juice"] },
        new("Big_Rack_10", PointKind.Rack, new(-11.6f, 0f, -3.5f), 530, []) { products = ["Water", "Jam", "Cereal"] },

        // Four tills down the right wall, 5.5 apart: with three, 44 customers stood up to 10 minutes at full racks
        // once the store was wholly open. The first two stand higher than they did before the fourth came.
        new("Big_CashCounter_1", PointKind.CashCounter, new(14.3f, 0f, 5.2f), 150, ["Big_Rack_2", "Big_Worker_1", "Big_Cashier_1"]),
        new("Big_CashCounter_2", PointKind.CashCounter, new(14.3f, 0f, -0.3f), 190, ["Big_Cashier_2"]),
        new("Big_CashCounter_3", PointKind.CashCounter, new(14.3f, 0f, -11.2f), 390, ["Big_Cashier_3"]),
        new("Big_CashCounter_4", PointKind.CashCounter, new(14.3f, 0f, -5.75f), 490, ["Big_Cashier_4"]),
        new("Big_ItemsCounter_1", PointKind.ItemsCounter, new(-5.5f, 0f, -10.5f), 900, []) { products = ["Apple", "Orange"] },

        new("Big_Worker_1", PointKind.WorkerStation, new(-16.5f, 0f, 7.4f), 170, []) { serves = "Big_Storage_1" },
        new("Big_Worker_2", PointKind.WorkerStation, new(-16.5f, 0f, 4.4f), 300, []) { serves = "Big_Storage_2" },
        new("Big_Worker_3", PointKind.WorkerStation, new(-16.5f, 0f, 1.4f), 450, []) { serves = "Big_Storage_3" },
        new("Big_Worker_4", PointKind.WorkerStation, new(-16.5f, 0f, -1.6f), 750, []) { serves = "Big_Storage_4" },
        new("Big_Worker_5", PointKind.WorkerStation, new(-16.5f, 0f, -4.6f), 1200, []) { serves = "Big_Storage_5" },
        new("Big_Worker_6", PointKind.WorkerStation, new(-16.5f, 0f, -7.6f), 1500, []) { serves = "Big_Storage_6" },
        new("Big_Cashier_1", PointKind.CashierStation, BesideTill(new(14.3f, 0f, 5.2f)), 200, []) { serves = "Big_CashCounter_1" },
        new("Big_Cashier_2", PointKind.CashierStation, BesideTill(new(14.3f, 0f, -0.3f)), 250, []) { serves = "Big_CashCounter_2" },
        new("Big_Cashier_3", PointKind.CashierStation, BesideTill(new(14.3f, 0f, -11.2f)), 400, []) { serves = "Big_CashCounter_3" },
        new("Big_Cashier_4", PointKind.CashierStation, BesideTill(new(14.3f, 0f, -5.75f)), 520, []) { serves = "Big_CashCounter_4" },
    ])
    {
        playerSpawn = new(0f, 0f, 7.3f),
        customerSpawn = new(-19.5f, 0f, -16.95f),
        exit = new(21.5f, 0f, -16.95f),
        despawn = new(21f, 0f, -16.95f),
        workerUpgradeZone = new(-16.2f, 0f, -10.6f),
        playerUpgradeZone = new(-16.2f, 0f, -13.4f),
        title = "The bigger store",
        // Cooler than the first: grey-blue floors, a green trim and a whiter light.
        look = new StoreLook(Rgba.Hex(0xC9D3DC), Rgba.Hex(0xD8E0E7), Rgba.Hex(0xB3BCC4), Rgba.Hex(0xEEF2F5), Rgba.Hex(0x2E7D6B),
            Rgba.Hex(0xC8DCE6), Rgba.Hex(0xB4B8BC)),
        ways =
        [
            new("FirstStore", "First", "Back to the first store", 0),
            // A few minutes of the bigger store's late income once it is wholly open.
            new("MarketHall", "Market", "The market hall", 2500) { x = 5f },
        ],
    };

    /// <summary>
    /// The market hall, reached from the bigger store once every point of it is open: four truck bays, two rows of four
    /// racks with honey and tea that the other stores do not sell, three tills and the items counter. Its point names start
    /// with "Market_". Free ways lead back to both earlier stores.
    /// </summary>
    public static readonly StoreLayout Market = new("Market", new RoomPlan(15f, 13f, 7f),
    [
        new("Market_Storage_1", PointKind.Storage, Bay(3f, 9.2f), 200, ["Market_Rack_1"]),
        new("Market_Storage_2", PointKind.Storage, Bay(-3f, 9.2f), 380, ["Market_Worker_2"]),
        new("Market_Storage_3", PointKind.Storage, Bay(-9f, 9.2f), 520, ["Market_Worker_3"]),
        new("Market_Storage_4", PointKind.Storage, Bay(9f, 9.2f), 680, ["Market_Worker_4"]),

        new("Market_Rack_1", PointKind.Rack, new(7.4f, 0f, 2.8f), 200, ["Market_CashCounter_1"]) { products = ["Honey", "Bread"] },
        new("Market_Rack_2", PointKind.Rack, new(2.4f, 0f, 2.8f), 240, ["Market_Rack_3", "Market_Storage_2"]) { products = ["Tea", "Milk"] },
        new("Market_Rack_3", PointKind.Rack, new(-2.6f, 0f, 2.8f), 280, ["Market_Rack_4", "Market_CashCounter_2"]) { products = ["Cheese", "Jam"] },
        new("Market_Rack_4", PointKind.Rack, new(-7.6f, 0f, 2.8f), 320, ["Market_Rack_5", "Market_Storage_3"]) { products = ["Coffee", "Cookies"] },
        new("Market_Rack_5", PointKind.Rack, new(7.4f, 0f, -3.5f), 360, ["Market_Rack_6", "Market_ItemsCounter_1"]) { products = ["Honey", "Tea"] },
        new("Market_Rack_6", PointKind.Rack, new(2.4f, 0f, -3.5f), 400, ["Market_Rack_7", "Market_Storage_4"]) { products = ["Soda", "Juice"] },
        new("Market_Rack_7", PointKind.Rack, new(-2.6f, 0f, -3.5f), 440, ["Market_Rack_8", "Market_CashCounter_3"]) { products = ["Water", "Cereal"] },
        new("Market_Rack_8", PointKind.Rack, new(-7.6f, 0f, -3.5f), 480, []) { products = ["Tea", "Honey", "Bread"] },

        // Three tills down the right wall: two staffed tills could not keep up with the wholly open hall (customers
        // stood 10 minutes and more at full racks), so the third comes with the last racks, priced after the second
        // worker and cashier. The first two stand lower than they did before it came, to make room for it by the
        // back room; saves keep them by name.
        new("Market_CashCounter_1", PointKind.CashCounter, new(12.1f, 0f, -2.4f), 220, ["Market_Rack_2", "Market_Worker_1", "Market_Cashier_1"]),
        new("Market_CashCounter_2", PointKind.CashCounter, new(12.1f, 0f, -8.2f), 300, ["Market_Cashier_2"]),
        new("Market_CashCounter_3", PointKind.CashCounter, new(12.1f, 0f, 3.4f), 470, ["Market_Cashier_3"]),
        new("Market_ItemsCounter_1", PointKind.ItemsCounter, new(-5.5f, 0f, -9.6f), 560, []) { products = ["Apple", "Orange"] },

        new("Market_Worker_1", PointKind.WorkerStation, new(-13.5f, 0f, 5.4f), 250, []) { serves = "Market_Storage_1" },
        new("Market_Worker_2", PointKind.WorkerStation, new(-13.5f, 0f, 2.4f), 390, []) { serves = "Market_Storage_2" },
        new("Market_Worker_3", PointKind.WorkerStation, new(-13.5f, 0f, -0.6f), 540, []) { serves = "Market_Storage_3" },
        new("Market_Worker_4", PointKind.WorkerStation, new(-13.5f, 0f, -3.6f), 800, []) { serves = "Market_Storage_4" },
        new("Market_Cashier_1", PointKind.CashierStation, BesideTill(new(12.1f, 0f, -2.4f)), 320, []) { serves = "Market_CashCounter_1" },
        new("Market_Cashier_2", PointKind.CashierStation, BesideTill(new(12.1f, 0f, -8.2f)), 460, []) { serves = "Market_CashCounter_2" },
        new("Market_Cashier_3", PointKind.CashierStation, BesideTill(new(12.1f, 0f, 3.4f)), 540, []) { serves = "Market_CashCounter_3" },
    ])
    {
        title = "The market hall",
        // Warm and old: terracotta floors, cream walls, a brick trim and a late-afternoon light.
        look = new StoreLook(Rgba.Hex(0xD4AE8C), Rgba.Hex(0xDFBE9F), Rgba.Hex(0xB59C86), Rgba.Hex(0xF5E8D5), Rgba.Hex(0x9C4A2F),
            Rgba.Hex(0xE6CDB4), Rgba.Hex(0xC4B096)),
        playerSpawn = new(0f, 0f, 5.3f),
        customerSpawn = new(-16.5f, 0f, -14.95f),
        exit = new(18.5f, 0f, -14.95f),
        despawn = new(18f, 0f, -14.95f),
        workerUpgradeZone = new(-13.2f, 0f, -7.6f),
        playerUpgradeZone = new(-13.2f, 0f, -11.2f),
        ways =
        [
            new("Market_BackToBig", Big.name, "Back to the bigger store", 0) { x = -4f },
            new("Market_BackToFirst", First.name, "Back to the first store", 0) { x = 4f },
        ],
    };

    /// <summary>Every store, in the order the player reaches them.</summary>
    public static readonly IReadOnlyList<StoreLayout> All = [First, Big, Market];

    /// <summary>The saved name of the store the player is in; the first store when never written.</summary>
    public const string CurrentKey = "CurrentStore";

    /// <summary>The store with this name, or null.</summary>
    public static StoreLayout? Named(string name) => All.FirstOrDefault(l => l.name == name);

    /// <summary>
    /// The store the save says the player is in. A name no store has (a later version's store) reads as the first
    /// store and is left in the save, as the keys of fixtures this store does not have are.
    /// </summary>
    public static StoreLayout Current(IKeyValueStore save, Log log)
    {
        string name = save.GetString(CurrentKey, First.name);
        if (Named(name) is { } layout) return layout;
        log.Warning($"save: \"{CurrentKey}\" names the store \"{(name.Length <= 40 ? name : name[..40] + "...")}\", which this version does not have; the first store opens");
        return First;
    }

    /// <summary>A storage's point: the mouth of a truck bay along the back room's back wall.</summary>
    internal static Vector3 Bay(float x, float z = 8.2f) => new(x, 0f, z);

    /// <summary>A cashier's hiring desk beside the till of the counter at <paramref name="counter"/>, in the aisle.</summary>
    internal static Vector3 BesideTill(Vector3 counter) => counter + new Vector3(2.2f, 0f, 1.4f);
}
