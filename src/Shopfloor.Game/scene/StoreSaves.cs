using Shopfloor.Engine.Storage;

namespace Shopfloor.Game;

/// <summary>Saved progress for looking at, measuring and testing the store in a known state.</summary>
public static class StoreSaves
{
    /// <summary>The scene name of every collection point, which is the start of each of its saved keys.</summary>
    public static readonly IReadOnlyList<string> PointNames =
    [
        "Storage_1", "Storage_2", "Storage_3", "Storage_4",
        "Rack_1", "Rack_2", "Rack_3", "Rack_4", "Rack_5", "Rack_6",
        "CashCounter_1", "CashCounter_2", "ItemsCounter_1",
        "Worker_1", "Worker_2", "Worker_3", "Cashier_1", "Cashier_2",
    ];

    /// <summary>Writes a save in which every point is open, every rack and the items counter full, and both cash stacks hold 30 notes.</summary>
    public static void OpenEverything(IKeyValueStore store)
    {
        foreach (string point in PointNames) store.SetString(point + "State", nameof(CollectionState.Unlocked));
        foreach (string point in PointNames)
            if (point.StartsWith("Rack_", StringComparison.Ordinal) || point.StartsWith("ItemsCounter_", StringComparison.Ordinal))
                store.SetInt(point + "InventoryCount", 24);
        store.SetInt("CashCounter_1CashierCash", 30);
        store.SetInt("CashCounter_2CashierCash", 30);
    }
}
