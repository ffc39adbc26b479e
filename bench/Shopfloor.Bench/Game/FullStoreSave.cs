using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;
using Shopfloor.Game;

namespace Shopfloor.Bench.Game;

/// <summary>
/// The store with everything open: every fixture unlocked, every rack and the items counter stocked, all
/// workers and cashiers hired, a cash stack on both counters. The benchmarks run on it, and the window
/// measurement starts the program on a data folder holding it (<c>--full-store-save DIR</c>).
/// </summary>
public static class FullStoreSave
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Writes the open store (the first, or the one named) into <paramref name="save"/>, with money to spend on upgrades.</summary>
    public static void Write(IKeyValueStore save, string store = "First")
    {
        StoreLayout layout = StoreLayouts.Named(store) ?? throw new ArgumentException($"no store is named {store}", nameof(store));
        StoreSaves.OpenEverything(save, layout);
        if (layout != StoreLayouts.First) save.SetString(StoreLayouts.CurrentKey, layout.name);
        save.SetInt("money", 5000);
    }

    /// <summary>Writes the open store as progress.db in <paramref name="folder"/> (which must hold no save yet).</summary>
    public static void WriteFolder(string folder)
    {
        if (File.Exists(Path.Combine(folder, SqliteKeyValueStore.FileName)))
            throw new IOException($"{folder} already holds a save; give an empty folder");
        using var store = SqliteKeyValueStore.Open(folder, Log.Silent(), new Notices());
        if (!store.IsSaving) throw new IOException($"{folder} cannot be written");
        Write(store);
        store.Flush();
    }

    /// <summary>The open store (the first, or the one named) on the headless host, with the autoplay player, run past its warm-up.</summary>
    public static (Scene Scene, HeadlessHost Host) Start(double warmupSeconds, string storeName = "First")
    {
        var log = Log.Silent();
        var save = new MemoryKeyValueStore();
        Write(save, storeName);
        var scene = new Scene(new SceneOptions
        {
            Seed = 1,
            Log = log,
            Platform = new PlatformServices(log, new PlatformOptions { Store = save, Ads = AdSimulationMode.On, AdSeed = 1 }),
        });
        StoreRun run = StoreRun.Start(scene, new RunOptions { Play = new PlayOptions { Autoplay = true, Seed = 1 } });
        var host = new HeadlessHost(scene, FrameTime);
        host.AfterFrame += run.AfterFrame;
        host.RunSeconds(warmupSeconds);
        return (scene, host);
    }
}
