using System.Numerics;
using Shopfloor.Engine.Scene;
using static Shopfloor.Game.FixtureBuilder;
using static Shopfloor.Game.ZoneBuilder;

namespace Shopfloor.Game;

// The four truck bays of the back room.
internal static class StorageBuilder
{
    internal static CollectionManager BuildStorage(StoreContext ctx, PointPlan point)
    {
        Scene scene = ctx.scene;
        string name = point.name;
        // The point stands at the bay's mouth; the bay runs back (+z) to the truck door in the back wall.
        CollectionManager cm = FixtureBuilder.NewPoint(ctx, point, CollectionType.Storage);
        GameObject obj = cm.GameObject;
        // Where the shop-keeper and the storage's worker stand to take boxes.
        // Back from the bay's mouth, a body's width clear of the gate's zone.
        Colliders.Zone(obj, "Storage", new Vector2(3.2f, 1.6f), new Vector2(0f, 0.4f));
        Transform t = obj.Transform;

        GameObject unlocked = Looks.Node(scene, t, "UnlockedUI", Vector3.Zero);
        Looks.Patch(scene, unlocked.Transform, "BayFloor", new Vector3(0f, 0f, 2.3f), new Vector2(3.4f, 3f), Palette.BayFloor);
        Looks.Block(scene, unlocked.Transform, "Pallet", new Vector3(0f, 0f, 1.7f), new Vector3(2.3f, 0.14f, 1.7f), Palette.Pallet, shadow: true);
        cm.unlockedUI = unlocked;

        BayFrame(scene, t);
        Colliders.Solid(obj.CreateChild("Pile", Vector3.Zero), new Vector2(2.4f, 1.8f), new Vector2(0f, 1.75f));
        cm.storage_Door = Door(scene, t, "Storage_Door", new Vector3(0f, 2.3f, 0.75f), Palette.StorageDoor);
        cm.truckDoor = Door(scene, t, "TruckDoor", new Vector3(0f, 2.3f, 3.75f), Palette.TruckDoor);
        cm.spawnPoint = Looks.Node(scene, t, "SpawnPoint", new Vector3(0f, 1f, 4.6f)).Transform;
        cm.inventoryHolder = Looks.Node(scene, t, "InventoryHolder", Vector3.Zero).Transform;

        // Layers of rows of boxes on the pallet (twelve: two layers of two rows of three), the front row of a layer first.
        Transform grid = Looks.Node(scene, t, "GridPoints", Vector3.Zero).Transform;
        SlotGrid g = point.grid;
        for (int layer = 0; layer < g.layers; layer++)
            for (int row = 0; row < g.rows; row++)
                for (int col = 0; col < g.columns; col++)
                {
                    var p = new Vector3((col - (g.columns - 1) / 2f) * 0.72f, 0.14f + layer * 0.56f, 1.3f + row * 0.8f);
                    cm.itemsGridPoints.Add(Looks.Node(scene, grid, "GridPoint", p).Transform);
                }

        GameObject offer = Looks.Node(scene, t, name + "_Offer", Vector3.Zero);
        GameObject locked = Looks.Node(scene, offer.Transform, "LockedUI", Vector3.Zero);
        Looks.Patch(scene, locked.Transform, "Ghost", new Vector3(0f, 0f, 2.3f), new Vector2(3.4f, 3f), Palette.Ghost);
        cm.lockedUI = locked;
        BuildUnlockZone(ctx, locked.Transform, "UnlockZone", new Vector3(0f, 0f, -0.2f), cm, Part.Mid, out cm.priceText);

        ctx.storages.Add(cm);
        ctx.Add(cm);
        RegisterOffer(ctx, cm, offer);
        return cm;
    }

    private static void BayFrame(Scene scene, Transform t)
    {
        foreach (float side in new[] { -1.75f, 1.75f })
            Looks.Block(scene, t, "Post", new Vector3(side, 0f, 2.3f), new Vector3(0.16f, 2.4f, 3.1f), Palette.BayFrame, shadow: true);
        Looks.Block(scene, t, "Lintel", new Vector3(0f, 2.3f, 0.75f), new Vector3(3.66f, 0.16f, 0.16f), Palette.BayFrame);
    }

    /// <summary>
    /// An up-and-over door hinged at its top edge. Its panel lies along local +z, so at the closed pose
    /// (90, 180, 0) it hangs down, and a quarter turn about local x swings it up level.
    /// </summary>
    private static GameObject Door(Scene scene, Transform parent, string name, Vector3 hinge, Rgba color)
    {
        GameObject door = Looks.Node(scene, parent, name, hinge);
        door.Transform.LocalEulerAngles = new Vector3(90f, 180f, 0f);
        Shape panel = Looks.Block(scene, door.Transform, "Panel", Vector3.Zero, new Vector3(3.3f, 0.06f, 2.2f), color);
        panel.Offset = new Vector3(0f, 0f, 1.1f);
        Looks.Block(scene, door.Transform, "Rib", Vector3.Zero, new Vector3(3.3f, 0.08f, 0.1f), Palette.BayFrame).Offset = new Vector3(0f, 0f, 1.1f);
        return door;
    }
}
