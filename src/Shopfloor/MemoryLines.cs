using System.Diagnostics;
using System.Globalization;
using Shopfloor.Engine.Host;

namespace Shopfloor;

/// <summary>
/// --memory-every N (hidden): one line on stdout every N game seconds of a headless run with the process's
/// resident memory, the managed heap and the collections so far, so a soak can tell growth from warm-up.
/// </summary>
internal static class MemoryLines
{
    public static void Attach(HeadlessHost host, double every, TextWriter output)
    {
        var clock = host.Scene.Clock;
        double next = every;
        host.AfterFrame += () =>
        {
            if (clock.Time + 1e-6 < next) return;
            next += every;
            output.WriteLine(Line(clock.Time));
            output.Flush();
        };
    }

    public static string Line(double gameSeconds)
    {
        using var self = Process.GetCurrentProcess();
        return string.Create(CultureInfo.InvariantCulture,
            $"memory: game {gameSeconds:F0} s, resident {self.WorkingSet64 / 1048576.0:F1} MB, managed {GC.GetTotalMemory(false) / 1048576.0:F1} MB, " +
            $"allocated {GC.GetTotalAllocatedBytes() / 1048576.0:F1} MB, " +
            $"gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}");
    }
}
