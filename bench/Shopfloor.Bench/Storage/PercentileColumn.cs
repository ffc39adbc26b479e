/*
 * Adds a nearest-rank percentile column to a BenchmarkDotNet summary, worked out from the report's
 * raw measurements.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Shopfloor.Bench.Storage;

/// <summary>A percentile of the time of one operation, over every measured iteration (one operation each).</summary>
public sealed class PercentileColumn(int percentile) : IColumn
{
    public string Id => $"P{percentile}-per-op";
    public string ColumnName => $"P{percentile}";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => percentile;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Time;
    public string Legend => $"{percentile}th percentile of one operation's time";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var report = summary[benchmarkCase];
        if (report is null) return "-";
        // Only result-stage workload measurements count, which keeps warm-up and overhead
        // iterations out; the ascending order lets a rank serve as an index.
        var perOp = report.AllMeasurements
            .Where(m => m.IterationMode == IterationMode.Workload && m.IterationStage == IterationStage.Result)
            .Select(m => m.Nanoseconds / m.Operations)
            .Order()
            .ToArray();
        // With no measurements the index below would be -1.
        if (perOp.Length == 0) return "-";
        // The rank is rounded up, then made zero-based: the 99th percentile of 250 values is
        // ceil(247.5) - 1 = index 247.
        double ns = perOp[Math.Min(perOp.Length - 1, (int)Math.Ceiling(percentile / 100.0 * perOp.Length) - 1)];
        // Times from 1e6 ns up print in milliseconds, shorter ones in microseconds, so units can
        // differ between rows.
        return ns >= 1e6 ? $"{ns / 1e6:N3} ms" : $"{ns / 1e3:N3} μs";
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
}
