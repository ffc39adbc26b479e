using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>
/// What the store builder hands to the parts that add themselves to the store: the scene, the tuning, the
/// registry and the named places of the store. Lists are in the registry's order.
/// </summary>
public sealed class StoreContext
{
    public StoreContext(Scene scene, RunOptions options, StoreLayout layout, References refs, Preferences prefs)
    {
        racksAndItemsCounters = new JoinedList<CollectionManager>(racks, itemsCounters);
        this.scene = scene;
        this.options = options;
        tuning = options.Tuning;
        this.layout = layout;
        this.refs = refs;
        this.prefs = prefs;
    }

    public readonly Scene scene;
    /// <summary>The run's options: the builders read the debug keys and the time away from them.</summary>
    public readonly RunOptions options;
    public readonly Tuning tuning;
    /// <summary>The store the player has just travelled from; null for the store a run starts in.</summary>
    public StoreLayout? cameFrom { get; init; }
    /// <summary>The store being built: its points, places and walls.</summary>
    public readonly StoreLayout layout;
    public readonly References refs;
    public readonly Preferences prefs;
    /// <summary>Published once the fixtures are built (it is created after them: its first frame reads their restored states).</summary>
    public GameManager gm = null!;

    /// <summary>
    /// The store the player has set off for, once he walks through the way to it: the save already names it, and the
    /// run builds its scene after the frame that set this.
    /// </summary>
    public StoreLayout? travelTo;

    /// <summary>The ways to the other stores, in the layout's order.</summary>
    public readonly List<StoreDoor> ways = new();

    /// <summary>The way to the store named <paramref name="to"/>, or null.</summary>
    public StoreDoor? WayTo(string to) => ways.Find(w => w.way.to == to);

    /// <summary>Parent of everything the builder places in the world.</summary>
    public Transform root = null!;

    public readonly List<CollectionManager> storages = new();
    public readonly List<CollectionManager> racks = new();
    public readonly List<CollectionManager> cashCounters = new();
    public readonly List<CollectionManager> itemsCounters = new();
    /// <summary>The racks, then the items counters: one list to read, never a copy of the two.</summary>
    public readonly IReadOnlyList<CollectionManager> racksAndItemsCounters;
    public readonly List<WorkerStation> workerStations = new();
    public readonly List<CashierStation> cashierStations = new();
    public readonly List<ItemUnlocker> unlockZones = new();

    /// <summary>Where the shop-keeper stands at the start of a game.</summary>
    public Transform playerSpawnPoint = null!;
    public Transform customerSpawnPoint = null!;
    public Transform exitPoint = null!;
    /// <summary>The "DespawnPoint" zone beyond the entrance.</summary>
    public Transform despawnPoint = null!;
    /// <summary>The sliding "EntranceGate" (two leaves, children 0 and 1, slide along local z).</summary>
    public Transform entranceGate = null!;
    /// <summary>The swinging "Gate" to the back room (two leaves, children 0 and 1).</summary>
    public Transform gate = null!;
    /// <summary>The trigger zones tagged "Manager_1" (worker upgrades) and "Manager_2" (shop-keeper upgrades).</summary>
    public Transform manager1Zone = null!;
    public Transform manager2Zone = null!;

    /// <summary>Each point's offer: the object holding its locked look and unlock zones, shown by the point before it.</summary>
    internal readonly Dictionary<string, GameObject> offers = new();

    /// <summary>The item templates racks and counters are stocked with.</summary>
    public readonly List<Template> productTemplates = new();

    private readonly Dictionary<string, CollectionManager> built = new(StringComparer.Ordinal);

    /// <summary>The point of this name, once its builder has built it.</summary>
    public CollectionManager Built(string pointName) =>
        built.TryGetValue(pointName, out CollectionManager? point) ? point
            : throw new InvalidOperationException($"{pointName} is not built (yet)");

    internal void Add(CollectionManager point) => built.Add(point.Name, point);

    /// <summary>A point's price: the tuning's, where it names the point; a layout of no store of the game keeps its own.</summary>
    public int PriceOf(PointPlan point) => tuning.prices.Names(point.name) ? tuning.prices.Of(point.name) : point.price;

    /// <summary>The templates of these products, by name.</summary>
    public Template[] Products(string[] names) =>
        names.Select(n => productTemplates.Find(t => t.Name == n) ?? throw new InvalidOperationException($"no product is named '{n}'")).ToArray();
}

/// <summary>Two lists read as one, the first's elements before the second's.</summary>
internal sealed class JoinedList<T>(List<T> first, List<T> second) : IReadOnlyList<T>
{
    public int Count => first.Count + second.Count;

    public T this[int index] => index < first.Count ? first[index] : second[index - first.Count];

    public IEnumerator<T> GetEnumerator()
    {
        foreach (T item in first) yield return item;
        foreach (T item in second) yield return item;
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>A station whose unlocking hires a worker bound to one storage.</summary>
public sealed record WorkerStation(CollectionManager station, CollectionManager storage, Transform storagePoint);

/// <summary>A station whose unlocking switches on the cashier of one cash counter.</summary>
public sealed record CashierStation(CollectionManager station, CollectionManager counter);
