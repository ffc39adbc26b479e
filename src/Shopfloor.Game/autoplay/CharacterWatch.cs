using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>
/// Looks at every character once a game second and keeps, for each, how long it has stayed in one state (what it
/// does, where, and what it holds), the longest such stretch, and how long it has stayed so while what it waits
/// for is there: a loaded worker while a rack needs stock, a customer first at a rack that has items, the first
/// of a queue whose till is served. One walking waits for nothing: it is on its way. Workers and cashiers that
/// are not hired, and pooled customers not in the store, are skipped.
/// </summary>
public sealed class CharacterWatch
{
    /// <summary>What one look found a character doing, or what it waited for: compared as values, put in words when asked.</summary>
    internal readonly record struct Look(Sight sight, string? place = null, int a = 0, int b = 0, int c = 0, bool moving = false, Job job = default)
    {
        private string Moving => moving ? "walking" : "standing";

        public bool IsWalking => sight switch
        {
            Sight.CashierWalking => true,
            Sight.Worker or Sight.InRackQueue or Sight.InCounterQueue or Sight.InNoQueue or Sight.Keeper => moving,
            _ => false,
        };

        public string Text() => sight switch
        {
            Sight.Worker => place is null ? $"{Moving} with {a} of {b} boxes" : $"{Moving} with {a} of {b} boxes, claiming {place}",
            Sight.CashierWalking => $"walking to {place}",
            Sight.CashierAt => $"at {place} with {a} items on the belt, {b} rung up",
            Sight.InRackQueue or Sight.InCounterQueue => $"{Moving} in {place}'s queue at {a}, {b} of {c} items",
            Sight.InNoQueue => $"{Moving}, in no queue, {b} of {c} items",
            Sight.KeeperAtTill => $"at {place}'s till on job {job} with {a} of {b} boxes",
            Sight.Keeper => $"{Moving} on job {job} with {a} of {b} boxes",
            Sight.RackNeedsStock => $"{place} needs stock ({a} of {b})",
            Sight.StorageHolds => $"{place} holds {a} boxes",
            Sight.BeltHolds => $"items wait on {place}'s belt",
            Sight.RackHasItems => $"{place} has {a} items",
            Sight.QueueHasRoom => $"{place}'s queue has room",
            Sight.TillServed => $"{place}'s till is served",
            Sight.ZoneNeedsStock => $"{place}, whose zone he stands in, needs stock",
            _ => "",
        };
    }

    internal enum Sight
    {
        Worker, CashierWalking, CashierAt, InRackQueue, InCounterQueue, InNoQueue, KeeperAtTill, Keeper,
        RackNeedsStock, StorageHolds, BeltHolds, RackHasItems, QueueHasRoom, TillServed, ZoneNeedsStock,
    }

    /// <summary>One character's record. Its looks are kept as values and put in words only when read.</summary>
    public sealed class Watched
    {
        internal Watched(string name, string kind)
        {
            this.name = name;
            this.kind = kind;
        }

        public string name { get; }
        public string kind { get; }
        public string? state => now is { } look ? Words(look, ref nowText) : null;
        public double since { get; internal set; }
        /// <summary>What it waits for and is there; null when it waits for nothing that is there.</summary>
        public string? waitingFor => waiting is { } look ? Words(look, ref waitingText) : null;
        public double waitingSince { get; internal set; }
        public double longestSeconds { get; internal set; }
        public string? longestState => longest is { } look ? Words(look, ref longestText) : null;
        public double longestFrom { get; internal set; }
        public double longestStuckSeconds { get; internal set; }
        public string? longestStuckState => longestStuck is var (look, wait) ? longestStuckText ??= $"{look.Text()}, while {wait.Text()}" : null;
        internal double lastSeen;

        internal Look? now, waiting, longest;
        internal (Look, Look)? longestStuck;
        private (Look, string)? nowText, waitingText, longestText;
        private string? longestStuckText;

        internal void StuckAs((Look, Look) stuck)
        {
            if (longestStuck == stuck) return;
            longestStuck = stuck;
            longestStuckText = null;
        }

        private static string Words(Look look, ref (Look, string)? cache)
        {
            if (cache is var (was, text) && was == look) return text;
            text = look.Text();
            cache = (look, text);
            return text;
        }

        /// <summary>Seconds it has stayed in this state with what it waits for there, at <paramref name="time"/>.</summary>
        public double StuckSeconds(double time) => waiting is null ? 0 : time - waitingSince;
    }

    private readonly StoreContext store;
    private readonly AutoPlayer? player;
    private readonly Dictionary<Behaviour, Watched> watched = new();
    private readonly List<Watched> order = new();
    private readonly Dictionary<string, int> customerNumbers = new();
    private readonly List<Cashier> cashiers = new();
    private readonly List<Customer> customers = new();

    /// <param name="player">The built-in player: the shop-keeper is watched only when it drives him.</param>
    public CharacterWatch(StoreContext store, AutoPlayer? player)
    {
        this.store = store;
        this.player = player;
    }

    /// <summary>Every character seen so far, in the order first seen.</summary>
    public IReadOnlyList<Watched> Characters => order;

    public void Observe(double time)
    {
        GameManager gm = store.gm;
        if (gm is null) return;
        foreach (Worker worker in store.refs.workers)
            if (worker.GameObject.ActiveInHierarchy) See(worker, "worker", time, WorkerState(worker, gm));
        store.scene.FindBehaviours(cashiers, includeInactive: false);
        foreach (Cashier cashier in cashiers) See(cashier, "cashier", time, CashierState(cashier));
        store.scene.FindBehaviours(customers, includeInactive: false);
        foreach (Customer customer in customers)
            if (customer.agent is not null) See(customer, "customer", time, CustomerState(customer, gm));
        if (player is not null && store.refs.player.GetComponent<PlayerController>() is { } keeper)
            See(keeper, "shop-keeper", time, KeeperState(keeper));
    }

    private void See(Behaviour who, string kind, double time, (Look state, Look? waitingFor) now)
    {
        // One on its way is busy, however long the way: at the slowest level a worker takes most of a minute
        // from the back room to the far racks.
        if (now.state.IsWalking) now.waitingFor = null;
        if (!watched.TryGetValue(who, out Watched? w))
        {
            w = new Watched(NameOf(who, kind), kind);
            watched[who] = w;
            order.Add(w);
        }
        // Away for a while (a pooled customer back in the store): a new visit starts a new stretch.
        bool away = w.now is not null && time - w.lastSeen > 1.5;
        if (w.now != now.state || away)
        {
            w.now = now.state;
            w.since = time;
            w.waiting = null;
        }
        if (now.waitingFor is null) w.waiting = null;
        else if (w.waiting is null)
        {
            w.waiting = now.waitingFor;
            w.waitingSince = time;
        }
        w.lastSeen = time;
        double stretch = time - w.since;
        if (stretch > w.longestSeconds)
        {
            w.longestSeconds = stretch;
            w.longest = now.state;
            w.longestFrom = w.since;
        }
        double stuck = w.StuckSeconds(time);
        if (stuck > w.longestStuckSeconds)
        {
            w.longestStuckSeconds = stuck;
            w.StuckAs((now.state, w.waiting!.Value));
        }
    }

    private string NameOf(Behaviour who, string kind)
    {
        if (kind != "customer") return who.Name;
        // Customers come from a pool of like-named objects: number each object.
        string template = store.scene.Pool.TemplateOf(who.GameObject)?.Name ?? who.Name;
        int n = customerNumbers.GetValueOrDefault(template) + 1;
        customerNumbers[template] = n;
        return $"{template} #{n}";
    }

    private static bool Moving(Engine.Navigation.NavAgent agent) => agent.Velocity.Length() > 0.25f;

    private static bool Full(CollectionManager rack) => rack.inventory.Count >= rack.itemsGridPoints.Count;

    // Loops, not finds with a lambda: these run for every character every second.
    private static (Look, Look?) WorkerState(Worker worker, GameManager gm)
    {
        CollectionManager? claimed = null;
        foreach (CollectionManager r in gm.unlockedRacks)
            if (r.occupiedByWorker == worker) { claimed = r; break; }
        var state = new Look(Sight.Worker, claimed?.Name, worker.inventory.Count, worker.maxCarryLimit, moving: Moving(worker.agent));
        if (worker.inventory.Count > 0)
        {
            foreach (CollectionManager r in gm.unlockedRacks)
                if (!Full(r) && (!r.isOccupiedByWorker || r.occupiedByWorker == worker))
                    return (state, new Look(Sight.RackNeedsStock, r.Name, r.inventory.Count, r.itemsGridPoints.Count));
        }
        else if (worker.storage is { } storage && storage.inventory.Count > 0)
            return (state, new Look(Sight.StorageHolds, storage.Name, storage.inventory.Count));
        return (state, null);
    }

    private static (Look, Look?) CashierState(Cashier cashier)
    {
        CollectionManager counter = cashier.cashCounter;
        if (cashier.agent.Enabled) return (new Look(Sight.CashierWalking, counter.Name), null);
        var state = new Look(Sight.CashierAt, counter.Name, counter.inventory.Count, cashier.transaction_count);
        return (state, counter.inventory.Count > 0 ? new Look(Sight.BeltHolds, counter.Name) : null);
    }

    private (Look, Look?) CustomerState(Customer customer, GameManager gm)
    {
        bool moving = Moving(customer.agent);
        int items = customer.inventory.Count, load = customer.maxLoad;
        if (customer.occupiedRack is { } rack)
        {
            int slot = rack.customerQueue.IndexOf(customer);
            var state = new Look(Sight.InRackQueue, rack.Name, slot, items, load, moving);
            if (slot == 0 && items < load && rack.inventory.Count > 0)
                return (state, new Look(Sight.RackHasItems, rack.Name, rack.inventory.Count));
            if (slot == 0 && items >= load)
                foreach (CollectionManager c in gm.unlockedCashCounters)
                    if (c.customerQueue.Count < c.customerPoints.Count) return (state, new Look(Sight.QueueHasRoom, c.Name));
            return (state, null);
        }
        foreach (CollectionManager counter in store.cashCounters)
        {
            int slot = counter.customerQueue.IndexOf(customer);
            if (slot < 0) continue;
            var state = new Look(Sight.InCounterQueue, counter.Name, slot, items, load, moving);
            // Those behind wait for the one in front, who is watched in turn: a slow checkout ahead is no stop.
            return (state, slot == 0 && Served(counter) ? new Look(Sight.TillServed, counter.Name) : null);
        }
        return (new Look(Sight.InNoQueue, null, 0, items, load, moving), null);
    }

    private bool Served(CollectionManager counter)
    {
        if (counter.cashier?.GetComponent<Cashier>() is { } cashier && cashier.GameObject.ActiveInHierarchy && !cashier.agent.Enabled) return true;
        PlayerController? keeper = store.refs.player.GetComponent<PlayerController>();
        return keeper is not null && keeper.isWorkingAsCashier && keeper.currentCounter == counter;
    }

    private (Look, Look?) KeeperState(PlayerController keeper)
    {
        int boxes = keeper.inventory.Count;
        Look state = keeper.isWorkingAsCashier
            ? new Look(Sight.KeeperAtTill, keeper.currentCounter?.Name, boxes, keeper.capacity, job: player!.job)
            : new Look(Sight.Keeper, null, boxes, keeper.capacity, moving: keeper.isMoving, job: player!.job);
        if (!keeper.isMoving && !keeper.isWorkingAsCashier && boxes > 0)
            foreach (CollectionManager rack in store.gm.unlockedRacks)
            {
                if (Full(rack) || (rack.isOccupiedByWorker && rack.occupiedByWorker is not null)) continue;
                if (StoreChecks.ZoneOf(rack) is { } zone && zone.Contains(keeper.Transform.Position, 0))
                    return (state, new Look(Sight.ZoneNeedsStock, rack.Name));
            }
        return (state, null);
    }
}
