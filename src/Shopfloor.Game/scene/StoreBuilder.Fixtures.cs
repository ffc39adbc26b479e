using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

// Every collection point, the order the store opens up in, and the registry's lists.
public static partial class StoreBuilder
{
    /// <summary>
    /// Which offers each point shows once it opens: the store unlocks in this order, by rising price. The
    /// first storage's offer is shown from the start. Each offer belongs to exactly one point, so the order
    /// in which points restore themselves never matters.
    /// </summary>
    internal static readonly (string point, string[] opens)[] UnlockOrder =
    [
        ("Storage_1", ["Rack_1"]),
        ("Rack_1", ["CashCounter_1"]),
        // The first rack's left half waits for the first counter: the starting cash pays for the tutorial alone.
        ("CashCounter_1", ["Rack_2", "Worker_1", "Rack_1" + LeftOfferSuffix]),
        ("Rack_2", ["Rack_3", "Storage_2"]),
        ("Rack_3", ["Rack_4", "CashCounter_2"]),
        ("Storage_2", ["Worker_2"]),
        ("CashCounter_2", ["Cashier_1"]),
        ("Rack_4", ["Rack_5", "Storage_3"]),
        ("Rack_5", ["Rack_6", "ItemsCounter_1"]),
        ("Storage_3", ["Worker_3", "Storage_4"]),
        ("Cashier_1", ["Cashier_2"]),
    ];

    private static void BuildFixtures(StoreContext ctx)
    {
        Template box = StoreTemplates.Box();
        Template cash = StoreTemplates.CashNote();
        ctx.refs.box = box;
        ctx.refs.cashTemplate = cash;
        ctx.productTemplates.AddRange(StoreTemplates.Products());
        List<Template> p = ctx.productTemplates;

        // Back room: the two storages by the gate first, the outer two later. The first is on the tills' side,
        // so that the first loop (storage, rack, till) runs one way down the room.
        BuildStorage(ctx, "Storage_1", 3f);
        BuildStorage(ctx, "Storage_2", -3f);
        BuildStorage(ctx, "Storage_3", -9f);
        BuildStorage(ctx, "Storage_4", 9f);

        // Two rows of three; the first rack stands by the gate, between the first storage and the first till, and
        // right of the gate's line (the camera looks over his back, so a rack just in front of him as he comes
        // through would hide him). The columns keep every zone a body's width from its neighbours.
        BuildRack(ctx, "Rack_1", new Vector3(3.4f, 0f, 2.5f), [p[0], p[1]], leftHalfLater: true);
        BuildRack(ctx, "Rack_2", new Vector3(-1.7f, 0f, 2.5f), [p[2], p[3]]);
        BuildRack(ctx, "Rack_3", new Vector3(-6.3f, 0f, 2.5f), [p[4], p[5]]);
        BuildRack(ctx, "Rack_4", new Vector3(-1.7f, 0f, -3.5f), [p[6], p[1]]);
        BuildRack(ctx, "Rack_5", new Vector3(3.4f, 0f, -3.5f), [p[3], p[4]]);
        BuildRack(ctx, "Rack_6", new Vector3(-6.3f, 0f, -3.5f), [p[5], p[0], p[2]]);

        // The first till a few steps from the first rack; the second by the way out.
        CollectionManager counter1 = BuildCashCounter(ctx, "CashCounter_1", new Vector3(8.3f, 0f, -0.4f));
        CollectionManager counter2 = BuildCashCounter(ctx, "CashCounter_2", new Vector3(8.3f, 0f, -7.6f));
        BuildItemsCounter(ctx, "ItemsCounter_1", new Vector3(-5.5f, 0f, -9.0f), [p[7], p[8]]);

        BuildWorkerStation(ctx, "Worker_1", new Vector3(-10.5f, 0f, 4.4f), ctx.storages[0]);
        BuildWorkerStation(ctx, "Worker_2", new Vector3(-10.5f, 0f, 1.4f), ctx.storages[1]);
        BuildWorkerStation(ctx, "Worker_3", new Vector3(-10.5f, 0f, -1.6f), ctx.storages[2]);
        BuildCashierStation(ctx, "Cashier_1", counter1);
        BuildCashierStation(ctx, "Cashier_2", counter2);

        WireUnlocks(ctx);

        References refs = ctx.refs;
        refs.storages = [.. ctx.storages];
        // The items counter is listed with the racks, so that it is counted among the open racks after a restart
        // and workers restock it too; its unlock zone adds it to the available racks without listing it twice.
        refs.racks = [.. ctx.racks, .. ctx.itemsCounters];
        refs.cashCounters = [.. ctx.cashCounters];
        refs.lockedItems = [ctx.manager1Zone.GameObject, ctx.manager2Zone.GameObject];
    }

    private static void RegisterOffer(StoreContext ctx, CollectionManager point, GameObject offer) => ctx.offers.Add(point.Name, offer);

    private static void WireUnlocks(StoreContext ctx)
    {
        var points = new Dictionary<string, CollectionManager>();
        foreach (CollectionManager cm in ctx.scene.FindComponents<CollectionManager>()) points.Add(cm.Name, cm);
        foreach ((string point, string[] opens) in UnlockOrder)
        {
            var items = new GameObject[opens.Length];
            for (int i = 0; i < opens.Length; i++) items[i] = ctx.offers[opens[i]];
            points[point].unlockingItems = items;
        }
    }

    /// <summary>The side of an unlock zone's square trigger: small enough that zones keep a body's width apart.</summary>
    internal const float UnlockZoneSize = 1.2f;
    /// <summary>The least gap between two zones that start or stop work: his body's width (radius 0.35) and a little.</summary>
    internal const float ZoneClearance = 0.8f;

    /// <summary>A pay-to-unlock patch: a floor marking, a bar that fills with the payment and the remaining price over it.</summary>
    private static ItemUnlocker BuildUnlockZone(StoreContext ctx, Transform parent, string name, Vector3 localPosition,
        CollectionManager cm, Part part, out Text price)
    {
        Scene scene = ctx.scene;
        GameObject zone = Looks.Node(scene, parent, name, localPosition);
        Looks.Patch(scene, zone.Transform, "Edge", Vector3.Zero, new Vector2(1.3f, 1.3f), Palette.ZoneEdge);
        Looks.Patch(scene, zone.Transform, "Floor", new Vector3(0f, 0.002f, 0f), new Vector2(1.14f, 1.14f), Palette.ZoneFloor);

        // Narrow enough that the two halves of a rack keep their tags apart, and held square to the world so
        // that a zone on a turned station reads like every other. Over his head: standing on the zone to pay,
        // he would hide its price, and the tag the coins he pays with.
        Canvas canvas = Looks.WorldCanvas(scene, zone.Transform, "PriceTag", new Vector3(0f, 1.9f, 0f), new Vector2(140f, 170f), priority: LabelPriority.Price, screenScale: 0.85f);
        canvas.Transform.Rotation = Quaternion.Identity;
        // What the zone opens, in a badge over the price.
        Looks.Picture(scene, canvas.Transform, "OpensBack", new Vector2(0f, 44f), new Vector2(64f, 64f), Palette.LabelBack, ImageShape.Circle);
        Looks.Picture(scene, canvas.Transform, "Opens", new Vector2(0f, 44f), new Vector2(44f, 44f), Rgba.White, ImageShape.Rect, OpensIcon(cm));
        Looks.Picture(scene, canvas.Transform, "Coin", new Vector2(-42f, -6f), new Vector2(46f, 46f), Palette.Coin, ImageShape.Circle, Icon.Coin);
        price = Looks.Label(scene, canvas.Transform, "Price", LockedState.Price(cm), 48f, Palette.PriceText, new Vector2(24f, -6f), new Vector2(96f, 64f));
        price.Alignment = TextAlignment.MiddleLeft;
        Looks.Picture(scene, canvas.Transform, "BarBack", new Vector2(0f, -56f), new Vector2(116f, 20f), Palette.BarBack);
        Image fill = Looks.Picture(scene, canvas.Transform, "BarFill", new Vector2(0f, -56f), new Vector2(112f, 16f), Palette.BarFill);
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

    /// <summary>The picture of what a collection point's unlock zone opens.</summary>
    internal static Icon OpensIcon(CollectionManager cm) => cm.cType switch
    {
        CollectionType.Storage => Icon.Box,
        CollectionType.Rack or CollectionType.ItemsCounter => Icon.Rack,
        CollectionType.CashCounter => Icon.Till,
        CollectionType.Worker when cm.Name.StartsWith("Cashier", StringComparison.Ordinal) => Icon.Cashier,
        CollectionType.Worker => Icon.Worker,
        _ => Icon.Lock,
    };

    /// <summary>Enough of everything in the pools that play creates nothing: every slot of every fixture, and the notes of full stacks.</summary>
    private static void Prewarm(StoreContext ctx)
    {
        Scene scene = ctx.scene;
        int boxSlots = 0;
        foreach (CollectionManager s in ctx.storages) boxSlots += s.itemsGridPoints.Count;
        // Boxes: every storage full, plus what the shop-keeper and three workers carry at the top capacity.
        scene.Pool.Prewarm(ctx.refs.box, boxSlots + 4 * 10);
        // Every slot that may hold a product, plus what its racks' customers may hold in baskets and on the belts
        // at once: racks kept full send every customer off loaded, and a product's share of a rack's carts can run
        // well past its average, so each rack counts its places at the largest load over its products.
        Tuning t = ctx.tuning;
        int largestLoad = Math.Max(t.basketMaxLoads.DefaultIfEmpty(0).Max(), t.cartMaxLoads.DefaultIfEmpty(0).Max());
        var slots = new Dictionary<Template, int>();
        foreach (CollectionManager rack in ctx.refs.racks)
        {
            int held = RackPlaces(rack) * largestLoad / Math.Max(1, rack.collection_Items.Length);
            foreach (Template product in rack.collection_Items)
                slots[product] = slots.GetValueOrDefault(product) + 24 + held;
        }
        foreach (Template product in ctx.productTemplates)
            scene.Pool.Prewarm(product, slots.GetValueOrDefault(product) + 12 + t.vipMaxLoad);
        scene.Pool.Prewarm(ctx.refs.cashTemplate, 2 * 60);

        // Customers: one for every place at every rack and items counter, and the two each opened half
        // sends on top, spread over the looks; picks are random, so each look gets twice its share and some:
        // with only a few to spare, one look outnumbers its share now and then over an hour and the pool grows.
        int places = 0;
        foreach (CollectionManager rack in ctx.refs.racks) places += RackPlaces(rack);
        int looks = ctx.refs.customers.Length;
        foreach (Template customer in ctx.refs.customers) scene.Pool.Prewarm(customer, 2 * places / looks + 6);
        // A VIP can be sent while the last one is still on its way out.
        if (ctx.refs.vip_Customer is { } vip) scene.Pool.Prewarm(vip, 2);
    }

    /// <summary>A rack's customer places, and the two each opened half sends on top; an items counter's four.</summary>
    private static int RackPlaces(CollectionManager rack) => rack.cType == CollectionType.Rack ? 6 + 2 * 2 : 4;
}
