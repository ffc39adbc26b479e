using BenchmarkDotNet.Attributes;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;
using Shopfloor.Game;

namespace Shopfloor.Bench.Game;

/// <summary>
/// Building the whole store and running its first frame, on a fresh save and on a save with every fixture
/// open and stocked (every rack restores its stock, both counters their cash stacks). The goal is at most
/// 50 ms for the full store.
/// </summary>
[MemoryDiagnoser]
public class StoreConstructionBenchmarks
{
    private static readonly string[] Points =
    [
        "Storage_1", "Storage_2", "Storage_3", "Storage_4", "CashCounter_1", "CashCounter_2", "ItemsCounter_1",
        "Worker_1", "Worker_2", "Worker_3", "Cashier_1", "Cashier_2",
    ];

    [Params(false, true)]
    public bool EverythingOpen;

    private MemoryKeyValueStore Save()
    {
        var save = new MemoryKeyValueStore();
        if (!EverythingOpen) return save;
        foreach (string point in Points) save.SetString(point + "State", "Unlocked");
        for (int i = 1; i <= 6; i++)
        {
            save.SetString($"Rack_{i}State", "Unlocked");
            save.SetInt($"Rack_{i}InventoryCount", 24);
        }
        save.SetInt("ItemsCounter_1InventoryCount", 24);
        save.SetInt("CashCounter_1CashierCash", 30);
        save.SetInt("CashCounter_2CashierCash", 30);
        return save;
    }

    [Benchmark]
    public int BuildAndFirstFrame()
    {
        var log = Log.Silent();
        using var scene = new Scene(new SceneOptions
        {
            Seed = 1,
            Log = log,
            Platform = new PlatformServices(log, new PlatformOptions { Store = Save() }),
        });
        StoreGame.Start(scene, Tuning.Default);
        new HeadlessHost(scene, 1f / 60f).Step();
        return scene.Objects.Count;
    }
}
