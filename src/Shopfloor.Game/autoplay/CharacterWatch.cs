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
    /// <summary>One character's record.</summary>
    public sealed class Watched
    {
        internal Watched(string name, string kind)
        {
            this.name = name;
            this.kind = kind;
        }

        public string name { get; }
        public string kind { get; }
        public string? state { get; internal set; }
        public double since { get; internal set; }
        /// <summary>What it waits for and is there; null when it waits for nothing that is there.</summary>
        public string? waitingFor { get; internal set; }
        public double waitingSince { get; internal set; }
        public double longestSeconds { get; internal set; }
        public string? longestState { get; internal set; }
        public double longestFrom { get; internal set; }
        public double longestStuckSeconds { get; internal set; }
        public string? longestStuckState { get; internal set; }
        internal double lastSeen;

        /// <summary>Seconds it has stayed in this state with what it waits for there, at <paramref name="time"/>.</summary>
        public double StuckSeconds(double time) => waitingFor is null ? 0 : time - waitingSince;
    }

    private readonly StoreContext store;
    private readonly AutoPlayer? player;
    private readonly Dictionary<Behaviour, Watched> watched = new();
    private readonly List<Watched> order = new();
    private readonly Dictionary<string, int> customerNumbers = new();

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
        foreach (Cashier cashier in store.scene.FindComponents<Cashier>())
            if (cashier.GameObject.ActiveInHierarchy) See(cashier, "cashier", time, CashierState(cashier));
        foreach (Customer customer in store.scene.FindComponents<Customer>())
            if (customer.GameObject.ActiveInHierarchy && customer.agent is not null) See(customer, "customer", time, CustomerState(customer, gm));
        if (player is not null && store.refs.player.GetComponent<PlayerController>() is { } keeper)
            See(keeper, "shop-keeper", time, KeeperState(keeper));
    }

    private void See(Behaviour who, string kind, double time, (string state, string? waitingFor) now)
    {
        // One on its way is busy, however long the way: at the slowest level a worker takes most of a minute
        // from the back room to the far racks.
        if (now.state.StartsWith("walking", StringComparison.Ordinal)) now.waitingFor = null;
        if (!watched.TryGetValue(who, out Watched? w))
        {
            w = new Watched(NameOf(who, kind), kind);
            watched[who] = w;
            order.Add(w);
        }
        // Away for a while (a pooled customer back in the store): a new visit starts a new stretch.
        bool away = w.state is not null && time - w.lastSeen > 1.5;
        if (w.state != now.state || away)
        {
            w.state = now.state;
            w.since = time;
            w.waitingFor = null;
        }
        if (now.waitingFor is null) w.waitingFor = null;
        else if (w.waitingFor is null)
        {
            w.waitingFor = now.waitingFor;
            w.waitingSince = time;
        }
        w.lastSeen = time;
        double stretch = time - w.since;
        if (stretch > w.longestSeconds)
        {
            w.longestSeconds = stretch;
            w.longestState = now.state;
            w.longestFrom = w.since;
        }
        double stuck = w.StuckSeconds(time);
        if (stuck > w.longestStuckSeconds)
        {
            w.longestStuckSeconds = stuck;
            w.longestStuckState = $"{now.state}, while {w.waitingFor}";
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

    private static (string, string?) WorkerState(Worker worker, GameManager gm)
    {
        CollectionManager? claimed = gm.unlockedRacks.Find(r => r.occupiedByWorker == worker);
        string state = $"{(Moving(worker.agent) ? "walking" : "standing")} with {worker.inventory.Count} of {worker.maxCarryLimit} boxes"
            + (claimed is null ? "" : $", claiming {claimed.Name}");
        string? waitingFor = null;
        if (worker.inventory.Count > 0)
        {
            CollectionManager? needy = gm.unlockedRacks.Find(r => !Full(r) && (!r.isOccupiedByWorker || r.occupiedByWorker == worker));
            if (needy is not null) waitingFor = $"{needy.Name} needs stock ({needy.inventory.Count} of {needy.itemsGridPoints.Count})";
        }
        else if (worker.storage is { } storage && storage.inventory.Count > 0)
            waitingFor = $"{storage.Name} holds {storage.inventory.Count} boxes";
        return (state, waitingFor);
    }

    private static (string, string?) CashierState(Cashier cashier)
    {
        CollectionManager counter = cashier.cashCounter;
        if (cashier.agent.Enabled) return ($"walking to {counter.Name}", null);
        string state = $"at {counter.Name} with {counter.inventory.Count} items on the belt, {cashier.transaction_count} rung up";
        return (state, counter.inventory.Count > 0 ? $"items wait on {counter.Name}'s belt" : null);
    }

    private (string, string?) CustomerState(Customer customer, GameManager gm)
    {
        string holding = $"{customer.inventory.Count} of {customer.maxLoad} items";
        string moving = Moving(customer.agent) ? "walking" : "standing";
        if (customer.occupiedRack is { } rack)
        {
            int slot = rack.customerQueue.IndexOf(customer);
            string state = $"{moving} in {rack.Name}'s queue at {slot}, {holding}";
            string? waitingFor = null;
            if (slot == 0 && customer.inventory.Count < customer.maxLoad && rack.inventory.Count > 0)
                waitingFor = $"{rack.Name} has {rack.inventory.Count} items";
            else if (slot == 0 && customer.inventory.Count >= customer.maxLoad)
            {
                CollectionManager? room = gm.unlockedCashCounters.Find(c => c.customerQueue.Count < c.customerPoints.Count);
                if (room is not null) waitingFor = $"{room.Name}'s queue has room";
            }
            return (state, waitingFor);
        }
        foreach (CollectionManager counter in store.cashCounters)
        {
            int slot = counter.customerQueue.IndexOf(customer);
            if (slot < 0) continue;
            string state = $"{moving} in {counter.Name}'s queue at {slot}, {holding}";
            // Those behind wait for the one in front, who is watched in turn: a slow checkout ahead is no stop.
            return (state, slot == 0 && Served(counter) ? $"{counter.Name}'s till is served" : null);
        }
        return ($"{moving}, in no queue, {holding}", null);
    }

    private bool Served(CollectionManager counter)
    {
        if (counter.cashier?.GetComponent<Cashier>() is { } cashier && cashier.GameObject.ActiveInHierarchy && !cashier.agent.Enabled) return true;
        PlayerController? keeper = store.refs.player.GetComponent<PlayerController>();
        return keeper is not null && keeper.isWorkingAsCashier && keeper.currentCounter == counter;
    }

    private (string, string?) KeeperState(PlayerController keeper)
    {
        string where = keeper.isWorkingAsCashier ? $"at {keeper.currentCounter?.Name}'s till" : keeper.isMoving ? "walking" : "standing";
        string state = $"{where} on job {player!.job} with {keeper.inventory.Count} of {keeper.capacity} boxes";
        string? waitingFor = null;
        if (!keeper.isMoving && !keeper.isWorkingAsCashier && keeper.inventory.Count > 0)
            foreach (CollectionManager rack in store.gm.unlockedRacks)
            {
                if (Full(rack) || (rack.isOccupiedByWorker && rack.occupiedByWorker is not null)) continue;
                if (StoreChecks.ZoneOf(rack) is { } zone && zone.Contains(keeper.Transform.Position, 0))
                {
                    waitingFor = $"{rack.Name}, whose zone he stands in, needs stock";
                    break;
                }
            }
        return (state, waitingFor);
    }
}
