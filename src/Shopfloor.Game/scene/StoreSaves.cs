using Shopfloor.Engine.Storage;

namespace Shopfloor.Game;

/// <summary>Saved progress for looking at, measuring and testing the store in a known state.</summary>
public static class StoreSaves
{
    /// <summary>The scene name of every collection point of the first store, which is the start of each of its saved keys.</summary>
    public static readonly IReadOnlyList<string> PointNames = [.. StoreLayouts.First.PointNames];

    /// <summary>Writes a save in which every point of the first store is open (see the overload).</summary>
    public static void OpenEverything(IKeyValueStore store) => OpenEverything(store, StoreLayouts.First);

    /// <summary>Writes a save in which every point of <paramref name="layout"/> is open, every rack and items
    /// counter full, and every cash stack holds 30 notes.</summary>
    public static void OpenEverything(IKeyValueStore store, StoreLayout layout)
    {
        foreach (PointPlan point in layout.points)
        {
            store.SetString(point.name + "State", nameof(CollectionState.Unlocked));
            if (point.kind is PointKind.Rack or PointKind.ItemsCounter) store.SetInt(point.name + "InventoryCount", point.grid.Count);
            if (point.kind == PointKind.CashCounter) store.SetInt(point.name + "CashierCash", 30);
        }
    }
}
