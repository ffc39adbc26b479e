using System.Numerics;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Pooling;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>
/// The store's invariants, checked against the live scene: stock within the grids, customer points and
/// queues consistent, rack claims held by someone there, nobody waiting for long on what is there, goods
/// conserved, whatever the store holds in play, pooled objects either in play or put away (and no more made
/// once the store is warm), "money" in agreement with its books, and no fault in the engine (a despawn that
/// could not be done, an exception in game code). Lines the log carries for other reasons, such as a video
/// that failed to load, are no fault of the store. <see cref="Check"/> names the first one broken, or returns null.
/// </summary>
public sealed class StoreChecks
{
    /// <summary>How long after the last collection point opens the pools may still grow.</summary>
    public const double WarmUpSeconds = 120;

    private const float PlaceTolerance = 0.01f;
    // A rack's model grows into place over half a second and its points with it: a customer sent to a point
    // meanwhile aims a little short of where the point then settles. Places along a rack lie further apart.
    private const float SlotTolerance = 0.3f;

    /// <summary>The longest a character may stay in one state while what it waits for is there.</summary>
    public const double StuckSeconds = 60;

    private readonly StoreContext store;
    private readonly MoneyLedger ledger;
    private readonly GoodsLedger goods;
    private readonly CharacterWatch watch;
    private string? firstFault;
    private long? itemsAtStart;
    private readonly List<CollectionManager> stocked = new();
    private readonly List<CollectionManager> queued = new();
    private readonly List<CollectionManager> every;
    private double? warmSince;
    private int? warmCreatedCount;
    private readonly Dictionary<string, int> warmCounts = new();

    public StoreChecks(StoreContext store, MoneyLedger ledger, GoodsLedger goods, CharacterWatch watch)
    {
        this.store = store;
        this.ledger = ledger;
        this.goods = goods;
        this.watch = watch;
        store.scene.Pool.Misused += message => firstFault ??= message;
        store.scene.ExceptionCaught += e => firstFault ??= $"{e.GetType().Name} in game code: {e.Message}";
        stocked.AddRange(store.racks);
        stocked.AddRange(store.itemsCounters);
        queued.AddRange(stocked);
        queued.AddRange(store.cashCounters);
        every = store.scene.FindComponents<CollectionManager>();
    }

    /// <summary>The pools' instance count the store settled at once warm, or null before.</summary>
    public int? WarmCreatedCount => warmCreatedCount;

    /// <summary>
    /// Looks at the racks after every frame: one over its grid for less than a second (an item landing on a rack
    /// the fill booster filled, taken away again at once) is still named at the next check.
    /// </summary>
    public void AfterFrame(double time)
    {
        if (overfull is not null) return;
        foreach (CollectionManager rack in stocked)
            if (rack.cState != CollectionState.Locked && rack.inventory.Count > rack.itemsGridPoints.Count)
            {
                overfull = FormattableString.Invariant($"{rack.Name} held {rack.inventory.Count} items on {rack.itemsGridPoints.Count} grid points at {time:F2} s");
                return;
            }
    }

    private string? overfull;

    /// <summary>The first broken invariant at game time <paramref name="time"/>, or null when all hold.</summary>
    public string? Check(double time)
    {
        return Faults() ?? Stock() ?? InPlay() ?? CustomerPoints() ?? Queues() ?? Holders() ?? Claims(time) ?? Stuck(time) ?? Goods()
            ?? Pool(time) ?? ledger.Check();
    }

    private string? Stock()
    {
        if (overfull is not null) return overfull;
        foreach (CollectionManager rack in stocked)
        {
            if (rack.cState == CollectionState.Locked) continue;
            if (rack.inventory.Count > rack.itemsGridPoints.Count)
                return $"{rack.Name} holds {rack.inventory.Count} items on {rack.itemsGridPoints.Count} grid points";
            int saved = store.prefs.GetIntValue(rack.Name + "InventoryCount", 0);
            if (saved < 0 || saved > rack.itemsGridPoints.Count)
                return $"{rack.Name}'s saved count is {saved}, outside 0 to {rack.itemsGridPoints.Count}";
        }
        foreach (CollectionManager storage in store.storages)
            if (storage.inventory.Count > storage.itemsGridPoints.Count)
                return $"{storage.Name} holds {storage.inventory.Count} boxes on {storage.itemsGridPoints.Count} grid points";
        return null;
    }

    private string? CustomerPoints()
    {
        foreach (CollectionManager rack in stocked)
        {
            if (rack.cState == CollectionState.Locked) continue;
            foreach (Transform point in rack.customerPoints)
            {
                int free = Count(rack.availablePoints, point), held = Count(rack.unAvailablePoints, point);
                if (free + held != 1)
                    return $"{rack.Name}'s customer point {point.Name} is {free} times free and {held} times held";
            }
            foreach (Transform point in rack.availablePoints)
                if (!rack.customerPoints.Contains(point)) return $"{rack.Name} lists a free point {point.Name} it no longer has";
            foreach (Transform point in rack.unAvailablePoints)
                if (!rack.customerPoints.Contains(point)) return $"{rack.Name} lists a held point {point.Name} it no longer has";
        }
        return null;
    }

    private static int Count(List<Transform> list, Transform point)
    {
        int n = 0;
        foreach (Transform p in list) if (p == point) n++;
        return n;
    }

    private string? Queues()
    {
        foreach (CollectionManager point in queued)
        {
            List<Customer> queue = point.customerQueue;
            if (queue.Count > point.customerPoints.Count)
                return $"{point.Name}'s queue holds {queue.Count} customers for {point.customerPoints.Count} points";
            for (int i = 0; i < queue.Count; i++)
            {
                Customer customer = queue[i];
                if (!customer.GameObject.ActiveInHierarchy)
                    return $"{point.Name}'s queue slot {i} belongs to a customer who is no longer in the store";
                NavAgent? agent = customer.GetComponent<NavAgent>();
                if (agent is null) continue;
                if (!SentTo(point, i, agent.Destination))
                    return $"{point.Name}'s queue slot {i} holds a customer sent to {Flat(agent.Destination)}, not to point {point.customerPoints[i].Name} at {Flat(point.customerPoints[i].Position)}";
            }
        }
        return null;
    }

    /// <summary>
    /// Who holds what at an open rack: as many points held as customers queued; the store offers the rack to new
    /// customers exactly while a point is free; a worker at a rack claims it. Which customer holds which point is
    /// not kept: the customer leaving for the till frees its own point but takes the queue's first slot.
    /// </summary>
    private string? Holders()
    {
        GameManager gm = store.gm;
        foreach (CollectionManager rack in gm.unlockedRacks)
        {
            if (rack.unAvailablePoints.Count != rack.customerQueue.Count)
                return $"{rack.Name} has {rack.unAvailablePoints.Count} points held for {rack.customerQueue.Count} queued customers";
            if ((rack.availablePoints.Count > 0) != gm.availableRacks.Contains(rack))
                return $"{rack.Name} has {rack.availablePoints.Count} free points but is {(gm.availableRacks.Contains(rack) ? "" : "not ")}offered to customers";
            if (rack.occupiedByWorker is { } worker && !rack.isOccupiedByWorker)
                return $"{rack.Name} names {worker.Name} at work on it but is not claimed";
        }
        return null;
    }

    // A rack that grew from half to full keeps the customers queued at the half rack's places until the queue
    // moves up: a point is the same point by name in either model.
    private static bool SentTo(CollectionManager point, int slot, Vector3 destination)
    {
        Transform target = point.customerPoints[slot];
        if (Near(destination, target.Position, SlotTolerance) || SentWhileGrowing(target, destination)) return true;
        RacksDetection? indicator = point.inventoryHolder?.Parent?.GameObject.GetComponent<RacksDetection>();
        if (indicator is null) return false;
        foreach (Transform parent in new[] { indicator.halfRackCustomersPointsParent, indicator.fullRackCustomersPointsParent })
        {
            Transform? twin = parent?.Find(target.Name);
            // Sent to the half rack's point while that model grew, and still waiting there as the full rack came.
            if (twin is not null && (Near(destination, twin.Position, SlotTolerance) || SentWhileGrowing(twin, destination))) return true;
        }
        return false;
    }

    // A point whose model grew into place after the customer was sent: the place he was sent to lies between
    // the point and one of the point's ancestors, toward which the growing model pulled it.
    private static bool SentWhileGrowing(Transform point, Vector3 destination)
    {
        Vector2 d = new(destination.X, destination.Z), end = new(point.Position.X, point.Position.Z);
        for (Transform? a = point.Parent; a is not null; a = a.Parent)
        {
            Vector2 start = new(a.Position.X, a.Position.Z);
            Vector2 along = end - start;
            float t = along.LengthSquared() < 1e-8f ? 0 : Math.Clamp(Vector2.Dot(d - start, along) / along.LengthSquared(), 0, 1);
            if (Vector2.Distance(d, start + t * along) <= PlaceTolerance * 5) return true;
        }
        return false;
    }

    private string? Claims(double time)
    {
        PlayerController player = Keeper;
        foreach (CollectionManager rack in stocked)
        {
            if (!rack.isOccupiedByWorker)
            {
                orphanSince.Remove(rack);
                continue;
            }
            BoxCollider? zone = ZoneOf(rack);
            if (rack.occupiedByWorker is { } worker)
            {
                if (!worker.GameObject.ActiveInHierarchy)
                    return $"{rack.Name} is claimed by {worker.Name}, who is not at work";
                NavAgent? agent = worker.GetComponent<NavAgent>();
                bool walkingThere = agent is not null
                    && rack.workersPoints.Exists(p => Near(agent.Destination, p.Position, SlotTolerance) || SentWhileGrowing(p, agent.Destination));
                bool there = zone is not null && zone.Contains(worker.Transform.Position, 0.5f);
                if (!walkingThere && !there)
                {
                    if (Lasting(rack, time))
                        return $"{rack.Name} is claimed by {worker.Name}, who is neither at it nor walking to it (at {Flat(worker.Transform.Position)}, walking to {(agent is null ? "nowhere" : Flat(agent.Destination))})";
                    continue;
                }
            }
            else
            {
                bool keeper = player.currentCounter == rack && zone is not null && zone.Contains(player.Transform.Position, 0.5f);
                if (!keeper)
                {
                    if (Lasting(rack, time)) return $"{rack.Name} is claimed by nobody at it or walking to it";
                    continue;
                }
            }
            orphanSince.Remove(rack);
        }
        return null;
    }

    /// <summary>
    /// A worker that turns away from a rack someone else claimed may still set a box down there in the same step,
    /// claiming it on its way out; it gives the claim up as it leaves the rack's volume. A claim counts as
    /// held by nobody only once it has stayed so for <see cref="ClaimGraceSeconds"/>.
    /// </summary>
    private bool Lasting(CollectionManager rack, double time)
    {
        if (!orphanSince.TryGetValue(rack, out double since))
        {
            orphanSince[rack] = time;
            return false;
        }
        return time - since >= ClaimGraceSeconds;
    }

    public const double ClaimGraceSeconds = 5;
    private readonly Dictionary<CollectionManager, double> orphanSince = new();

    /// <summary>The "Rack" zone of a rack or items counter: it lies under the object that carries its stock indicator.</summary>
    internal static BoxCollider? ZoneOf(CollectionManager rack)
    {
        Transform? holder = rack.inventoryHolder?.Parent;
        if (holder is null) return null;
        foreach (BoxCollider box in holder.GameObject.GetComponentsInChildren<BoxCollider>(true))
            if (box.IsTrigger && box.GameObject.CompareTag("Rack")) return box;
        return null;
    }

    private string? Pool(double time)
    {
        var pool = store.scene.Pool;
        foreach (var (obj, spawned) in pool.Instances)
        {
            if (spawned && !obj.ActiveInHierarchy)
                return $"pooled {obj.Name} is spawned but not active in the scene (under {InactiveAncestor(obj)})";
            if (!spawned && obj.ActiveSelf)
                return $"pooled {obj.Name} is back in its pool but still active";
        }

        if (warmSince is null)
        {
            if (every.TrueForAll(p => p.cState == CollectionState.Unlocked)) warmSince = time;
        }
        else if (warmCreatedCount is null)
        {
            if (time - warmSince.Value >= WarmUpSeconds)
            {
                warmCreatedCount = pool.CreatedCount;
                foreach (var (obj, _) in pool.Instances)
                {
                    string name = pool.TemplateOf(obj)?.Name ?? "?";
                    warmCounts[name] = warmCounts.GetValueOrDefault(name) + 1;
                }
            }
        }
        else if (pool.CreatedCount > warmCreatedCount.Value)
        {
            var grown = new Dictionary<string, int>();
            foreach (var (obj, _) in pool.Instances)
            {
                string name = pool.TemplateOf(obj)?.Name ?? "?";
                grown[name] = grown.GetValueOrDefault(name) + 1;
            }
            string which = string.Join(", ", grown.Where(g => g.Value > warmCounts.GetValueOrDefault(g.Key)).Select(g => $"{g.Key} {warmCounts.GetValueOrDefault(g.Key)} -> {g.Value}"));
            return $"the pools keep growing in the warm store: {pool.CreatedCount} instances, {warmCreatedCount.Value} when it was warm ({which})";
        }
        return null;
    }

    private static string InactiveAncestor(GameObject obj)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return t.GameObject.Name;
        return "?";
    }

    private string? Faults() => firstFault is null ? null : $"the engine reported a fault: {firstFault}";

    /// <summary>What a rack, a back, a basket or a belt holds is in play: not put back in its pool, not switched off.</summary>
    private string? InPlay()
    {
        foreach (CollectionManager point in every)
            if (Gone(point.inventory) is { } gone) return $"{point.Name} holds {gone.Name}, which is {Why(gone)}";
        foreach (Worker worker in store.refs.workers)
            if (Gone(worker.inventory) is { } gone) return $"{worker.Name} carries {gone.Name}, which is {Why(gone)}";
        if (Gone(Keeper.inventory) is { } box) return $"the shop-keeper carries {box.Name}, which is {Why(box)}";
        store.scene.FindBehaviours(customers, includeInactive: false);
        foreach (Customer customer in customers)
            if (Gone(customer.inventory) is { } item)
                return $"a customer ({customer.Name}) holds {item.Name}, which is {Why(item)}";
        return null;
    }

    private readonly List<Customer> customers = new();

    // A loop, not a find with a lambda: a lambda that reads the store is a new delegate at every holder every second.
    private GameObject? Gone(List<GameObject> held)
    {
        foreach (GameObject o in held)
            if (o.IsDestroyed || !store.scene.Pool.IsSpawned(o) || !o.ActiveInHierarchy) return o;
        return null;
    }

    private string Why(GameObject o) =>
        o.IsDestroyed ? "destroyed" : !store.scene.Pool.IsSpawned(o) ? "back in its pool" : $"not active (under {InactiveAncestor(o)})";

    private PlayerController Keeper => store.refs.player.GetComponent<PlayerController>()!;

    private string? Stuck(double time)
    {
        foreach (CharacterWatch.Watched w in watch.Characters)
            if (w.StuckSeconds(time) > StuckSeconds)
                return FormattableString.Invariant($"{w.name} has been {w.state} for {w.StuckSeconds(time):F0} s while {w.waitingFor}");
        return null;
    }

    /// <summary>
    /// Every box taken onto a back is still carried or became an item; every item is in the store (on a rack,
    /// on its way, in a basket, on a belt) or was sold, did not fit, or left with a customer. What the store
    /// opened with is learnt at the first check.
    /// </summary>
    private string? Goods()
    {
        long carried = Keeper.BoxesCarried;
        foreach (Worker worker in store.refs.workers) carried += worker.inventory.Count;
        if (goods.BoxesTaken != carried + goods.ItemsMade)
            return $"boxes are not conserved: {goods.BoxesTaken} taken onto backs, but {carried} carried and {goods.ItemsMade} turned into items";

        long present = 0;
        HashSet<Template> products = Products();
        foreach (ObjectPool.PooledInstance i in store.scene.Pool.Instances)
            if (i.Spawned && products.Contains(i.Template)) present++;
        long gone = goods.ItemsSold + goods.ItemsNotFitting + goods.ItemsCarriedOut;
        long came = goods.ItemsMade + goods.ItemsFilled;
        itemsAtStart ??= present + gone - came;
        if (itemsAtStart.Value + came != present + gone)
            return $"items are not conserved: {itemsAtStart} at the start + {goods.ItemsPlaced} placed + {goods.ItemsFilled} filled, "
                + $"but {present} in the store + {goods.ItemsSold} sold + {goods.ItemsCarriedOut} carried out ({itemsAtStart + came - present - gone:+#;-#;0} unaccounted)";
        return null;
    }

    // The store's products as a set, made again if the list grew: looked up once for every pooled instance.
    private HashSet<Template> Products()
    {
        if (productSetCount != store.productTemplates.Count)
        {
            productSet.Clear();
            productSet.UnionWith(store.productTemplates);
            productSetCount = store.productTemplates.Count;
        }
        return productSet;
    }

    private readonly HashSet<Template> productSet = new();
    private int productSetCount = -1;

    private static bool Near(Vector3 a, Vector3 b, float tolerance = PlaceTolerance) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    private static string Flat(Vector3 p) => FormattableString.Invariant($"({p.X:F2}, {p.Z:F2})");
}
