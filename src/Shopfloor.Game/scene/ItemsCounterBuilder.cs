/*
 * Builds one items counter from its plan: the table, the stock area around it and the offer that
 * sells it. FixtureBuilder creates the CollectionManager with its price and products, and
 * BuildItemsCounter hangs the three subtrees under it and fills in its fields. The offer
 * registered at the end is what WireUnlocks later looks up by name, so every counter must be built
 * before the unlocks are wired.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using static Shopfloor.Game.FixtureBuilder;
using static Shopfloor.Game.RackBuilder;
using static Shopfloor.Game.ZoneBuilder;

namespace Shopfloor.Game;

// The items counter: a produce table stocked like a rack.
internal static class ItemsCounterBuilder
{
    /// <summary>A produce table stocked like a rack (24 slots) but bought in one piece; customers shop on its −z side.</summary>
    internal static CollectionManager BuildItemsCounter(StoreContext ctx, PointPlan point)
    {
        Scene scene = ctx.scene;
        string name = point.name;
        CollectionManager cm = FixtureBuilder.NewPoint(ctx, point, CollectionType.ItemsCounter);
        Transform t = cm.Transform;

        GameObject model = Looks.Node(scene, t, "ItemsCounterModel", Vector3.Zero);
        Looks.Block(scene, model.Transform, "Table", Vector3.Zero, new Vector3(2.8f, 0.75f, 1.3f), Palette.Desk, shadow: true);
        Looks.Block(scene, model.Transform, "Tray", new Vector3(0f, 0.75f, 0f), new Vector3(2.7f, 0.06f, 1.2f), Palette.RackShelf);
        Colliders.Solid(model, new Vector2(2.8f, 1.3f));
        // The 24 must match the number of grid points made below, 4 rows of 6.
        Transform label = StockLabel(scene, model.Transform, new Vector3(0f, 1.8f, 0f), "0/24");
        cm.itemsCounter = model;
        model.SetActive(false);

        GameObject stock = Looks.Node(scene, t, "Stock", Vector3.Zero);
        Transform customers = PointRow(scene, stock.Transform, "CustomerPoints", 4, -1.2f, 0.65f);
        Transform workers = PointRow(scene, stock.Transform, "WorkerPoints", 2, 1.15f, 1.2f);
        // A rack has a half and a full stage, but this counter is bought whole, so both stages get
        // the same label and the same points.
        stock.AddComponent<RacksDetection>(r =>
        {
            r.cManager = cm;
            r.halfRackCanvas = label;
            r.fullRackCanvas = label;
            r.halfRackCustomersPointsParent = customers;
            r.fullRackCustomersPointsParent = customers;
            r.halfRackWorkersPointsParent = workers;
            r.fullRackWorkersPointsParent = workers;
        });
        // Items take the grid points' local positions under the holder, so both share one frame.
        cm.inventoryHolder = Looks.Node(scene, stock.Transform, "InventoryHolder", Vector3.Zero).Transform;
        Transform grid = Looks.Node(scene, stock.Transform, "GridPoints", Vector3.Zero).Transform;
        // Filled row by row from the customers' side, so a point's index is row * 6 + col: row 1,
        // col 2 is index 8, at x -0.22 and z -0.14. The height 0.81 is the tray's top, 0.75 +
        // 0.06.
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 6; col++)
                cm.itemsGridPoints.Add(Looks.Node(scene, grid, "GridPoint", new Vector3(-1.1f + col * 0.44f, 0.81f, -0.42f + row * 0.28f)).Transform);
        // Reaches 1.6 out from the middle on either side, past the customers' row at 1.2 and the
        // workers' at 1.15.
        Colliders.Zone(Looks.Node(scene, stock.Transform, "RackZone", Vector3.Zero), "Rack", new Vector2(3.4f, 3.2f));

        GameObject offer = Looks.Node(scene, t, name + "_Offer", Vector3.Zero);
        GameObject locked = Looks.Node(scene, offer.Transform, "LockedItemsCounterUI", Vector3.Zero);
        // Same footprint as the table, to mark where it will stand.
        Looks.Patch(scene, locked.Transform, "Ghost", Vector3.Zero, new Vector2(2.8f, 1.3f), Palette.Ghost);
        BuildUnlockZone(ctx, locked.Transform, "UnlockZone", new Vector3(0f, 0f, -1.6f), cm, Part.Mid, out cm.priceText);
        cm.lockedItemsCounterUI = locked;

        ctx.itemsCounters.Add(cm);
        ctx.Add(cm);
        RegisterOffer(ctx, cm, offer);
        return cm;
    }
}
