using System.Globalization;
using System.Text;
using System.Text.Json;
using Shopfloor.Engine.Host;

namespace Shopfloor.Game;

/// <summary>
/// What happened in one run, for balancing: when each collection point opened, the balance each minute,
/// customers served, items sold, boosters granted and upgrades bought; per rack its highest count, per character
/// its longest stretch in one state; and the store as it was restored and as the run left it. Fed once a frame
/// by the play session; written as JSON with a short summary for the console.
/// </summary>
public sealed class RunReport
{
    /// <summary>
    /// One change of a point to a state other than Locked, so a point that passes through several
    /// states has several entries.
    /// </summary>
    public sealed record Unlock(string point, string state, double time);

    /// <summary>An upgrade level reached (bought or earned by a video): its level key, the level and when.</summary>
    public sealed record Level(string key, int level, double time);

    /// <summary>One store's milestones in the run: when the run came into it (0 for the store it started in) and
    /// when its tutorial was done, its first worker hired and the whole of it open.</summary>
    public sealed class Milestones(string store, double arrived)
    {
        public string store { get; } = store;
        public double arrived { get; } = arrived;
        public double? tutorialDone { get; internal set; }
        public double? firstWorkerHired { get; internal set; }
        public double? storeOpen { get; internal set; }
    }

    /// <summary>
    /// Must match the start of the logged line exactly, trailing space included, since whatever
    /// follows it becomes the event's name.
    /// </summary>
    private const string DesignEventPrefix = "analytics: design event ";
    private static readonly string[] BoosterEvents = ["GrantVIPCustomer", "GrantFillRacks", "GrantDoubleIncome"];

    private StoreContext store = null!;
    private readonly MoneyLedger ledger;
    private CharacterWatch watch = null!;
    private GoodsLedger goods = null!;
    private List<CollectionManager> points = null!;
    private Milestones here = null!;
    private readonly List<CollectionManager> stocked = new();
    private readonly Dictionary<CollectionManager, int> highest = new();
    private readonly Dictionary<CollectionManager, CollectionState> lastState = new();
    private readonly Dictionary<CollectionManager, Customer?> lastFirst = new();
    private readonly Dictionary<CollectionManager, int> lastNotes = new();
    private readonly Dictionary<string, int> designEvents = new();
    private readonly RunMinutes minutes;
    // The characters of the stores the run has left, with the store's name: their records outlive the travel.
    private readonly List<(string store, CharacterWatch.Watched character)> leftBehind = new();
    private double nextMinute = 60;

    /// <summary>When the restored store is read: the racks' saved stock is back once their models have grown in.</summary>
    public const double RestoredAt = 0.6;

    /// <summary>A report to be fed from the store <see cref="Follow"/> names.</summary>
    public RunReport(MoneyLedger ledger, Log log)
    {
        this.ledger = ledger;
        minutes = new RunMinutes(ledger);
        ledger.LevelRaised += (key, level) => levels.Add(new Level(key, level, seconds));
        log.Written += (_, message) =>
        {
            if (message.StartsWith(DesignEventPrefix, StringComparison.Ordinal))
            {
                string name = message[DesignEventPrefix.Length..];
                designEvents[name] = designEvents.GetValueOrDefault(name) + 1;
            }
        };
    }

    /// <summary>Looks at <paramref name="next"/> from now on: the run starts there, or has just travelled there at <paramref name="time"/>.</summary>
    public void Follow(StoreContext next, GoodsLedger nextGoods, CharacterWatch nextWatch, double time)
    {
        if (watch is not null)
            foreach (CharacterWatch.Watched c in watch.Characters) leftBehind.Add((here.store, c));
        minutes.Follow(next);
        store = next;
        goods = nextGoods;
        watch = nextWatch;
        points = next.scene.FindComponents<CollectionManager>();
        stocked.Clear();
        stocked.AddRange(next.racks);
        stocked.AddRange(next.itemsCounters);
        lastState.Clear();
        lastFirst.Clear();
        lastNotes.Clear();
        here = new Milestones(next.layout.name, time);
        stores.Add(here);
    }

    public int seed { get; init; }
    /// <summary>The stores of the run in the order it came into them, each with its milestones.</summary>
    public List<Milestones> stores { get; } = new();
    public List<Unlock> unlocks { get; } = new();
    public List<int> moneyPerMinute { get; } = new();
    /// <summary>Every upgrade level reached in the run, in order.</summary>
    public List<Level> levels { get; } = new();
    /// <summary>The run minute by minute.</summary>
    public IReadOnlyList<RunMinutes.Minute> ByMinute => minutes.Minutes;
    public int customersServed { get; private set; }
    public int itemsSold { get; private set; }
    public double seconds { get; private set; }
    public string? violation { get; set; }
    // The milestones of the store the run started in, as the report gave them before it knew of travel.
    public double? tutorialDone => stores[0].tutorialDone;
    public double? firstWorkerHired => stores[0].firstWorkerHired;
    public double? storeOpen => stores[0].storeOpen;
    public int boostersGranted => BoosterEvents.Sum(e => designEvents.GetValueOrDefault(e));
    public IReadOnlyDictionary<string, int> DesignEvents => designEvents;
    /// <summary>The store as the save brought it back, read at <see cref="RestoredAt"/>; null before.</summary>
    public SortedDictionary<string, string>? restored { get; private set; }
    /// <summary>The most items each rack held at once.</summary>
    public IReadOnlyDictionary<CollectionManager, int> HighestCounts => highest;

    /// <summary>Looks at the store after a frame that ended at game time <paramref name="time"/>.</summary>
    public void Observe(double time)
    {
        seconds = time;
        if (restored is null && time >= RestoredAt) restored = StoreSnapshot.Take(store);
        foreach (CollectionManager rack in stocked)
            if (rack.inventory.Count > highest.GetValueOrDefault(rack)) highest[rack] = rack.inventory.Count;
        foreach (CollectionManager point in points)
        {
            CollectionState state = point.cState;
            if (!lastState.TryGetValue(point, out CollectionState before))
            {
                // The first look only learns what the save opened with.
                lastState[point] = state;
                continue;
            }
            if (state == before) continue;
            lastState[point] = state;
            if (state != CollectionState.Locked) unlocks.Add(new Unlock(point.Name, state.ToString(), time));
            if (store.layout.Point(point.Name).kind == PointKind.WorkerStation)
                here.firstWorkerHired ??= time;
        }
        if (here.tutorialDone is null && store.storages[0].cState != CollectionState.Locked
            && store.racks[0].cState != CollectionState.Locked && store.cashCounters[0].cState != CollectionState.Locked)
            here.tutorialDone = time;
        if (here.storeOpen is null && points.TrueForAll(p => p.cState == CollectionState.Unlocked)) here.storeOpen = time;

        foreach (CollectionManager counter in store.cashCounters)
        {
            // A served customer leaves the front of the queue; nobody else ever does.
            Customer? first = counter.customerQueue.Count > 0 ? counter.customerQueue[0] : null;
            if (lastFirst.TryGetValue(counter, out Customer? before) && before is not null && !counter.customerQueue.Contains(before))
                customersServed++;
            lastFirst[counter] = first;

            int notes = counter.cashInventory.Count;
            int was = lastNotes.GetValueOrDefault(counter);
            // Collecting empties the stack; whatever stands on it after that is new.
            int added = notes >= was ? notes - was : notes;
            itemsSold += added;
            for (int i = notes - added; i < notes; i++) minutes.RungUp(counter.cashInventory[i].Name == "2" ? 10 : 5);
            lastNotes[counter] = notes;
        }
        minutes.Observe(time);

        while (time >= nextMinute)
        {
            moneyPerMinute.Add(ledger.Actual);
            nextMinute += 60;
        }
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("seed", seed);
            w.WriteNumber("seconds", Math.Round(seconds, 3));
            // The milestones below are the store the run started in; "stores" has every store's.
            w.WriteString("store", stores[0].store);
            if (violation is null) w.WriteNull("violation"); else w.WriteString("violation", violation);
            WriteTime(w, "tutorialDone", tutorialDone);
            WriteTime(w, "firstWorkerHired", firstWorkerHired);
            WriteTime(w, "storeOpen", storeOpen);
            w.WriteStartArray("stores");
            foreach (Milestones m in stores)
            {
                w.WriteStartObject();
                w.WriteString("store", m.store);
                w.WriteNumber("arrived", Math.Round(m.arrived, 2));
                // Named apart from the fields above, which scripts find by name.
                WriteTime(w, "tutorial", m.tutorialDone);
                WriteTime(w, "firstWorker", m.firstWorkerHired);
                WriteTime(w, "wholeOpen", m.storeOpen);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("unlocks");
            foreach (Unlock u in unlocks)
            {
                w.WriteStartObject();
                w.WriteString("point", u.point);
                w.WriteString("state", u.state);
                w.WriteNumber("time", Math.Round(u.time, 2));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("moneyPerMinute");
            foreach (int m in moneyPerMinute) w.WriteNumberValue(m);
            w.WriteEndArray();
            w.WriteStartArray("levels");
            foreach (Level l in levels)
            {
                w.WriteStartObject();
                w.WriteString("key", l.key);
                w.WriteNumber("level", l.level);
                w.WriteNumber("time", Math.Round(l.time, 2));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            minutes.Write(w);
            w.WriteNumber("money", ledger.Actual);
            w.WriteNumber("moneyCollected", ledger.Collected);
            w.WriteNumber("moneyPaid", ledger.Paid);
            w.WriteNumber("customersServed", customersServed);
            w.WriteNumber("itemsSold", itemsSold);
            w.WriteNumber("boostersGranted", boostersGranted);
            w.WriteStartObject("designEvents");
            foreach (var (name, count) in designEvents.OrderBy(e => e.Key, StringComparer.Ordinal)) w.WriteNumber(name, count);
            w.WriteEndObject();
            w.WriteNumber("upgradesBought", ledger.UpgradesBought);
            w.WriteStartObject("upgradeLevelsBought");
            foreach (var (key, count) in ledger.LevelsBought.OrderBy(e => e.Key, StringComparer.Ordinal)) w.WriteNumber(key, count);
            w.WriteEndObject();
            w.WriteStartObject("goods");
            w.WriteNumber("boxesTaken", goods.BoxesTaken);
            w.WriteNumber("itemsPlaced", goods.ItemsPlaced);
            w.WriteNumber("itemsNotFitting", goods.ItemsNotFitting);
            w.WriteNumber("itemsFilled", goods.ItemsFilled);
            w.WriteNumber("itemsSold", goods.ItemsSold);
            w.WriteNumber("itemsCarriedOut", goods.ItemsCarriedOut);
            w.WriteEndObject();
            w.WriteStartObject("racks");
            foreach (CollectionManager rack in stocked)
            {
                w.WriteStartObject(rack.Name);
                w.WriteNumber("highest", highest.GetValueOrDefault(rack));
                w.WriteNumber("grid", rack.itemsGridPoints.Count);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartArray("characters");
            foreach (var (from, c) in leftBehind) WriteCharacter(w, from, c);
            foreach (CharacterWatch.Watched c in watch.Characters) WriteCharacter(w, here.store, c);
            w.WriteEndArray();
            WriteLines(w, "restored", restored);
            WriteLines(w, "left", StoreSnapshot.Take(store));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteCharacter(Utf8JsonWriter w, string store, CharacterWatch.Watched c)
    {
        w.WriteStartObject();
        w.WriteString("name", c.name);
        w.WriteString("kind", c.kind);
        w.WriteString("store", store);
        w.WriteNumber("longestSeconds", Math.Round(c.longestSeconds, 2));
        w.WriteString("longestState", c.longestState);
        w.WriteNumber("longestFrom", Math.Round(c.longestFrom, 2));
        w.WriteNumber("longestStuckSeconds", Math.Round(c.longestStuckSeconds, 2));
        if (c.longestStuckState is null) w.WriteNull("longestStuckState"); else w.WriteString("longestStuckState", c.longestStuckState);
        w.WriteEndObject();
    }

    private static void WriteLines(Utf8JsonWriter w, string name, SortedDictionary<string, string>? lines)
    {
        // A run that ended before the restored store was read gives null here, which is not the
        // same as an empty store.
        if (lines is null)
        {
            w.WriteNull(name);
            return;
        }
        w.WriteStartObject(name);
        foreach (var (key, line) in lines) w.WriteString(key, line);
        w.WriteEndObject();
    }

    /// <summary>
    /// Null in the JSON tells a mark not reached from one reached at 0 s.
    /// </summary>
    private static void WriteTime(Utf8JsonWriter w, string name, double? time)
    {
        if (time is { } t) w.WriteNumber(name, Math.Round(t, 2));
        else w.WriteNull(name);
    }

    /// <summary>A few lines for the console.</summary>
    public string Summary()
    {
        var s = new StringBuilder();
        s.AppendLine(Invariant($"run: {seconds:F0} s of game time, seed {seed}"));
        foreach (Milestones m in stores)
            s.AppendLine($"store {m.store}{(m.arrived > 0 ? $" (from {Minutes(m.arrived)})" : "")}: tutorial done: {Minutes(m.tutorialDone)}, first worker: {Minutes(m.firstWorkerHired)}, whole store open: {Minutes(m.storeOpen)}");
        s.AppendLine(Invariant($"unlocked {unlocks.Count} times; money {ledger.Actual} (collected {ledger.Collected}, paid {ledger.Paid})"));
        s.AppendLine(Invariant($"customers served {customersServed}, items sold {itemsSold}, boosters granted {boostersGranted}, upgrades bought {ledger.UpgradesBought}"));
        if (watch.Characters.MaxBy(c => c.longestSeconds) is { } longest)
            s.AppendLine(Invariant($"longest in one state: {longest.name}, {longest.longestSeconds:F0} s {longest.longestState}"));
        if (watch.Characters.MaxBy(c => c.longestStuckSeconds) is { longestStuckSeconds: > 0 } stuck)
            s.AppendLine(Invariant($"longest wait for what was there: {stuck.name}, {stuck.longestStuckSeconds:F0} s {stuck.longestStuckState}"));
        if (highest.Count > 0)
        {
            var (rack, most) = highest.MaxBy(h => (double)h.Value / Math.Max(1, h.Key.itemsGridPoints.Count));
            s.AppendLine(Invariant($"fullest rack: {rack.Name}, {most} items at most on {rack.itemsGridPoints.Count} grid points"));
        }
        if (violation is not null) s.AppendLine($"violation: {violation}");
        return s.ToString();
    }

    /// <summary>
    /// Takes seconds: 150 gives "2.5 min".
    /// </summary>
    private static string Minutes(double? time) =>
        time is { } t ? Invariant($"{t / 60:F1} min") : "not reached";

    /// <summary>
    /// The FormattableString parameter keeps the text unformatted until it gets here, so decimals
    /// have a point whatever the machine's culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
