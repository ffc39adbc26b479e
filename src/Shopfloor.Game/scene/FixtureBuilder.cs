using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using static Shopfloor.Game.RackBuilder;
using static Shopfloor.Game.StorageBuilder;
using static Shopfloor.Game.CounterBuilder;
using static Shopfloor.Game.StationBuilder;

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
        ctx.productTemplates.AddRange(StoreTemplates.Products());
        StoreLayout layout = ctx.layout;

        foreach (PointPlan p in layout.OfKind(PointKind.Storage)) BuildStorage(ctx, p);
        foreach (PointPlan p in layout.OfKind(PointKind.Rack)) BuildRack(ctx, p);
        foreach (PointPlan p in layout.OfKind(PointKind.CashCounter)) BuildCashCounter(ctx, p);
        foreach (PointPlan p in layout.OfKind(PointKind.ItemsCounter)) BuildItemsCounter(ctx, p);
        foreach (PointPlan p in layout.OfKind(PointKind.WorkerStation)) BuildWorkerStation(ctx, p, ctx.Built(p.serves!));
        foreach (PointPlan p in layout.OfKind(PointKind.CashierStation)) BuildCashierStation(ctx, p, ctx.Built(p.serves!));

        WireUnlocks(ctx);

        References refs = ctx.refs;
        refs.storages = [.. ctx.storages];
        // The items counter is listed with the racks, so that it is counted among the open racks after a restart
        // and workers restock it too; its unlock zone adds it to the available racks without listing it twice.
        refs.racks = [.. ctx.racks, .. ctx.itemsCounters];
        refs.cashCounters = [.. ctx.cashCounters];
        refs.lockedItems = [ctx.manager1Zone.GameObject, ctx.manager2Zone.GameObject];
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

    /// <summary>The side of an unlock zone's square trigger: small enough that zones keep a body's width apart.</summary>
    internal const float UnlockZoneSize = 1.2f;
    /// <summary>The least gap between two zones that start or stop work: his body's width (radius 0.35) and a little.</summary>
    internal const float ZoneClearance = 0.8f;

    /// <summary>A pay-to-unlock patch: a floor marking, a bar that fills with the payment and the remaining price over it.</summary>
    internal static ItemUnlocker BuildUnlockZone(StoreContext ctx, Transform parent, string name, Vector3 localPosition,
        CollectionManager cm, Part part, out Text price)
    {
        Scene scene = ctx.scene;
        GameObject zone = Looks.Node(scene, parent, name, localPosition);
        Looks.Patch(scene, zone.Transform, "Edge", Vector3.Zero, new Vector2(1.3f, 1.3f), Palette.ZoneEdge);
        Looks.Patch(scene, zone.Transform, "Floor", new Vector3(0f, 0.002f, 0f), new Vector2(1.14f, 1.14f), Palette.ZoneFloor);

        // Narrow enough that the two halves of a rack keep their tags apart, and held square to the world so
        // that a zone on a turned station reads like every other.
        Canvas canvas = Looks.WorldCanvas(scene, zone.Transform, "PriceTag", new Vector3(0f, 0.9f, 0f), new Vector2(140f, 110f));
        canvas.Transform.Rotation = Quaternion.Identity;
        Looks.Picture(scene, canvas.Transform, "Coin", new Vector2(-42f, 16f), new Vector2(46f, 46f), Palette.Coin, ImageShape.Circle, Icon.Coin);
        price = Looks.Label(scene, canvas.Transform, "Price", LockedState.Price(cm), 48f, Palette.PriceText, new Vector2(24f, 16f), new Vector2(96f, 64f));
        price.Alignment = TextAlignment.MiddleLeft;
        Looks.Picture(scene, canvas.Transform, "BarBack", new Vector2(0f, -34f), new Vector2(116f, 20f), Palette.BarBack);
        Image fill = Looks.Picture(scene, canvas.Transform, "BarFill", new Vector2(0f, -34f), new Vector2(112f, 16f), Palette.BarFill);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;

        Colliders.Zone(zone, "UnlockZone", new Vector2(UnlockZoneSize, UnlockZoneSize));
        ItemUnlocker unlocker = zone.AddComponent<ItemUnlocker>(u =>
        {
            u.itemPart = part;
            u.fillerImage = fill;
            u.cManager = cm;
        });
        ctx.unlockZones.Add(unlocker);
        return unlocker;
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
