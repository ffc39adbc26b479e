using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Tests.Faults;

/// <summary>Saves the fault tests start from, written through the store on disk and closed cleanly.</summary>
internal static class Saves
{
    public const int Money = 900, Rack1Stock = 12;

    /// <summary>The tutorial done, a second rack and a worker bought, a few hundred keys of unlock progress.</summary>
    public static void WriteOpenStore(string folder, Action<IKeyValueStore>? more = null)
    {
        using var store = SqliteKeyValueStore.Open(folder, Log.Silent(), new Notices());
        foreach (string point in new[] { "Storage_1", "Rack_1", "CashCounter_1", "Rack_2", "Worker_1" }) store.SetString(point + "State", "Unlocked");
        store.SetInt("Rack_1InventoryCount", Rack1Stock);
        store.SetInt("money", Money);
        for (int i = 0; i < 400; i++) store.SetString($"Rack_1Unlocker{i}unlockProgress", new string('x', 40));
        more?.Invoke(store);
        store.Flush();
        if (!store.IsSaving) throw new IOException($"the save could not be written to {folder}");
    }
}
