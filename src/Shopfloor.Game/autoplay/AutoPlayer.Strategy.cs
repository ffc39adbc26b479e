using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

// The strategy: pay for the cheapest open unlock zone as soon as the money covers it, buy an upgrade when it
// is cheap next to what is still to buy, serve counters that have customers and no cashier, collect cash
// when it buys something (or the stack grows), keep the emptiest racks stocked from the storages.
public sealed partial class AutoPlayer
{
    private const int BigStack = 16;
    private const double GiveUpSeconds = 40;

    private BoxCollider? target;
    private CollectionManager? subject;
    private ItemUnlocker? zone;
    // The way to a store not reached yet that he is saving for or paying into.
    private StoreDoor? onward;
    private double jobStarted, arrivedAt, lastChange;
    private bool arrived, mustEnterAfresh;
    private int carriedAtArrival;
    private readonly Dictionary<BoxCollider, double> shunned = new();

    private void Play()
    {
        if (job == Job.None || JobOver()) Choose();
        if (job == Job.None || target is null)
        {
            LetGo();
            return;
        }

        if (mustEnterAfresh)
        {
            // The zone reacts on entry: step out of it first (a till he has just left, far enough to be seated again).
            if (!target.Contains(player.Transform.Position, PlayerRadius + 0.15f) && (job != Job.Serve || ClearOfTill(subject)))
            {
                mustEnterAfresh = false;
                plannedAt = double.NegativeInfinity;
            }
            else
            {
                var away = player.Transform.Position - target.Transform.TransformPoint(target.Center);
                WalkToward(away.LengthSquared() > 1e-4f ? away : new System.Numerics.Vector3(0, 0, -1));
                return;
            }
        }

        if (!arrived)
        {
            if (WalkInto(target, Inset()))
            {
                arrived = true;
                arrivedAt = lastChange = Time.Time;
                carriedAtArrival = player.inventory.Count;
            }
            else if (stalls > 4) Abandon();
            return;
        }
        LetGo();
    }

    // How far inside the zone he should stand: well inside to pay; a cash stack on its table is only touched.
    private float Inset() => job switch { Job.Pay or Job.Travel => 0.45f, Job.Collect => -0.2f, _ => 0.3f };

    /// <summary>Whether the job in hand is done, or no longer worth doing.</summary>
    private bool JobOver()
    {
        if (Time.Time - jobStarted > GiveUpSeconds) return Abandon();
        switch (job)
        {
            case Job.Pay:
                if (zone is null || !zone.GameObject.ActiveInHierarchy) return true;
                int left = Remaining(zone);
                if (!arrived) return Money() < left;
                // Paid in full, it opens a moment later: stand still for it, money or not.
                return (left > 0 && Money() == 0) || Time.Time - arrivedAt > 8;
            case Job.Travel:
                if (onward is not { Open: true } door || store.travelTo is not null) return true;
                if (!arrived) return Money() < door.Remaining + StartingCost(door);
                return (door.Remaining > 0 && Money() == 0) || Time.Time - arrivedAt > 8;
            case Job.Collect:
                return subject is null || subject.cashInventory.Count == 0;
            case Job.Serve:
                if (subject is null || subject.isOccupiedByWorker) return true;
                // Standing on it unseated: it is the till he has just left; walk clear and come back.
                return arrived && Time.Time - arrivedAt > 1.5 && !Retry();
            case Job.Restock:
                if (subject is null || player.inventory.Count == 0 || Full(subject)) return true;
                if (subject.isOccupiedByWorker && subject.occupiedByWorker is not null) return true;
                if (!arrived) return false;
                if (player.inventory.Count != carriedAtArrival) { carriedAtArrival = player.inventory.Count; lastChange = Time.Time; }
                return Time.Time - lastChange > 2.5 && !Retry();
            case Job.Load:
                if (subject is null || player.inventory.Count >= player.capacity) return true;
                if (!arrived) return subject.inventory.Count == 0 && player.inventory.Count > 0;
                if (player.inventory.Count != carriedAtArrival) { carriedAtArrival = player.inventory.Count; lastChange = Time.Time; }
                return Time.Time - lastChange > 1.3 && (subject.inventory.Count == 0 || !Retry());
            case Job.Upgrade:
                return arrived && Time.Time - arrivedAt > 1.5;
        }
        return true;
    }

    /// <summary>
    /// Nothing more happens where he stands: whatever he did there was stopped (leaving any zone stops it). Walk
    /// out and in again, twice at most; false when that has been tried.
    /// </summary>
    private bool Retry()
    {
        if (retries >= 2) return false;
        retries++;
        arrived = false;
        mustEnterAfresh = true;
        plannedAt = double.NegativeInfinity;
        return true;
    }

    private int retries;

    /// <summary>Whether he stands far enough from the till for walking onto it to seat him, even just after leaving it.</summary>
    private bool ClearOfTill(CollectionManager? till)
    {
        if (till is null) return true;
        var d = player.Transform.Position - till.standingPoint.Transform.Position;
        float clear = PlayerController.TillLeftDistance + 0.3f;
        return d.X * d.X + d.Z * d.Z > clear * clear;
    }

    private bool Abandon()
    {
        if (target is not null) shunned[target] = Time.Time + 10;
        job = Job.None;
        return true;
    }

    private void Choose()
    {
        job = Job.None;
        target = null;
        subject = null;
        zone = null;
        int money = Money();

        ItemUnlocker? cheapest = CheapestZone();
        // With the whole store open the way to the next store is what is left to save for.
        StoreDoor? way = cheapest is null && store.ways.Find(w => w is { Open: true, Bought: false }) is { } d && Usable(d.zone) ? d : null;
        onward = way;
        int goal = cheapest is not null ? Remaining(cheapest) : way is not null ? way.Remaining + StartingCost(way) : int.MaxValue;
        // Past the tutorial a bigger back comes first: it pays for everything after it. Only staff to hire, who
        // work on their own, comes before it.
        bool hire = cheapest is not null && cheapest.cManager.cType == CollectionType.Worker && money >= goal;
        if (!hire && !refs.tutorial.ActiveInHierarchy && UpgradeWorthBuying(money, goal) is { } managerZone && Usable(managerZone))
        {
            Begin(Job.Upgrade, managerZone, null);
            return;
        }
        if (way is not null && money >= goal)
        {
            Begin(Job.Travel, way.zone, null);
            return;
        }
        if (cheapest is not null && money >= Remaining(cheapest) && Usable(cheapest.GetComponent<BoxCollider>()))
        {
            zone = cheapest;
            Begin(Job.Pay, cheapest.GetComponent<BoxCollider>()!, null);
            return;
        }

        // Cash that buys the next point is fetched first: serving would only pile more onto it.
        CollectionManager? stack = FullestStack(out int value);
        // A stack left to grow past what the pool holds would make notes; one that size is fetched before serving.
        if (stack is not null && (money + value >= goal || stack.cashInventory.Count >= BigStack * 2))
        {
            Begin(Job.Collect, stack.cashHolder.GameObject.GetComponent<BoxCollider>()!, stack);
            return;
        }

        // The till is a walk away: go when a few customers wait there, or one has waited long.
        CollectionManager? till = CounterToServe(out int waiting);
        if (till is not null && (waiting >= 3 || (player.inventory.Count == 0 && (waiting >= 2 || LongWait(till)))))
        {
            Begin(Job.Serve, TillZoneOf(till)!, till);
            return;
        }

        if (stack is not null && stack.cashInventory.Count >= BigStack)
        {
            Begin(Job.Collect, stack.cashHolder.GameObject.GetComponent<BoxCollider>()!, stack);
            return;
        }

        if (player.inventory.Count > 0 && EmptiestRack() is { } rack)
        {
            Begin(Job.Restock, StoreChecks.ZoneOf(rack)!, rack);
            return;
        }

        if (player.inventory.Count < player.capacity && EmptiestRack() is not null && StorageWithBoxes() is { } storage)
        {
            Begin(Job.Load, storage.GetComponent<BoxCollider>()!, storage);
            return;
        }

        if (till is not null)
        {
            Begin(Job.Serve, TillZoneOf(till)!, till);
            return;
        }
        if (stack is not null) Begin(Job.Collect, stack.cashHolder.GameObject.GetComponent<BoxCollider>()!, stack);
    }

    private void Begin(Job what, BoxCollider where, CollectionManager? point)
    {
        job = what;
        target = where;
        subject = point;
        jobStarted = Time.Time;
        arrived = false;
        stalls = 0;
        retries = 0;
        plannedAt = double.NegativeInfinity;
        // These zones act when he walks in; standing in one already does nothing.
        mustEnterAfresh = where.Contains(player.Transform.Position, PlayerRadius);
    }

    private bool Usable(BoxCollider? zone) =>
        zone is not null && zone.GameObject.ActiveInHierarchy && !(shunned.TryGetValue(zone, out double until) && Time.Time < until);

    private static int Money() => Preferences.instance.GetMoney();

    /// <summary>
    /// What the first storage, rack (both halves, unless its left half comes later) and till of the store a way leads
    /// to cost: the money he must still have as he arrives, or that store earns nothing and he can buy nothing there.
    /// </summary>
    private int StartingCost(StoreDoor way)
    {
        if (StoreLayouts.Named(way.way.to) is not { } next) return 0;
        int cost = 0;
        foreach (PointKind kind in new[] { PointKind.Storage, PointKind.Rack, PointKind.CashCounter })
            if (next.OfKind(kind).FirstOrDefault() is { } first)
                cost += store.PriceOf(first) * (kind == PointKind.Rack && !first.leftHalfLater ? 2 : 1);
        return cost;
    }

    private static int Remaining(ItemUnlocker z) => Math.Max(0, z.cManager.unlockingPrice - z.purchaseProgress);

    /// <summary>
    /// The open unlock zone to save for: the cheapest, except during the tutorial, where it is the one the
    /// arrow shows (a second rack half bought before the first counter would leave nothing to buy it back with).
    /// </summary>
    private ItemUnlocker? CheapestZone()
    {
        bool tutorial = refs.tutorial.ActiveInHierarchy;
        var arrow = refs.pointingArrow.Position;
        ItemUnlocker? best = null;
        float bestKey = float.MaxValue;
        foreach (ItemUnlocker z in store.unlockZones)
        {
            if (!z.GameObject.ActiveInHierarchy || !Usable(z.GetComponent<BoxCollider>())) continue;
            float key = tutorial ? Flat(z.Transform.Position - arrow).LengthSquared() : Remaining(z);
            if (key < bestKey) { best = z; bestKey = key; }
        }
        return best;
    }

    private IEnumerable<CollectionManager> Stocked()
    {
        foreach (CollectionManager r in store.racks) if (r.cState != CollectionState.Locked) yield return r;
        foreach (CollectionManager r in store.itemsCounters) if (r.cState != CollectionState.Locked) yield return r;
    }

    /// <summary>The unlock zone the player saves for and what it still costs, for logs and tests.</summary>
    public string Goal => CheapestZone() is { } z ? $"{z.Name} of {z.cManager.Name}: {Remaining(z)}" : "none";

    private static bool Full(CollectionManager rack) => rack.inventory.Count >= rack.itemsGridPoints.Count;

    /// <summary>
    /// The open rack with the fewest items that has room and that no worker is filling; among equally empty ones,
    /// the one stocked longest ago, whose customers have waited longest.
    /// </summary>
    private CollectionManager? EmptiestRack()
    {
        CollectionManager? best = null;
        foreach (CollectionManager rack in Stocked())
        {
            if (Full(rack) || (rack.isOccupiedByWorker && rack.occupiedByWorker is not null)) continue;
            if (!Usable(StoreChecks.ZoneOf(rack))) continue;
            if (best is null || rack.inventory.Count < best.inventory.Count
                || (rack.inventory.Count == best.inventory.Count && rack.lastStocked < best.lastStocked)) best = rack;
        }
        return best;
    }

    private CollectionManager? StorageWithBoxes()
    {
        CollectionManager? best = null;
        float bestDistance = float.MaxValue;
        foreach (CollectionManager s in store.storages)
        {
            if (s.cState != CollectionState.Unlocked || s.inventory.Count == 0) continue;
            if (!Usable(s.GetComponent<BoxCollider>())) continue;
            // A fuller storage is worth a few more steps.
            float d = (s.Transform.Position - player.Transform.Position).Length() - s.inventory.Count;
            if (d < bestDistance) { best = s; bestDistance = d; }
        }
        return best;
    }

    private const double LongWaitSeconds = 25;
    private readonly Dictionary<CollectionManager, (Customer first, double since)> fronts = new();

    /// <summary>Whether the customer at the front of the counter's queue has stood there a while.</summary>
    private bool LongWait(CollectionManager counter)
    {
        if (counter.customerQueue.Count == 0) return false;
        Customer first = counter.customerQueue[0];
        if (!fronts.TryGetValue(counter, out var front) || front.first != first)
        {
            fronts[counter] = (first, Time.Time);
            return false;
        }
        return Time.Time - front.since > LongWaitSeconds;
    }

    /// <summary>The unlocked counter without a cashier with the most customers queued, if any.</summary>
    private CollectionManager? CounterToServe(out int waiting)
    {
        CollectionManager? best = null;
        waiting = 0;
        foreach (CollectionManager c in store.cashCounters)
        {
            if (c.cState != CollectionState.Unlocked || c.isOccupiedByWorker || c.cashier is not null) continue;
            if (!Usable(TillZoneOf(c))) continue;
            int n = c.customerQueue.Count;
            if (n > waiting) { best = c; waiting = n; }
        }
        return best;
    }

    private CollectionManager? FullestStack(out int value)
    {
        CollectionManager? best = null;
        value = 0;
        foreach (CollectionManager c in store.cashCounters)
        {
            if (c.cState != CollectionState.Unlocked || c.cashInventory.Count == 0) continue;
            if (!Usable(c.cashHolder.GameObject.GetComponent<BoxCollider>())) continue;
            int v = 0;
            foreach (GameObject note in c.cashInventory) v += note.Name == "2" ? 10 : 5;
            if (v > value) { best = c; value = v; }
        }
        return best;
    }

    /// <summary>The "CashCounter" zone where the shop-keeper stands to serve a counter.</summary>
    private BoxCollider? TillZoneOf(CollectionManager counter)
    {
        if (tills.TryGetValue(counter, out BoxCollider? known)) return known;
        BoxCollider? found = null;
        foreach (BoxCollider box in counter.GameObject.GetComponentsInChildren<BoxCollider>(true))
            if (box.IsTrigger && box.GameObject.CompareTag("CashCounter")) { found = box; break; }
        tills[counter] = found;
        return found;
    }

    private readonly Dictionary<CollectionManager, BoxCollider?> tills = new();
}
