namespace Shopfloor.Game;

/// <summary>
/// How many of each pooled thing a store warms up so that play creates nothing: every slot of every fixture, what
/// carriers and customers may hold at once, and the notes of full stacks. Read from the layout alone.
/// </summary>
public sealed record PoolSizes(int boxes, IReadOnlyDictionary<string, int> products, int cashNotes, int customersPerLook, int vips)
{
    /// <summary>The notes a cash stack is warmed for.</summary>
    public const int NotesPerCounter = 60;

    /// <param name="products">Every product the store's pools hold, stocked or not.</param>
    /// <param name="looks">The customer looks the shoppers are spread over.</param>
    public static PoolSizes Of(StoreLayout layout, Tuning tuning, IEnumerable<string> products, int looks)
    {
        int boxSlots = layout.OfKind(PointKind.Storage).Sum(s => s.grid.Count);
        // Boxes: every storage full, plus what the shop-keeper and every worker carry at the top capacity.
        int mostCarried = Math.Max(tuning.PlayerCarryFor(GameManager.MaxLevel), tuning.WorkerCarryFor(GameManager.MaxLevel));
        int boxes = boxSlots + (1 + layout.OfKind(PointKind.WorkerStation).Count()) * mostCarried;

        // Every slot that may hold a product, plus what its racks' customers may hold in baskets and on the belts
        // at once: racks kept full send every customer off loaded, and a product's share of a rack's carts can run
        // well past its average, so each rack counts its places at the largest load over its products.
        int largestLoad = Math.Max(tuning.basketMaxLoads.DefaultIfEmpty(0).Max(), tuning.cartMaxLoads.DefaultIfEmpty(0).Max());
        var slots = new Dictionary<string, int>(StringComparer.Ordinal);
        List<PointPlan> stocked = [.. layout.OfKind(PointKind.Rack), .. layout.OfKind(PointKind.ItemsCounter)];
        foreach (PointPlan rack in stocked)
        {
            int held = Places(rack, tuning) * largestLoad / Math.Max(1, rack.products.Length);
            foreach (string product in rack.products)
                slots[product] = slots.GetValueOrDefault(product) + rack.grid.Count + held;
        }
        var perProduct = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (string product in products) perProduct[product] = slots.GetValueOrDefault(product) + 12 + tuning.vipMaxLoad;

        int cashNotes = layout.OfKind(PointKind.CashCounter).Count() * NotesPerCounter;

        // Customers: one for every place at every rack and items counter, and the two each opened half
        // sends on top, spread over the looks; picks are random, so each look gets twice its share and some:
        // with only a few to spare, one look outnumbers its share now and then over an hour and the pool grows.
        int places = stocked.Sum(p => Places(p, tuning));
        int perLook = 2 * places / Math.Max(1, looks) + 6;
        return new PoolSizes(boxes, perProduct, cashNotes, perLook, 2);
    }

    /// <summary>A rack's customer places, and the two each opened half sends on top; an items counter's four.</summary>
    private static int Places(PointPlan rack, Tuning tuning) => rack.kind == PointKind.Rack ? tuning.rackCustomerPoints + 2 * 2 : 4;
}
