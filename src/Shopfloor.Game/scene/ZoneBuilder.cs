using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

// The floor zones: the pay-to-unlock patch of every offer, and the two upgrade zones.
internal static class ZoneBuilder
{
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
        // that a zone on a turned station reads like every other. Over his head: standing on the zone to pay,
        // he would hide its price, and the tag the coins he pays with.
        Canvas canvas = Looks.WorldCanvas(scene, zone.Transform, "PriceTag", new Vector3(0f, ItemUnlocker.TagHeight, 0f), new Vector2(140f, 170f), priority: LabelPriority.Price, screenScale: 0.85f);
        canvas.Transform.Rotation = Quaternion.Identity;
        // What the zone opens, in a badge over the price.
        Looks.Picture(scene, canvas.Transform, "OpensBack", new Vector2(0f, 44f), new Vector2(64f, 64f), Palette.LabelBack, ImageShape.Circle);
        Looks.Picture(scene, canvas.Transform, "Opens", new Vector2(0f, 44f), new Vector2(44f, 44f), Rgba.White, ImageShape.Rect, OpensIcon(ctx.layout, cm));
        // Shelves bought are places for goods, whichever half comes first: the badge says how many.
        if (PlacesAdded(ctx.layout, cm) is int places and > 0)
        {
            Text adds = Looks.Label(scene, canvas.Transform, "Adds", "+" + places.ToString(System.Globalization.CultureInfo.InvariantCulture), 30f, Palette.PriceText, new Vector2(62f, 44f), new Vector2(60f, 40f));
            adds.Alignment = TextAlignment.MiddleLeft;
        }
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

    /// <summary>The places for goods a zone of this point adds: half a rack's, or an items counter's; none for other points.</summary>
    internal static int PlacesAdded(StoreLayout layout, CollectionManager cm)
    {
        PointPlan point = layout.Point(cm.Name);
        return point.kind switch
        {
            PointKind.Rack => point.grid.Count / 2,
            PointKind.ItemsCounter => point.grid.Count,
            _ => 0,
        };
    }

    /// <summary>The picture of what a collection point's unlock zone opens.</summary>
    internal static Drawing OpensIcon(StoreLayout layout, CollectionManager cm) => layout.Point(cm.Name).kind switch
    {
        PointKind.Storage => Icon.Box,
        PointKind.Rack or PointKind.ItemsCounter => Icon.Rack,
        PointKind.CashCounter => Icon.Till,
        PointKind.CashierStation => Icon.Cashier,
        PointKind.WorkerStation => Icon.Worker,
        _ => Icon.Lock,
    };

    /// <summary>
    /// A way to another store, on the pavement's far half: customers keep to the pavement's middle and the wall's
    /// side of it, so nobody walks over the zone on the way in or out.
    /// </summary>
    internal static StoreDoor BuildStoreDoor(StoreContext ctx, OutsideBuilder.Street street, StoreWay way)
    {
        Scene scene = ctx.scene;
        GameObject zone = Looks.Node(scene, ctx.root, way.name, DoorPlace(street, way));
        GameObject look = Looks.Node(scene, zone.Transform, "Look", Vector3.Zero);
        Looks.Patch(scene, look.Transform, "Edge", Vector3.Zero, new Vector2(1.5f, 1.5f), Palette.ZoneEdge);
        Looks.Patch(scene, look.Transform, "Floor", new Vector3(0f, 0.002f, 0f), new Vector2(1.3f, 1.3f), Palette.ManagerZone);
        Canvas sign = Looks.WorldCanvas(scene, look.Transform, "Sign", new Vector3(0f, 1.9f, 0f), new Vector2(300f, 190f), priority: LabelPriority.Price, screenScale: 0.85f);
        sign.Transform.Rotation = Quaternion.Identity;
        Looks.Picture(scene, sign.Transform, "TitleBack", new Vector2(0f, 56f), new Vector2(300f, 56f), Palette.LabelBack);
        Looks.Label(scene, sign.Transform, "Title", way.title, 34f, Rgba.White, new Vector2(0f, 56f), new Vector2(290f, 50f));
        Image coin = Looks.Picture(scene, sign.Transform, "Coin", new Vector2(-52f, -6f), new Vector2(46f, 46f), Palette.Coin, ImageShape.Circle, Icon.Coin);
        Text price = Looks.Label(scene, sign.Transform, "Price", "", 48f, Palette.PriceText, new Vector2(24f, -6f), new Vector2(120f, 64f));
        price.Alignment = TextAlignment.MiddleLeft;
        Looks.Picture(scene, sign.Transform, "BarBack", new Vector2(0f, -56f), new Vector2(136f, 20f), Palette.BarBack);
        Image fill = Looks.Picture(scene, sign.Transform, "BarFill", new Vector2(0f, -56f), new Vector2(132f, 16f), Palette.BarFill);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;

        BoxCollider trigger = Colliders.Zone(zone, "StoreDoor", new Vector2(UnlockZoneSize, UnlockZoneSize));
        StoreDoor door = zone.AddComponent<StoreDoor>(d =>
        {
            d.store = ctx;
            d.way = way;
            d.look = look;
            d.zone = trigger;
            d.priceText = price;
            d.coin = coin.GameObject;
            d.fillerImage = fill;
        });
        ctx.ways.Add(door);
        return door;
    }

    /// <summary>Where a way to another store stands: at its place along the street, on the pavement's kerb side.</summary>
    internal static Vector3 DoorPlace(OutsideBuilder.Street street, StoreWay way) => new(way.x, 0f, street.pavementFar + 0.8f);

    internal static Transform BuildManagerZone(Scene scene, Transform root, string name, Vector3 position, string title, Drawing icon)
    {
        GameObject zone = Looks.Node(scene, root, name, position);
        Looks.Patch(scene, zone.Transform, "Edge", Vector3.Zero, new Vector2(2.2f, 2.2f), Palette.ZoneEdge);
        Looks.Patch(scene, zone.Transform, "Floor", new Vector3(0f, 0.002f, 0f), new Vector2(2f, 2f), Palette.ManagerZone);
        Canvas sign = Looks.WorldCanvas(scene, zone.Transform, "Sign", new Vector3(0f, 0.05f, 0f), new Vector2(200f, 200f), screenScale: 0.55f);
        Looks.Picture(scene, sign.Transform, "Icon", new Vector2(0f, 25f), new Vector2(110f, 110f), Rgba.White, ImageShape.Rect, icon);
        Looks.Label(scene, sign.Transform, "Title", title, 40f, Rgba.White, new Vector2(0f, -62f), new Vector2(200f, 50f));
        Colliders.Zone(zone, name, new Vector2(2f, 2f));
        return zone.Transform;
    }
}
