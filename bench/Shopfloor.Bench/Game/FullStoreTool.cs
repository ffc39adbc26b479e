using System.Diagnostics;

namespace Shopfloor.Bench.Game;

/// <summary>
/// The bench program's two helpers besides BenchmarkDotNet: <c>--full-store-save DIR</c> writes the open store
/// into a data folder (for the window measurement and the fault scripts), and <c>--full-store-probe [SECONDS] [STORE]</c>
/// steps the open store (the first, or the one named: Big) for that much game time and prints frame-time percentiles and collections, a quick look
/// while working (the benchmarks are the figures to quote).
/// </summary>
public static class FullStoreTool
{
    /// <summary>The exit code when <paramref name="args"/> asked for a helper, else null.</summary>
    public static int? Run(string[] args)
    {
        if (args is ["--full-store-save", string folder])
        {
            Directory.CreateDirectory(folder);
            FullStoreSave.WriteFolder(folder);
            Console.WriteLine($"full store written to {Path.GetFullPath(folder)}");
            return 0;
        }
        if (args is ["--full-store-probe", ..])
        {
            double seconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 600;
            Probe(seconds, args.Length > 2 ? args[2] : "First");
            return 0;
        }
        return null;
    }

    private static void Probe(double seconds, string store)
    {
        var (scene, host) = FullStoreSave.Start(warmupSeconds: 60, store);
        using (scene)
        {
            int frames = (int)Math.Round(seconds / FullStoreSave.FrameTime);
            var times = new double[frames];
            int[] gen = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var total = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            total.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            Array.Sort(times);
            Console.WriteLine($"{seconds:F0} s of game time in {total.Elapsed.TotalSeconds:F2} s: {seconds / total.Elapsed.TotalSeconds:F0}x real time");
            Console.WriteLine($"frame: median {times[frames / 2]:F4} ms, p99 {times[(int)(frames * 0.99)]:F4} ms, max {times[^1]:F3} ms");
            Console.WriteLine($"allocated {allocated / seconds:N0} B per game second");
            Console.WriteLine($"collections: gen0 {GC.CollectionCount(0) - gen[0]}, gen1 {GC.CollectionCount(1) - gen[1]}, gen2 {GC.CollectionCount(2) - gen[2]}");
            Console.WriteLine($"objects in the scene {scene.Objects.Count}, tweens {scene.Tweens.Count}");
        }
    }
}
