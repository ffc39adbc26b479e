using System.Globalization;

namespace Shopfloor.Game;

/// <summary>
/// What a restart must bring back, read from the live store: each collection point's state with its rack stock
/// or cash stack (count and worth), and each unlock zone's payment so far. One line per point or zone, by name,
/// so that what one run left can be held against what the next run restored.
/// </summary>
public static class StoreSnapshot
{
    public static SortedDictionary<string, string> Take(StoreContext store)
    {
        var lines = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (CollectionManager point in store.scene.FindComponents<CollectionManager>())
        {
            string line = point.cState.ToString();
            if (point.cType is CollectionType.Rack or CollectionType.ItemsCounter && point.cState != CollectionState.Locked)
                line += $", {point.inventory.Count} items";
            if (point.cType == CollectionType.CashCounter && point.cState != CollectionState.Locked)
            {
                int worth = point.cashInventory.Sum(note => note.Name == "2" ? 10 : 5);
                line += $", {point.cashInventory.Count} notes worth {worth.ToString(CultureInfo.InvariantCulture)}";
            }
            lines[point.Name] = line;
        }
        foreach (ItemUnlocker zone in store.scene.FindComponents<ItemUnlocker>())
        {
            // A zone whose point (or rack half) is open has done its work: the point's state stands for it.
            CollectionManager point = zone.cManager;
            if (point.cState == CollectionState.Unlocked) continue;
            if (point.cState == CollectionState.Half_Unlocked && store.prefs.GetState(point.Name + "Part", Part.Mid) == zone.itemPart) continue;
            lines[$"{point.Name} zone {zone.Name}"] = $"paid {zone.purchaseProgress.ToString(CultureInfo.InvariantCulture)}";
        }
        foreach (StoreDoor door in store.ways)
            lines[door.way.name] = door.Bought ? "bought" : $"paid {store.prefs.GetIntValue(door.ProgressKey, 0).ToString(CultureInfo.InvariantCulture)}";
        return lines;
    }

    /// <summary>The lines that differ between what was left and what was restored; empty when all agree.</summary>
    public static List<string> Differences(IReadOnlyDictionary<string, string> left, IReadOnlyDictionary<string, string> restored)
    {
        var differences = new List<string>();
        foreach (string key in left.Keys.Union(restored.Keys).Order(StringComparer.Ordinal))
        {
            string was = left.GetValueOrDefault(key) ?? "(none)", now = restored.GetValueOrDefault(key) ?? "(none)";
            if (was != now) differences.Add($"{key}: left {was}, restored {now}");
        }
        return differences;
    }
}
