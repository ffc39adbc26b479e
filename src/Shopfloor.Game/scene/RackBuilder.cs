using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using static Shopfloor.Game.FixtureBuilder;
using static Shopfloor.Game.ZoneBuilder;

namespace Shopfloor.Game;

// Racks: bought in two halves. The half model stands on the bought side; the full model replaces it.
internal static class RackBuilder
{
    private const float RackWidth = 3.2f;
    /// <summary>The unlock order's name for a rack's left half when it is offered apart from the rack.</summary>
    internal const string LeftOfferSuffix = "_Left";
    private const float RackDepth = 0.8f;
    private const float RackZoneDepth = 2.4f;

    /// <summary>
    /// Shoppers at a rack turn to its shelves, their carts between them and the rack: side by side they need a
    /// cart's width and a gap, and the row stands back far enough that a cart stays clear of the shelves while
    /// the body still stands in the rack's zone. More places than fit at that spacing close up, since every one
    /// must stand in the zone (its shopper takes nothing otherwise).
    /// </summary>
    internal const float CustomerSpacing = 0.9f;
    internal const float CustomerRowZ = -1.35f;
    private const float CustomerRowSpan = RackWidth - 0.4f;

    private static float CustomerSpacingFor(int places) =>
        places <= 1 ? CustomerSpacing : Math.Min(CustomerSpacing, CustomerRowSpan / (places - 1));
    private static readonly float[] ShelfHeights = [0.35f, 0.85f, 1.35f];

    /// <summary>
    /// A rack at <paramref name="position"/>, its customers' side toward −z. The stock indicator object holds
    /// the inventory holder, the "Rack" zone and the point parents; the models hold the grid points (second
    /// child) and their own stock label.
    /// </summary>
    /// <remarks>
    /// A rack whose <see cref="PointPlan.leftHalfLater"/> has its left half as an offer of its own (its name and
    /// "_Left" in the unlock order), so that the first rack's second half cannot take the cash the first counter needs.
    /// </remarks>
    internal static CollectionManager BuildRack(StoreContext ctx, PointPlan point)
    {
        Scene scene = ctx.scene;
        string name = point.name;
        bool leftHalfLater = point.leftHalfLater;
        CollectionManager cm = FixtureBuilder.NewPoint(ctx, point, CollectionType.Rack);
        Transform t = cm.Transform;

        cm.halfRack = BuildRackModel(scene, t, "HalfRack", point.grid.columns / 2, new Vector3(0.8f, 0f, 0f), out Transform halfLabel);
        cm.fullRack = BuildRackModel(scene, t, "FullRack", point.grid.columns, Vector3.Zero, out Transform fullLabel);
        cm.halfRack.SetActive(false);
        cm.fullRack.SetActive(false);

        GameObject stock = Looks.Node(scene, t, "Stock", Vector3.Zero);
        RacksDetection indicator = stock.AddComponent<RacksDetection>(r =>
        {
            r.cManager = cm;
            r.halfRackCanvas = halfLabel;
            r.fullRackCanvas = fullLabel;
        });
        cm.inventoryHolder = Looks.Node(scene, stock.Transform, "InventoryHolder", Vector3.Zero).Transform;
        // Just deep enough to hold the customers' points in front and the workers' behind.
        Colliders.Zone(Looks.Node(scene, stock.Transform, "RackZone", Vector3.Zero), "Rack", new Vector2(RackWidth, RackZoneDepth));

        // Customer points in front, worker points behind. The half rack's points carry the names of the
        // full rack's right-hand points, so a held half-rack place is still held once the rack is full.
        int customers = ctx.tuning.rackCustomerPoints;
        float spacing = CustomerSpacingFor(customers);
        indicator.halfRackCustomersPointsParent = PointRow(scene, cm.halfRack.Transform, "CustomerPoints", Math.Max(1, customers / 2), CustomerRowZ, spacing);
        indicator.halfRackWorkersPointsParent = PointRow(scene, cm.halfRack.Transform, "WorkerPoints", 1, 1.0f, 0.5f);
        indicator.fullRackCustomersPointsParent = PointRow(scene, stock.Transform, "FullCustomerPoints", customers, CustomerRowZ, spacing);
        indicator.fullRackWorkersPointsParent = PointRow(scene, stock.Transform, "FullWorkerPoints", 2, 1.0f, 1.4f);

        GameObject offer = Looks.Node(scene, t, name + "_Offer", Vector3.Zero);
        Transform leftParent = offer.Transform;
        if (leftHalfLater)
        {
            GameObject leftOffer = Looks.Node(scene, offer.Transform, name + "_LeftOffer", Vector3.Zero);
            ctx.offers.Add(name + LeftOfferSuffix, leftOffer);
            leftParent = leftOffer.Transform;
        }
        cm.lockedRackUI_Left = BuildRackMarker(ctx, leftParent, cm, Part.Left, out cm.priceText_Left);
        cm.lockedRackUI_Right = BuildRackMarker(ctx, offer.Transform, cm, Part.Right, out cm.priceText_Right);

        ctx.racks.Add(cm);
        ctx.Add(cm);
        RegisterOffer(ctx, cm, offer);
        return cm;
    }

    /// <summary>A row of points named Point_1.. spaced along x, numbered from the right so a half rack's names match the full rack's right end.</summary>
    internal static Transform PointRow(Scene scene, Transform parent, string name, int count, float z, float spacing)
    {
        Transform row = Looks.Node(scene, parent, name, Vector3.Zero).Transform;
        for (int i = 0; i < count; i++)
        {
            float x = ((count - 1) / 2f - i) * spacing;
            Looks.Node(scene, row, "Point_" + (i + 1), new Vector3(x, 0f, z));
        }
        return row;
    }

    /// <summary>A rack model: child 0 the shelves, child 1 the grid points (front row of each shelf, left to right), child 2 the stock label.</summary>
    private static GameObject BuildRackModel(Scene scene, Transform parent, string name, int columns, Vector3 localPosition, out Transform label)
    {
        GameObject model = Looks.Node(scene, parent, name, localPosition);
        float width = columns * 0.4f;
        // The shelves are solid (and shown only with the model); the shop-keeper's push-out knows racks by "Rack" in the name.
        GameObject shelves = Looks.Node(scene, model.Transform, "RackBody", Vector3.Zero);
        Colliders.Solid(shelves, new Vector2(width, RackDepth));
        Transform body = shelves.Transform;
        Looks.Block(scene, body, "Back", new Vector3(0f, 0f, RackDepth / 2f - 0.05f), new Vector3(width, 1.9f, 0.08f), Palette.RackFrame, shadow: true);
        foreach (float side in new[] { -width / 2f, width / 2f })
            Looks.Block(scene, body, "Side", new Vector3(side, 0f, 0f), new Vector3(0.08f, 1.9f, RackDepth), Palette.RackFrame);
        Looks.Block(scene, body, "Base", Vector3.Zero, new Vector3(width, 0.12f, RackDepth), Palette.RackFrame);
        foreach (float h in ShelfHeights)
            Looks.Block(scene, body, "Shelf", new Vector3(0f, h - 0.05f, 0f), new Vector3(width - 0.08f, 0.05f, RackDepth - 0.1f), Palette.RackShelf);

        Transform grid = Looks.Node(scene, model.Transform, "GridPoints", Vector3.Zero).Transform;
        foreach (float h in ShelfHeights)
            for (int c = 0; c < columns; c++)
                Looks.Node(scene, grid, "GridPoint", new Vector3((c - (columns - 1) / 2f) * 0.4f, h, -0.1f));

        label = StockLabel(scene, model.Transform, new Vector3(0f, 2.45f, 0f), "0/" + columns * 3);
        return model;
    }

    /// <summary>
    /// The stock label: a pivot the indicator turns so its forward axis points at the camera, holding a canvas
    /// turned half round, because a canvas reads from the side its forward axis points away from.
    /// </summary>
    internal static Transform StockLabel(Scene scene, Transform parent, Vector3 localPosition, string text)
    {
        Transform pivot = Looks.Node(scene, parent, "StockLabel", localPosition).Transform;
        Canvas canvas = Looks.WorldCanvas(scene, pivot, "Canvas", Vector3.Zero, new Vector2(180f, 64f), priority: LabelPriority.Stock, screenScale: 0.75f);
        canvas.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        Looks.Picture(scene, canvas.Transform, "Back", Vector2.Zero, new Vector2(180f, 64f), Palette.LabelBack);
        Looks.Label(scene, canvas.Transform, "Count", text, 46f, Rgba.White);
        return pivot;
    }

    /// <summary>
    /// The lock marker of one half: a ghost of the half on the floor, and its unlock zone in front. The two halves'
    /// zones stand apart toward the rack's ends, and clear of the rack's own zone, by more than his body's width:
    /// he can never stand in two of them at once.
    /// </summary>
    private static GameObject BuildRackMarker(StoreContext ctx, Transform offer, CollectionManager cm, Part part, out Text price)
    {
        float x = part == Part.Left ? -0.8f : 0.8f;
        GameObject marker = Looks.Node(ctx.scene, offer, part == Part.Left ? "LockedRackUI_Left" : "LockedRackUI_Right", new Vector3(x, 0f, 0f));
        Looks.Patch(ctx.scene, marker.Transform, "Ghost", Vector3.Zero, new Vector2(1.55f, RackDepth), Palette.Ghost);
        float front = -(RackZoneDepth / 2f + ZoneClearance + UnlockZoneSize / 2f);
        BuildUnlockZone(ctx, marker.Transform, part == Part.Left ? "UnlockZone_Left" : "UnlockZone_Right",
            new Vector3(x * 0.375f, 0f, front), cm, part, out price);
        return marker;
    }
}
