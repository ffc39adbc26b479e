using BenchmarkDotNet.Attributes;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;
using Shopfloor.Game;

namespace Shopfloor.Bench.Game;

/// <summary>
/// One frame of a busy store that runs by itself: four racks with their queues, two workers restocking, two
/// cashiers serving two counters, about twenty customers walking, taking, queueing and paying. Measured after
/// two minutes of game time, when every pool is warm.
/// </summary>
[MemoryDiagnoser]
public class BusyStoreFrameBenchmarks
{
    private Scene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        var save = new MemoryKeyValueStore();
        foreach (var p in new[] { "Storage_1", "Storage_2", "Rack_1", "Rack_2", "Rack_3", "Rack_4", "CashCounter_1", "CashCounter_2", "Worker_1", "Worker_2", "Cashier_1", "Cashier_2" })
            save.SetString(p + "State", "Unlocked");
        for (int r = 1; r <= 4; r++) save.SetInt("Rack_" + r + "InventoryCount", 24);
        var log = Log.Silent();
        _scene = new Scene(new SceneOptions { Seed = 1, Log = log, Platform = new PlatformServices(log, new PlatformOptions { Store = save }) });
        StoreGame.Start(_scene, Tuning.Default);
        for (int i = 0; i < 120 * 60; i++) _scene.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void BusyFrame() => _scene.Frame(1f / 60f);
}
