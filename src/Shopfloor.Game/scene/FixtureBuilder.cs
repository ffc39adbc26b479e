using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using static Shopfloor.Game.CounterBuilder;
using static Shopfloor.Game.ItemsCounterBuilder;
using static Shopfloor.Game.RackBuilder;
using static Shopfloor.Game.StationBuilder;
using static Shopfloor.Game.StorageBuilder;

namespace Shopfloor.Game;

// Every collection point, the order the store opens up in, and the registry's lists.
internal static class FixtureBuilder
{
    /// <summary>
    /// Every collection point of the layout, kind by kind in the layout's order (behaviours start in creation order,
    /// and the registry's lists keep it), then each point's offers.
    /// </summary>
    internal static void BuildFixtures(StoreContext ctx)
    {
        Template box = StoreTemplates.Box();
        Template cash = StoreTemplates.CashNote();
        ctx.refs.box = box;
        ctx.refs.cashTemplate = cash;
        StoreLayout layout = ctx.layout;
        // Only what this store stocks: a product no rack of it holds would be warmed up for nothing.
        var stocked = layout.points.SelectMany(p => p.products).ToHashSet(StringComparer.Ordinal);
        ctx.productTemplates.AddRange(StoreTemplates.Products().Where(t => stocked.Contains(t.Name)));

        foreach (PointPlan p in layout.OfKind(PointKind.Storage)) BuildStorage(ctx, p);
        foreach (PointPlan p in layout.OfKind(PointKind.Rack)) BuildRack(ctx, p);
        foreach (PointPlan p in layout.OfKind(PointKind.CashCounter)) BuildCashCounter(ctx, p);
        foreach (PointPlan p in layout.OfKind(PointKind.ItemsCounter)) BuildItemsCounter(ctx, p);
        foreach (PointPlan p in layout.OfKind(PointKind.WorkerStation)) BuildWorkerStation(ctx, p, ctx.Built(p.serves!));
        foreach (PointPlan p in layout.OfKind(PointKind.CashierStation)) BuildCashierStation(ctx, p, ctx.Built(p.serves!));

        WireUnlocks(ctx);

        References refs = ctx.refs;
        refs.storages = ctx.storages;
        // The items counter is listed with the racks, so that it is counted among the open racks after a restart
        // and workers restock it too; its unlock zone adds it to the available racks without listing it twice.
        refs.racks = ctx.racksAndItemsCounters;
        refs.cashCounters = ctx.cashCounters;
        refs.lockedItems = [ctx.manager1Zone.GameObject, ctx.manager2Zone.GameObject];
    }

    /// <summary>The collection point's object at its place, with its kind, price and products from the layout.</summary>
    internal static CollectionManager NewPoint(StoreContext ctx, PointPlan point, CollectionType type)
    {
        GameObject obj = Looks.Node(ctx.scene, ctx.root, point.name, point.place);
        return obj.AddComponent<CollectionManager>(c =>
        {
            c.cType = type;
            c.unlockingPrice = ctx.PriceOf(point);
            if (point.products.Length > 0) c.collection_Items = ctx.Products(point.products);
        });
    }

    internal static void RegisterOffer(StoreContext ctx, CollectionManager point, GameObject offer) => ctx.offers.Add(point.Name, offer);

    private static void WireUnlocks(StoreContext ctx)
    {
        foreach ((string point, string[] opens) in ctx.layout.UnlockOrder)
        {
            var items = new GameObject[opens.Length];
            for (int i = 0; i < opens.Length; i++) items[i] = ctx.offers[opens[i]];
            ctx.Built(point).unlockingItems = items;
        }
    }

    /// <summary>Enough of everything in the pools that play creates nothing (see <see cref="PoolSizes"/>).</summary>
    internal static void Prewarm(StoreContext ctx)
    {
        Scene scene = ctx.scene;
        PoolSizes sizes = PoolSizes.Of(ctx.layout, ctx.tuning, ctx.productTemplates.Select(t => t.Name), ctx.refs.customers.Length);
        scene.Pool.Prewarm(ctx.refs.box, sizes.boxes);
        foreach (Template product in ctx.productTemplates) scene.Pool.Prewarm(product, sizes.products[product.Name]);
        scene.Pool.Prewarm(ctx.refs.cashTemplate, sizes.cashNotes);
        foreach (Template customer in ctx.refs.customers) scene.Pool.Prewarm(customer, sizes.customersPerLook);
        // A VIP can be sent while the last one is still on its way out.
        if (ctx.refs.vip_Customer is { } vip) scene.Pool.Prewarm(vip, sizes.vips);
    }
}
