using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using static Shopfloor.Game.FixtureBuilder;
using static Shopfloor.Game.RackBuilder;
using static Shopfloor.Game.ZoneBuilder;

namespace Shopfloor.Game;

// Cash counters: belt, till, queue and cash stack.
internal static class CounterBuilder
{
    /// <summary>
    /// A cash counter whose belt runs along local −z toward the till. Customers queue on its −x side, the
    /// server stands on its +x side, and the cash stack piles up on a table at its front end.
    /// </summary>
    /// <summary>
    /// A counter's queue, in its frame: the first stands by the start of the belt, the rest line up along the
    /// counter's side toward the till and the cash table, turning away from it at the end. The line keeps off the
    /// walks to the back room and round the counter's far end to the till spot. A cart reaches a little less than
    /// <see cref="QueueSpacing"/> in front of its shopper, so neighbours stand that far apart.
    /// </summary>
    internal static readonly Vector3[] QueuePlaces =
    [
        new(-1.05f, 0f, 1.0f), new(-1.05f, 0f, -0.3f), new(-1.05f, 0f, -1.6f), new(-1.05f, 0f, -2.9f), new(-2.35f, 0f, -2.9f),
    ];

    /// <summary>The least distance between neighbours in a queue: a shopper's body behind its cart, with room between.</summary>
    internal const float QueueSpacing = 1.3f;

    internal static CollectionManager BuildCashCounter(StoreContext ctx, PointPlan point)
    {
        Scene scene = ctx.scene;
        string name = point.name;
        CollectionManager cm = FixtureBuilder.NewPoint(ctx, point, CollectionType.CashCounter);
        Transform t = cm.Transform;

        GameObject counter = Looks.Node(scene, t, "Counter", Vector3.Zero);
        Transform m = counter.Transform;
        Looks.Block(scene, m, "Body", Vector3.Zero, new Vector3(1f, 0.85f, 2.6f), Palette.CounterBody, shadow: true);
        Looks.Block(scene, m, "Top", new Vector3(0f, 0.85f, 0f), new Vector3(1.06f, 0.05f, 2.66f), Palette.CounterTop);
        Shape belt = Looks.Block(scene, m, "ConveyorBelt", new Vector3(-0.08f, 0.9f, 0.45f), new Vector3(0.72f, 0.03f, 1.5f), Palette.Belt);
        belt.Striped = true;
        cm.conveyorBelt = belt.GameObject;
        Looks.Block(scene, m, "Till", new Vector3(0.12f, 0.9f, -0.85f), new Vector3(0.5f, 0.22f, 0.45f), Palette.Till);
        Looks.Block(scene, m, "TillScreen", new Vector3(0.3f, 1.12f, -0.85f), new Vector3(0.06f, 0.3f, 0.4f), Palette.TillScreen);
        // One solid for the counter and its cash table: two boxes a hand's width apart made a notch that caught him
        // walking along their side.
        Colliders.Solid(counter, new Vector2(1f, 3.6f), new Vector2(0f, -0.5f));

        GameObject table = Looks.Node(scene, m, "CashTable", new Vector3(0f, 0f, -1.85f));
        Looks.Block(scene, table.Transform, "Table", Vector3.Zero, new Vector3(0.9f, 0.8f, 0.9f), Palette.CashTray, shadow: true);
        // The notes pile up from here in small layers (see the stack's layout on the collection point).
        GameObject holder = Looks.Node(scene, m, "CashHolder", new Vector3(0.32f, 0.82f, -1.5f));
        Colliders.Zone(holder, "CashStack", new Vector2(1.5f, 1.3f), new Vector2(-0.32f, -0.35f));
        cm.cashHolder = holder.Transform;

        cm.standingPoint = Looks.Node(scene, m, "StandingPoint", new Vector3(1.05f, 0f, 0.1f));
        Colliders.Zone(Looks.Node(scene, m, "CashCounterZone", new Vector3(1.05f, 0f, 0.1f)), "CashCounter", new Vector2(1f, 1.1f));
        cm.itemStartPoint = Looks.Node(scene, m, "ItemStartPoint", new Vector3(-0.08f, 0.93f, 1.1f));
        cm.itemEndPoint = Looks.Node(scene, m, "ItemEndPoint", new Vector3(-0.08f, 0.93f, -0.2f));
        cm.itemConversionPoint = Looks.Node(scene, m, "ItemConversionPoint", new Vector3(0.05f, 0.95f, -0.55f));
        cm.inventoryHolder = Looks.Node(scene, m, "InventoryHolder", Vector3.Zero).Transform;
        cm.counter = counter;
        counter.SetActive(false);

        Transform queue = Looks.Node(scene, t, "QueuePoints", Vector3.Zero).Transform;
        for (int i = 0; i < QueuePlaces.Length; i++)
            cm.customerPoints.Add(Looks.Node(scene, queue, "QueuePoint_" + (i + 1), QueuePlaces[i]).Transform);

        GameObject offer = Looks.Node(scene, t, name + "_Offer", Vector3.Zero);
        GameObject locked = Looks.Node(scene, offer.Transform, "LockedCounterUI", Vector3.Zero);
        Looks.Patch(scene, locked.Transform, "Ghost", new Vector3(0f, 0f, -0.4f), new Vector2(1.1f, 3.5f), Palette.Ghost);
        BuildUnlockZone(ctx, locked.Transform, "UnlockZone", new Vector3(-1.5f, 0f, -0.4f), cm, Part.Mid, out cm.priceText);
        cm.lockedCounterUI = locked;

        ctx.cashCounters.Add(cm);
        ctx.Add(cm);
        RegisterOffer(ctx, cm, offer);
        return cm;
    }
}
