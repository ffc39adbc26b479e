using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>What a collection point is; each kind has its own builder.</summary>
public enum PointKind { Storage, Rack, CashCounter, ItemsCounter, WorkerStation, CashierStation }

/// <summary>The slots of a fixture: columns along its width, rows front to back, layers upward.</summary>
public readonly record struct SlotGrid(int columns, int rows, int layers)
{
    public int Count => columns * rows * layers;
}

/// <summary>
/// One collection point. Its name is its identity: every saved key of the point starts with it.
/// </summary>
/// <param name="opens">The offers its opening shows, by point name (a rack's held-back left half is its name and
/// <see cref="RackBuilder.LeftOfferSuffix"/>).</param>
public sealed record PointPlan(string name, PointKind kind, Vector3 place, int price, string[] opens)
{
    /// <summary>The product names a rack or items counter is stocked with.</summary>
    public string[] products { get; init; } = [];
    /// <summary>The storage a worker station's worker serves, or the counter a cashier station's cashier serves.</summary>
    public string? serves { get; init; }
    /// <summary>A rack whose left half is an offer of its own, shown by a later point.</summary>
    public bool leftHalfLater { get; init; }

    /// <summary>The places of the point once open: boxes for a storage, products for a rack or items counter.</summary>
    public SlotGrid grid => kind switch
    {
        PointKind.Storage => StoreLayout.StorageGrid,
        PointKind.Rack => StoreLayout.RackGrid,
        PointKind.ItemsCounter => StoreLayout.ItemsCounterGrid,
        _ => default,
    };
}

/// <summary>The building: the sales floor's half width and depth, and where the back room starts.</summary>
public sealed record RoomPlan(float halfWidth, float halfDepth, float backRoomZ)
{
    /// <summary>Where the front wall stands (the street is beyond it).</summary>
    public float frontZ => -halfDepth;
    public float backZ => halfDepth;
}

/// <summary>
/// A zone at a store's street that takes the player to another store: its name is its identity in the save
/// (its state and paid progress are saved under it), <paramref name="to"/> the other store's name. A way priced 0 is
/// free from the start; a priced one shows once every point of the store is open and is free once bought.
/// </summary>
public sealed record StoreWay(string name, string to, string title, int price)
{
    /// <summary>Where it stands along the kerb side of the pavement, in world x (0 is in front of the entrance).</summary>
    public float x { get; init; }
}

/// <summary>How a store looks: its floors, its walls and its light, so that the player knows which store he is in.</summary>
public sealed record StoreLook(Rgba floor, Rgba floorTile, Rgba backRoomFloor, Rgba wall, Rgba wallTrim, Rgba sky, Rgba light)
{
    /// <summary>The first store's: warm floors, soft walls, a slate trim under a pale blue sky.</summary>
    public static readonly StoreLook Warm = new(Palette.Floor, Palette.FloorTile, Palette.BackRoomFloor, Palette.Wall, Palette.WallTrim,
        Rgba.Hex(0xBAD6EB), Rgba.Hex(0xB8B3A8));
}

/// <summary>
/// A store as data: its collection points in the order the store opens up, its stations, zones, the named
/// places and the walls. The builders build it; the prices, the unlock order, the saved point names and the
/// pool sizes are read from it, so none of them is written twice.
/// </summary>
public sealed record StoreLayout(string name, RoomPlan room, IReadOnlyList<PointPlan> points)
{
    public static readonly SlotGrid StorageGrid = new(3, 2, 2);
    /// <summary>A full rack: eight columns on three shelves; a half rack has half the columns.</summary>
    public static readonly SlotGrid RackGrid = new(8, 1, 3);
    public static readonly SlotGrid ItemsCounterGrid = new(6, 4, 1);
    /// <summary>The least distance between two ways' middles: their zones and signs keep apart.</summary>
    public const float WaySpacing = 3.5f;

    /// <summary>What the short transition into the store shows.</summary>
    public string title { get; init; } = "Shopfloor";
    public StoreLook look { get; init; } = StoreLook.Warm;
    /// <summary>Where the shop-keeper stands at the start of a game.</summary>
    public Vector3 playerSpawn { get; init; }
    public Vector3 customerSpawn { get; init; }
    public Vector3 exit { get; init; }
    /// <summary>The zone beyond the entrance where a customer leaving is put away.</summary>
    public Vector3 despawn { get; init; }
    /// <summary>The worker upgrades' zone ("Manager_1") and the shop-keeper's ("Manager_2").</summary>
    public Vector3 workerUpgradeZone { get; init; }
    public Vector3 playerUpgradeZone { get; init; }
    /// <summary>The ways to the other stores, along the street in front of the entrance; none for a store of its own.</summary>
    public IReadOnlyList<StoreWay> ways { get; init; } = [];

    /// <summary>The way of this store to the store named <paramref name="to"/>, or null.</summary>
    public StoreWay? WayTo(string to) => ways.FirstOrDefault(w => w.to == to);

    /// <summary>The point with this name.</summary>
    public PointPlan Point(string pointName) =>
        points.FirstOrDefault(p => p.name == pointName)
        ?? throw new ArgumentException($"the store '{name}' has no collection point named '{pointName}'", nameof(pointName));

    public IEnumerable<string> PointNames => points.Select(p => p.name);

    /// <summary>Which offers each point shows once it opens, for the points that show any.</summary>
    public IEnumerable<(string point, string[] opens)> UnlockOrder =>
        points.Where(p => p.opens.Length > 0).Select(p => (p.name, p.opens));

    public IEnumerable<PointPlan> OfKind(PointKind kind) => points.Where(p => p.kind == kind);

    /// <summary>
    /// The first fault of the layout, or null: names unique, every offer a point of the layout (or a rack's held-back
    /// half) shown by exactly one point, every point but the first shown by one, stations serving a point of the right kind.
    /// </summary>
    public string? Check()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (PointPlan p in points)
            if (!names.Add(p.name)) return $"{name}: two points are named '{p.name}'";
        var wayNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (StoreWay way in ways)
        {
            if (names.Contains(way.name) || !wayNames.Add(way.name) || way.price < 0) return $"{name}: the way '{way.name}' must have a name of its own and a price of 0 or more";
            if (way.to == name) return $"{name}: the way '{way.name}' leads to the store it stands in";
            if (MathF.Abs(way.x) > room.halfWidth) return $"{name}: the way '{way.name}' stands beyond the building's front";
            if (ways.Any(w => w != way && (w.to == way.to || MathF.Abs(w.x - way.x) < WaySpacing)))
                return $"{name}: the way '{way.name}' stands on or leads where another way does";
        }
        var shownBy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string point, string[] opens) in UnlockOrder)
            foreach (string offer in opens)
            {
                string target = offer.EndsWith(RackBuilder.LeftOfferSuffix, StringComparison.Ordinal) ? offer[..^RackBuilder.LeftOfferSuffix.Length] : offer;
                if (!names.Contains(target)) return $"{name}: {point} opens '{offer}', which is no point of the store";
                if (offer != target && !Point(target).leftHalfLater) return $"{name}: {point} opens '{offer}', but {target}'s left half comes with it";
                if (!shownBy.TryAdd(offer, point)) return $"{name}: '{offer}' is shown by both {shownBy[offer]} and {point}";
            }
        foreach (PointPlan p in points.Skip(1))
            if (!shownBy.ContainsKey(p.name)) return $"{name}: nothing opens {p.name}";
        foreach (PointPlan p in points.Where(p => p.leftHalfLater))
            if (!shownBy.ContainsKey(p.name + RackBuilder.LeftOfferSuffix)) return $"{name}: nothing opens {p.name}'s left half";
        foreach (PointPlan p in points)
        {
            PointKind? served = p.kind switch
            {
                PointKind.WorkerStation => PointKind.Storage,
                PointKind.CashierStation => PointKind.CashCounter,
                _ => null,
            };
            if (served is { } kind && (p.serves is null || !names.Contains(p.serves) || Point(p.serves).kind != kind))
                return $"{name}: {p.name} must serve a {kind} of the store";
        }
        return null;
    }
}
