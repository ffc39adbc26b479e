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
    [Params(false, true)]
    public bool EverythingOpen;

    private MemoryKeyValueStore Save()
    {
        var save = new MemoryKeyValueStore();
        if (EverythingOpen) StoreSaves.OpenEverything(save);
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
