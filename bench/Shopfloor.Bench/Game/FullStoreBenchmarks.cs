using System.Diagnostics;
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
public class FullStoreFrameBenchmarks : FullStoreRun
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

    [Benchmark]
    public void Frame() => Host.Step();
}

/// <summary>
/// Ten minutes of game time of the same store in one operation (36 000 frames): the collections of every
/// generation, and the bytes allocated, over ten minutes of play once the store is warm.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class FullStoreTenMinutesBenchmarks : FullStoreRun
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

    // Each frame of the last ten minutes, back to back as the headless host runs them: the per-frame median and
    // 99th percentile without the benchmark engine's own work between single-frame iterations.
    private readonly long[] _frameTicks = new long[Frames];

    [Benchmark]
    public void TenMinutes()
    {
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Host.Step();
            _frameTicks[i] = Stopwatch.GetTimestamp() - t0;
        }
    }

    [GlobalCleanup(Target = nameof(TenMinutes))]
    public void PrintFrames()
    {
        Array.Sort(_frameTicks);
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        Console.WriteLine($"// frames of the last ten minutes: median {Ms(_frameTicks[Frames / 2]):F4} ms, " +
                          $"p99 {Ms(_frameTicks[Frames * 99 / 100]):F4} ms, max {Ms(_frameTicks[^1]):F3} ms");
        Cleanup();
    }
}

/// <summary>The open store built and warmed up once per benchmark process: a minute, so every customer point has filled.</summary>
public abstract class FullStoreRun
{
    /// <summary>Which store: the first, or the bigger one the way leads to.</summary>
    [Params("First", "Big")]
    public string Store { get; set; } = "First";

    protected Scene Scene { get; private set; } = null!;
    protected HeadlessHost Host { get; private set; } = null!;

    [GlobalSetup]
    public void Setup() => (Scene, Host) = FullStoreSave.Start(warmupSeconds: 60, Store);

    [GlobalCleanup]
    public void Cleanup() => Scene.Dispose();
}
