using System.Numerics;
using Shopfloor.Engine.Scene;
using static Shopfloor.Game.FixtureBuilder;
using static Shopfloor.Game.ZoneBuilder;

namespace Shopfloor.Game;

// Stations whose unlocking hires staff: a worker for a storage, or the cashier of a counter.
internal static class StationBuilder
{
    /// <summary>
    /// A hiring desk (a collection point of type Worker). Its <c>worker</c> is what the hiring switches on:
    /// a holder standing behind the desk, under which the worker and cashier hooks put the character.
    /// </summary>
    private static CollectionManager BuildStation(StoreContext ctx, PointPlan point, Vector3 euler)
    {
        Scene scene = ctx.scene;
        string name = point.name;
        CollectionManager cm = FixtureBuilder.NewPoint(ctx, point, CollectionType.Worker);
        Transform t = cm.Transform;
        t.LocalEulerAngles = euler;

        cm.worker = Looks.Node(scene, t, name + "_Staff", new Vector3(0f, 0f, 1.25f));

        GameObject offer = Looks.Node(scene, t, name + "_Offer", Vector3.Zero);
        // The desk comes with the offer and stays once the station is bought.
        GameObject desk = Looks.Node(scene, offer.Transform, "Desk", new Vector3(0f, 0f, 0.55f));
        Looks.Block(scene, desk.Transform, "Top", Vector3.Zero, new Vector3(1.1f, 0.75f, 0.5f), Palette.Desk, shadow: true);
        Colliders.Solid(desk, new Vector2(1.1f, 0.5f));
        GameObject locked = Looks.Node(scene, offer.Transform, "WorkerLockedUI", Vector3.Zero);
        Looks.Patch(scene, locked.Transform, "Ghost", Vector3.Zero, new Vector2(0.9f, 0.9f), Palette.Ghost);
        BuildUnlockZone(ctx, locked.Transform, "UnlockZone", new Vector3(0f, 0f, -1.1f), cm, Part.Mid, out cm.priceText);
        cm.workerLockedUI = locked;

        ctx.Add(cm);
        RegisterOffer(ctx, cm, offer);
        return cm;
    }

    internal static void BuildWorkerStation(StoreContext ctx, PointPlan point, CollectionManager storage)
    {
        string name = point.name;
        // The desk's back to the left wall, its zone toward the room.
        CollectionManager station = BuildStation(ctx, point, new Vector3(0f, -90f, 0f));
        // Inside the storage's zone, beside the shop-keeper's usual spot, on the side toward the back room's doorway.
        Transform storagePoint = Looks.Node(ctx.scene, storage.Transform, name + "_StoragePoint", Vector3.Zero).Transform;
        storagePoint.Position = storage.Transform.Position + new Vector3(storage.Transform.Position.X > 0f ? -1.1f : 1.1f, 0f, 0f);
        ctx.workerStations.Add(new WorkerStation(station, storage, storagePoint));
    }

    /// <summary>The desk stands where the layout puts it: beside the till (<see cref="StoreLayouts.BesideTill"/>).</summary>
    internal static void BuildCashierStation(StoreContext ctx, PointPlan point, CollectionManager counter)
    {
        // Beside the till, facing down the room: the zone is in the aisle, the cashier by the till.
        CollectionManager station = BuildStation(ctx, point, new Vector3(0f, 180f, 0f));
        ctx.cashierStations.Add(new CashierStation(station, counter));
    }
}
