using System.Text.Json;

namespace Shopfloor.Game;

/// <summary>
/// The run minute by minute, for balancing: the money rung up at the tills, collected and paid; the racks' stock
/// and the customers at them (and at empty ones), looked at once a game second and averaged over the minute; the
/// longest a customer has waited at a rack; each rack as the minute ended. Fed by <see cref="RunReport"/>.
/// </summary>
public sealed class RunMinutes
{
    /// <summary>One rack as a minute ended.</summary>
    public sealed record RackMinute(string name, int stock, int grid, int customers);

    /// <summary>One game minute of the run (minute 1 is the first sixty seconds).</summary>
    public sealed class Minute
    {
        public int minute { get; init; }
        public string store { get; init; } = "";
        public int rungUp { get; internal set; }
        public long collected { get; internal set; }
        public long paid { get; internal set; }
        /// <summary>What the stores left by travel earned in the minute at their staff's rate, paid on his return.</summary>
        public long earnedAway { get; internal set; }
        /// <summary>The open racks' stock over their grids, averaged over the minute's looks (0 to 1).</summary>
        public double stock { get; internal set; }
        public double customersAtRacks { get; internal set; }
        public double customersAtEmptyRacks { get; internal set; }
        /// <summary>The longest any customer had stood at one rack by the minute's end, or when it left in the minute.</summary>
        public double longestRackWait { get; internal set; }
        public List<RackMinute> racks { get; } = new();

        internal int looks;
        internal double stockSum, atSum, emptySum;
    }

    private readonly MoneyLedger ledger;
    private readonly Dictionary<Customer, (CollectionManager rack, double since)> waiting = new();
    private readonly HashSet<Customer> seen = new();
    private StoreContext store = null!;
    private Minute current = null!;
    private long collectedBefore, paidBefore, owedBefore;
    private double nextLook;

    public RunMinutes(MoneyLedger ledger) => this.ledger = ledger;

    public List<Minute> Minutes { get; } = new();

    /// <summary>The store looked at from now on; the minute running goes on, under the store it ends in.</summary>
    public void Follow(StoreContext next)
    {
        store = next;
        waiting.Clear();
        if (current is null)
        {
            collectedBefore = ledger.Collected;
            paidBefore = ledger.Paid;
            current = new Minute { minute = 1, store = next.layout.name };
        }
    }

    /// <summary>Money a till rang up just now.</summary>
    public void RungUp(int money) => current.rungUp += money;

    /// <summary>After a frame that ended at <paramref name="time"/>: a look once a second, a new minute every sixty.</summary>
    public void Observe(double time)
    {
        if (time >= nextLook)
        {
            nextLook = Math.Floor(time) + 1;
            Look(time);
        }
        while (time >= current.minute * 60.0) Close(time);
    }

    private void Look(double time)
    {
        int stock = 0, grid = 0, at = 0, empty = 0;
        seen.Clear();
        foreach (CollectionManager rack in Stocked())
        {
            stock += Math.Min(rack.inventory.Count, rack.itemsGridPoints.Count);
            grid += rack.itemsGridPoints.Count;
            at += rack.customerQueue.Count;
            if (rack.inventory.Count == 0) empty += rack.customerQueue.Count;
            foreach (Customer c in rack.customerQueue)
            {
                seen.Add(c);
                if (!waiting.TryGetValue(c, out var w) || w.rack != rack) waiting[c] = (rack, time);
            }
        }
        foreach (Customer c in waiting.Keys.Where(c => !seen.Contains(c)).ToList())
        {
            current.longestRackWait = Math.Max(current.longestRackWait, time - waiting[c].since);
            waiting.Remove(c);
        }
        current.looks++;
        current.stockSum += grid > 0 ? (double)stock / grid : 0;
        current.atSum += at;
        current.emptySum += empty;
    }

    private void Close(double time)
    {
        Minute m = current;
        if (m.looks > 0)
        {
            m.stock = m.stockSum / m.looks;
            m.customersAtRacks = m.atSum / m.looks;
            m.customersAtEmptyRacks = m.emptySum / m.looks;
        }
        foreach (var (_, since) in waiting.Values) m.longestRackWait = Math.Max(m.longestRackWait, time - since);
        foreach (CollectionManager rack in Stocked())
            m.racks.Add(new RackMinute(rack.Name, rack.inventory.Count, rack.itemsGridPoints.Count, rack.customerQueue.Count));
        m.collected = ledger.Collected - collectedBefore;
        m.paid = ledger.Paid - paidBefore;
        collectedBefore = ledger.Collected;
        paidBefore = ledger.Paid;
        // Paid on the return, the owed sum falls to what the stores still left are owed; that fall is no earning.
        long owed = AwayOwed();
        m.earnedAway = Math.Max(owed - owedBefore, 0);
        owedBefore = owed;
        Minutes.Add(m);
        current = new Minute { minute = m.minute + 1, store = store.layout.name };
    }

    /// <summary>What the stores left by travel are owed now, as their return would pay it.</summary>
    private long AwayOwed()
    {
        long owed = 0;
        foreach (StoreLayout left in StoreLayouts.All)
        {
            if (left.name == store.layout.name || !store.prefs.Store.HasKey(left.name + LeftStores.RateSuffix)) continue;
            float rate = store.prefs.GetFloatValue(left.name + LeftStores.RateSuffix, 0f);
            double away = store.prefs.GetFloatValue(left.name + LeftStores.SecondsSuffix, 0f);
            int tills = left.points.Count(p => p.kind == PointKind.CashierStation);
            owed += AwayEarnings.Earned(rate, away, AwayEarnings.MaxRatePerMinute(tills));
        }
        return owed;
    }

    private IEnumerable<CollectionManager> Stocked()
    {
        foreach (CollectionManager r in store.racks) if (r.cState != CollectionState.Locked) yield return r;
        foreach (CollectionManager r in store.itemsCounters) if (r.cState != CollectionState.Locked) yield return r;
    }

    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartArray("minutes");
        foreach (Minute m in Minutes)
        {
            w.WriteStartObject();
            w.WriteNumber("minute", m.minute);
            w.WriteString("store", m.store);
            w.WriteNumber("rungUp", m.rungUp);
            w.WriteNumber("collected", m.collected);
            w.WriteNumber("paid", m.paid);
            w.WriteNumber("earnedAway", m.earnedAway);
            w.WriteNumber("stock", Math.Round(m.stock, 4));
            w.WriteNumber("customersAtRacks", Math.Round(m.customersAtRacks, 2));
            w.WriteNumber("customersAtEmptyRacks", Math.Round(m.customersAtEmptyRacks, 2));
            w.WriteNumber("longestRackWait", Math.Round(m.longestRackWait, 1));
            w.WriteStartArray("racks");
            foreach (RackMinute r in m.racks)
            {
                w.WriteStartObject();
                w.WriteString("name", r.name);
                w.WriteNumber("stock", r.stock);
                w.WriteNumber("grid", r.grid);
                w.WriteNumber("customers", r.customers);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
