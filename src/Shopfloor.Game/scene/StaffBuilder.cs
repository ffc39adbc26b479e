using System.Numerics;
using Shopfloor.Engine.Scene;
using static Shopfloor.Game.CustomerBuilder;

namespace Shopfloor.Game;

// The hired staff: a worker for each worker station, bound to its storage, and a cashier for each cashier station.
internal static class StaffBuilder
{
    private static readonly CharacterLook WorkerLook = new(Rgba.Hex(0xE0AC69), Rgba.Hex(0x2E7D32), Rgba.Hex(0x263238), Rgba.Hex(0x3E2723));
    private static readonly CharacterLook CashierLook = new(Rgba.Hex(0xF1C27D), Rgba.Hex(0x1565C0), Rgba.Hex(0x263238), Rgba.Hex(0x5D4037));

    /// <summary>
    /// Boxes keep their world size on a carrier's back, and the stack steps 1.5 local units a box (see BackLoad): a holder of
    /// this scale makes that the height of one box (0.45).
    /// </summary>
    internal const float BackHolderScale = 0.3f;

    internal static void AddWorkers(StoreContext ctx)
    {
        var workers = new List<Worker>();
        foreach (WorkerStation ws in ctx.workerStations)
        {
            GameObject obj = StaffFigure(ctx, ws.station, WorkerLook, 1f);
            Transform body = obj.Transform.Find("Body")!;
            BuildCap(ctx.scene, body, Rgba.Hex(0x1B5E20));
            Transform holder = ctx.scene.Create("InventoryHolder", body).Transform;
            holder.LocalPosition = new Vector3(0f, 0.62f, -0.36f);
            holder.LocalScale = new Vector3(BackHolderScale);

            Worker worker = obj.AddComponent<Worker>(w =>
            {
                w.storage = ws.storage;
                w.storagePoint = ws.storagePoint;
                w.inventoryHolder = holder;
                w.tuning = ctx.tuning;
            });
            ws.station.worker = obj;
            workers.Add(worker);
        }
        ctx.refs.workers = workers.ToArray();
    }

    internal static void AddCashiers(StoreContext ctx)
    {
        foreach (CashierStation cs in ctx.cashierStations)
        {
            GameObject obj = StaffFigure(ctx, cs.station, CashierLook, ctx.tuning.cashierSpeed);
            BuildCap(ctx.scene, obj.Transform.Find("Body")!, Rgba.Hex(0x0D47A1));
            obj.AddComponent<Cashier>(c => c.cashCounter = cs.counter);
            cs.station.worker = obj;
        }
    }

    /// <summary>
    /// A staff member standing by its hiring desk, inactive until the desk is bought. Named after its station
    /// with a suffix: station names are save keys and stay unique.
    /// </summary>
    private static GameObject StaffFigure(StoreContext ctx, CollectionManager station, CharacterLook look, float speed)
    {
        GameObject obj = ctx.scene.Create(station.Name + "_Staff", ctx.root, active: false);
        obj.Transform.Position = station.Transform.TransformPoint(new Vector3(0f, 0f, -0.9f));
        obj.Tag = "Staff";
        AddCharacterBody(obj, speed);
        CharacterFigure.Build(obj, look);
        return obj;
    }

    private static void BuildCap(Scene scene, Transform body, Rgba color)
    {
        CharacterPiece(scene, body, "Cap", new Vector3(0.32f, 0.1f, 0.32f), color, new Vector3(0f, 0.93f, 0f), ShapeKind.Cylinder);
        CharacterPiece(scene, body, "Peak", new Vector3(0.22f, 0.03f, 0.14f), color, new Vector3(0f, 0.9f, 0.18f));
    }
}
