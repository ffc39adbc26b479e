using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Shopfloor.Bench.Storage;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Bench.Game;

/// <summary>
/// One frame (1/60 s) of the whole store with everything open and the autoplay player at work, measured one frame
/// at a time, so the median and the 99th percentile are of single frames: restocking, queues, payments, cash
/// collection and the HUD, after a minute of warm-up in which every customer point filled.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class FullStoreFrameBenchmarks
{
    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithInvocationCount(1).WithUnrollFactor(1)
                .WithWarmupCount(600).WithIterationCount(12000).WithId("one-frame"));
            AddColumn(StatisticColumn.Median, new PercentileColumn(99), new SpeedUpColumn(FullStoreSave.FrameTime));
        }
    }

    private Scene _scene = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => (_scene, _host) = FullStoreSave.Start(warmupSeconds: 60);

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}

/// <summary>
/// Ten minutes of game time of the same store in one operation (36 000 frames): the collections of every
/// generation, and the bytes allocated, over ten minutes of play once the store is warm.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class FullStoreTenMinutesBenchmarks
{
    public const int Frames = 36_000;

    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithInvocationCount(1).WithUnrollFactor(1)
                .WithWarmupCount(1).WithIterationCount(3).WithId("ten-minutes"));
            AddColumn(new SpeedUpColumn(Frames * FullStoreSave.FrameTime), new GameSecondColumn(Frames * FullStoreSave.FrameTime));
            foreach (int gen in new[] { 0, 1, 2 }) AddColumn(new CollectionsColumn(gen));
        }
    }

    private Scene _scene = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => (_scene, _host) = FullStoreSave.Start(warmupSeconds: 60);

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void TenMinutes() => _host.RunFrames(Frames);
}
