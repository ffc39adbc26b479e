using System.Numerics;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;
using Shopfloor.Game;

namespace Shopfloor.Game.Tests.Characters;

/// <summary>
/// A small store on the headless host for the characters: one rack (or more), one storage, cash counters, the
/// customer spawn point, the exit and its despawn zone, the controller, registry, saved progress and sound.
/// The collection points are switched off as behaviours (their lock states need a whole store) and set up by
/// hand as unlocked points; their lists and operations are the real ones. Frames are 0.02 s.
/// </summary>
internal sealed class CustomerFixture : IDisposable
{
    public const float Frame = 0.02f;

    public readonly Scene Scene;
    public readonly HeadlessHost Host;
    public readonly Log Log = Log.Silent();
    public readonly References Refs;
    public readonly Preferences Prefs;
    public readonly GameManager Gm;
    public readonly AudioManager Audio;
    public readonly InAppReviewManager Review;
    /// <summary>
    /// Filled in the order of the constructor's arguments, so index 0 is Rack_1 and, in the list
    /// below, CashCounter_1.
    /// </summary>
    public readonly List<CollectionManager> Racks = new();
    public readonly List<CollectionManager> Counters = new();
    public readonly CollectionManager Storage;
    public readonly Template Item;
    public readonly Template Box;
    public readonly Template Cash;

    public static readonly string[] SoundNames = ["Theme", "Transaction", "CustomerCompletion", "ItemPickup", "Placing"];

    /// <param name="racks">Per rack: its stock at the start, its grid size and its number of customer points.</param>
    public CustomerFixture(IEnumerable<(int stock, int grid, int points)> racks, int counters = 1, int counterPoints = 5, int seed = 7,
        Func<Scene, Template[]>? customers = null)
    {
        Log.Keep = 4096;
        Scene = new Scene(new SceneOptions { Seed = seed, Log = Log });
        Host = new HeadlessHost(Scene, Frame);
        Scene.Navigation.SetArea(new Vector3(-14f, 0f, -14f), new Vector3(14f, 0f, 14f));

        GameObject core = Scene.Create("Core");
        Refs = core.AddComponent<References>();
        Prefs = core.AddComponent<Preferences>();
        Audio = core.AddComponent<AudioManager>(a => a.sounds = SoundNames
            .Select(n => new Sound { name = n, clip = Scene.Platform.Audio.CreateClip(n, new float[441], 44100) }).ToArray());
        Refs.audioManager = Audio;
        Review = core.AddComponent<InAppReviewManager>();

        Item = new Template("Item", s =>
        {
            var o = s.Create("Item", active: false);
            o.AddComponent(new Shape(ShapeKind.Box, new Vector3(0.2f), Rgba.Hex(0xE53935)));
            return o;
        });
        Box = new Template("Box", s =>
        {
            var o = s.Create("Box", active: false);
            o.AddComponent(new Shape(ShapeKind.Box, new Vector3(0.5f), Rgba.Hex(0xC8A165)));
            o.AddComponent<Animator>(a => a.Enabled = false);
            return o;
        });
        Cash = new Template("Cash", s => s.Create("Cash", active: false));
        Refs.box = Box;
        Refs.cashTemplate = Cash;

        Refs.customerSpawnPoint = Scene.Create("CustomerSpawnPoint", new Vector3(0f, 0f, -10f)).Transform;
        Refs.exitPoint = Scene.Create("ExitPoint", new Vector3(10f, 0f, -10f)).Transform;
        Zone(Scene.Create("DespawnPoint", new Vector3(10f, 0f, -10f)), "DespawnPoint", new Vector2(1.5f, 1.5f));
        Refs.pointingArrow = Scene.Create("Arrow").Transform;
        Refs.tutorial = Scene.Create("Tutorial");

        int r = 0;
        foreach (var (stock, grid, points) in racks) Racks.Add(BuildRack("Rack_" + ++r, new Vector3(-6f + 5f * (r - 1), 0f, 2f), stock, grid, points));
        for (int c = 0; c < counters; c++) Counters.Add(BuildCounter("CashCounter_" + (c + 1), new Vector3(-4f + 8f * c, 0f, -4f), counterPoints));
        Storage = BuildStorage("Storage_1", new Vector3(-10f, 0f, 8f));

        Refs.racks = Racks.ToArray();
        Refs.cashCounters = Counters.ToArray();
        Refs.storages = [Storage];
        Refs.customers = customers?.Invoke(Scene) ?? [CustomerBuilder.CustomerTemplate("Customer", Look, CustomerHolds.Basket, 2, 2.2f, vip: false)];

        Gm = Scene.Create("GameManager").AddComponent<GameManager>();
        foreach (var cm in Racks.Concat(Counters).Append(Storage)) cm.GetReferences();
    }

    public static readonly CharacterLook Look = new(Rgba.White, Rgba.White, Rgba.White, Rgba.White);

    public NullAudioDevice Device => (NullAudioDevice)Scene.Platform.Audio;
    /// <summary>
    /// Matches the exact clip name, so a misspelt sound gives 0 and not an error.
    /// </summary>
    public int Played(string sound) => Device.Played.Count(p => p.Clip == sound);
    public double Now => Scene.Clock.Time;

    /// <summary>Every customer the pool has handed out and not taken back.</summary>
    public List<Customer> ActiveCustomers => Scene.FindComponents<Customer>(includeInactive: false);
    public int SpawnLines => Log.Recent.Count(l => l == "info: Spawning Customer");

    public void RunSeconds(double s) => Host.RunSeconds(s);
    public bool RunUntil(Func<bool> condition, double maxSeconds) => Host.RunUntil(condition, maxSeconds);

    public void Dispose() => Scene.Dispose();

    /// <summary>A hired cashier for <paramref name="counter"/>, switched on at <paramref name="at"/> as its hiring would.</summary>
    public Cashier AddCashier(CollectionManager counter, Vector3 at, float speed = 2f)
    {
        var obj = Scene.Create("Cashier_" + counter.Name, at, active: false);
        CustomerBuilder.AddCharacterBody(obj, speed);
        CharacterFigure.Build(obj, Look);
        var cashier = obj.AddComponent<Cashier>(c => c.cashCounter = counter);
        obj.SetActive(true);
        return cashier;
    }

    /// <summary>A hired worker bound to the fixture's storage, switched on at its storage point with the given levels.</summary>
    public Worker AddWorker(int capacityLevel = 1, int speedLevel = 1, Vector3? at = null)
    {
        Prefs.SetIntValue("Worker_Capacity_Lvl", capacityLevel);
        Prefs.SetIntValue("Worker_Speed_Lvl", speedLevel);
        var obj = Scene.Create("Worker", at ?? StoragePoint.Position, active: false);
        CustomerBuilder.AddCharacterBody(obj, 1f);
        CharacterFigure.Build(obj, Look);
        var holder = Scene.Create("InventoryHolder", new Vector3(0f, 1.3f, -0.35f), obj.Transform).Transform;
        holder.LocalScale = new Vector3(StaffBuilder.BackHolderScale);
        // One box a level and a unit a second at level 1: the levels these tests set read as the loads and speeds.
        var worker = obj.AddComponent<Worker>(w =>
        {
            w.storage = Storage;
            w.storagePoint = StoragePoint;
            w.inventoryHolder = holder;
            w.tuning = Tuning.FirstRelease;
        });
        obj.SetActive(true);
        return worker;
    }

    /// <summary>
    /// Found by the name BuildStorage gives it; renaming it there breaks this lookup at run time.
    /// </summary>
    public Transform StoragePoint => Storage.Transform.Find("StoragePoint")!;

    /// <summary>Fills the storage's grid with boxes, as its refill would have.</summary>
    public void FillStorage()
    {
        // The number of boxes is also the index of the next free grid point, so a partly filled
        // storage is topped up and a full one is left alone.
        while (Storage.inventory.Count < Storage.itemsGridPoints.Count)
        {
            var box = Scene.Pool.Spawn(Box, Storage.itemsGridPoints[Storage.inventory.Count].Position, Quaternion.Identity, Storage.inventoryHolder);
            Storage.inventory.Add(box);
        }
    }

    /// <summary>Puts an item on a counter as a customer would, without its tweens.</summary>
    public GameObject PutOnCounter(CollectionManager counter)
    {
        var item = Scene.Pool.Spawn(Item, counter.itemEndPoint.Transform.Position, Quaternion.Identity, counter.inventoryHolder);
        counter.inventory.Add(item);
        return item;
    }

    /// <summary>
    /// The stock object is the root; the rack with its CollectionManager and the zone are children
    /// of it, and so are the customer and worker points. Items come last, because AddItem needs the
    /// grid points and the holder.
    /// </summary>
    private CollectionManager BuildRack(string name, Vector3 at, int stock, int grid, int points)
    {
        var stockObj = Scene.Create(name + "_Stock", at);
        var rackObj = Scene.Create(name, stockObj.Transform);
        var cm = Point(rackObj, CollectionType.Rack);
        cm.collection_Items = [Item];
        cm.inventoryHolder = Scene.Create("InventoryHolder", stockObj.Transform).Transform;
        var gridParent = Scene.Create("Grid", rackObj.Transform).Transform;
        // Twelve to a row, a sixth apart from x = -1, with rows 0.4 apart in height. Point 13 is
        // column 1 of row 1, at x = -0.83 and height 1.0.
        for (int i = 0; i < grid; i++)
            cm.itemsGridPoints.Add(Scene.Create("GridPoint_" + i, new Vector3(-1f + 2f * (i % 12) / 12f, 0.6f + 0.4f * (i / 12), 0f), gridParent).Transform);
        var customerParent = Scene.Create("CustomerPoints", stockObj.Transform).Transform;
        // Customers stand in front at z = -1.2, with x = -0.6, 0 and 0.6 for the first three. The
        // worker's point lies on the opposite side, at z = 1.2.
        for (int i = 0; i < points; i++)
            cm.customerPoints.Add(Scene.Create("CustomerPoint_" + (i + 1), new Vector3(-0.6f + 0.6f * i, 0f, -1.2f), customerParent).Transform);
        // All points start free. This copies the list's entries, so taking a point from
        // availablePoints leaves customerPoints whole.
        cm.availablePoints.AddRange(cm.customerPoints);
        cm.workersPoints.Add(Scene.Create("WorkerPoint_1", new Vector3(0f, 0f, 1.2f), stockObj.Transform).Transform);
        for (int i = 0; i < stock; i++) AddItem(cm);

        // Wired to the rack but switched off, like the point itself.
        stockObj.AddComponent<RacksDetection>(d => { d.cManager = cm; d.Enabled = false; });
        // The shelf itself: agents walk round it to reach the other side.
        Scene.Create("Shelf", rackObj.Transform).AddComponent<BoxCollider>(b => { b.Size = new Vector3(2.2f, 1f, 0.5f); b.NavObstacle = true; });
        Zone(Scene.Create("RackZone", stockObj.Transform), "Rack", new Vector2(3f, 3.4f));
        return cm;
    }

    /// <summary>An item on the rack's next grid point, as a restored stock would be (past a full grid, on its last point).</summary>
    public GameObject AddItem(CollectionManager rack)
    {
        // The next slot is the current count, held at the last index: with 12 points the
        // thirteenth item lands on point 11. The grid needs at least one point, or the index
        // becomes -1.
        var slot = rack.itemsGridPoints[Math.Min(rack.inventory.Count, rack.itemsGridPoints.Count - 1)];
        var item = Scene.Pool.Spawn(Item, slot.Position, Quaternion.Identity, rack.inventoryHolder);
        rack.inventory.Add(item);
        return item;
    }

    private CollectionManager BuildCounter(string name, Vector3 at, int points)
    {
        var obj = Scene.Create(name, at);
        var cm = Point(obj, CollectionType.CashCounter);
        var t = obj.Transform;
        cm.inventoryHolder = Scene.Create("InventoryHolder", t).Transform;
        // The same offset as the zone's below, so whoever stands at the post is in the middle of
        // the zone.
        cm.standingPoint = Scene.Create("StandingPoint", new Vector3(1.2f, 0f, 0f), t);
        cm.itemStartPoint = Scene.Create("ItemStartPoint", new Vector3(0f, 0.8f, 0.6f), t);
        cm.itemEndPoint = Scene.Create("ItemEndPoint", new Vector3(0f, 0.8f, 0f), t);
        cm.itemConversionPoint = Scene.Create("ItemConversionPoint", new Vector3(0.3f, 0.8f, -0.3f), t);
        cm.cashHolder = Scene.Create("CashHolder", new Vector3(0.4f, 0.8f, -0.6f), t).Transform;
        var queue = Scene.Create("Queue", t).Transform;
        // The queue runs straight back in steps of 0.9: the first place is at z = -0.3 and the
        // fifth at -3.9 from the counter.
        for (int i = 0; i < points; i++)
            cm.customerPoints.Add(Scene.Create("QueuePoint_" + (i + 1), new Vector3(-1.2f, 0f, -0.3f - 0.9f * i), queue).Transform);
        Zone(Scene.Create("CashCounterZone", new Vector3(1.2f, 0f, 0f), t), "CashCounter", new Vector2(1f, 1f));
        return cm;
    }

    private CollectionManager BuildStorage(string name, Vector3 at)
    {
        var obj = Scene.Create(name, at);
        var cm = Point(obj, CollectionType.Storage);
        cm.inventoryHolder = Scene.Create("InventoryHolder", obj.Transform).Transform;
        cm.spawnPoint = Scene.Create("SpawnPoint", new Vector3(0f, 0f, 2f), obj.Transform).Transform;
        // Lies inside the storage's zone of 3 by 3, so a worker who starts there is already in it.
        Scene.Create("StoragePoint", new Vector3(0.8f, 0f, -0.8f), obj.Transform);
        // Two rows of four, 0.4 apart; box 5 goes to x = -0.2 and z = 0.9.
        for (int i = 0; i < 8; i++)
            cm.itemsGridPoints.Add(Scene.Create("BoxPoint_" + i, new Vector3(-0.6f + 0.4f * (i % 4), 0f, 0.5f + 0.4f * (i / 4)), obj.Transform).Transform);
        Zone(obj, "Storage", new Vector2(3f, 3f));
        return cm;
    }

    /// <summary>
    /// Type and state are set in the callback given to AddComponent, together with the switch-off.
    /// </summary>
    private static CollectionManager Point(GameObject obj, CollectionType type) =>
        obj.AddComponent<CollectionManager>(c =>
        {
            c.cType = type;
            c.cState = CollectionState.Unlocked;
            // No lock state runs here: the point is set up by hand as an unlocked one.
            c.Enabled = false;
        });

    /// <summary>
    /// Makes obj a trigger box with the given tag, centred on it and 1 high. The vector's Y is the
    /// depth along z, so (3, 3.4) becomes 3 wide and 3.4 deep.
    /// </summary>
    private static void Zone(GameObject obj, string tag, Vector2 size)
    {
        obj.Tag = tag;
        obj.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(size.X, 1f, size.Y); });
    }
}
