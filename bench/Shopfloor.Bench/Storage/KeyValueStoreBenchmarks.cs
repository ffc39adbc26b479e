using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Bench.Storage;

/// <summary>
/// The save store on disk, measured one write at a time (each iteration is a single call, so the median and the
/// 99th percentile are of single writes, autocheckpoints included) on a store that already holds 500 keys, as
/// the game's does after a while: an integer update ("money"), a text update (a fixture's state) and a new key.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class KeyValueStoreWriteBenchmarks
{
    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithInvocationCount(1).WithUnrollFactor(1)
                .WithWarmupCount(200).WithIterationCount(5000).WithId("one-write"));
            AddColumn(StatisticColumn.Median, new PercentileColumn(99));
        }
    }

    private string _folder = null!;
    private SqliteKeyValueStore _store = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("shopfloor-bench-").FullName;
        _store = SqliteKeyValueStore.Open(_folder, Log.Silent(), new Notices());
        StoreBench.Fill(_store, 500);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, true);
    }

    [Benchmark]
    public void SetIntExisting() => _store.SetInt("money", ++_n);

    [Benchmark]
    public void SetStringExisting() => _store.SetString($"Rack_{++_n % 40}State", (_n & 1) == 0 ? "Unlocked" : "Half_Unlocked");

    [Benchmark]
    public void SetIntNewKey() => _store.SetInt($"new{++_n}", _n);
}

/// <summary>Opening the save of a store of 500 keys: lock, integrity check, load into memory, prepare; then closing it.</summary>
[MemoryDiagnoser]
public class KeyValueStoreOpenBenchmarks
{
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("shopfloor-bench-").FullName;
        using var store = SqliteKeyValueStore.Open(_folder, Log.Silent(), new Notices());
        StoreBench.Fill(store, 500);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, true);

    [Benchmark]
    public int Open500Keys()
    {
        using var store = SqliteKeyValueStore.Open(_folder, Log.Silent(), new Notices());
        return store.Count;
    }
}

internal static class StoreBench
{
    /// <summary>A save like the game's: counts, levels and prices as integers, states as texts, a few reals.</summary>
    public static void Fill(IKeyValueStore store, int keys)
    {
        for (int i = 0; i < keys; i++)
        {
            switch (i % 4)
            {
                case 0: store.SetInt($"Rack_{i}InventoryCount", i); break;
                case 1: store.SetString($"Rack_{i}State", "Unlocked"); break;
                case 2: store.SetInt($"Zone_{i}Rack_{i}unlockProgress", i * 10); break;
                default: store.SetFloat($"Tuning_{i}", i * 0.25f); break;
            }
        }
        store.SetInt("money", 0);
        store.Flush();
    }
}
