using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Shopfloor.Bench.Game;

/// <summary>A column worked out from one benchmark's report; "-" while the report has nothing to say.</summary>
public abstract class FullStoreColumn(string id, string name, string legend) : IColumn
{
    public string Id => id;
    public string ColumnName => name;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => legend;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
        summary[benchmarkCase] is { } report ? Value(report) ?? "-" : "-";

    protected abstract string? Value(BenchmarkReport report);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
}

/// <summary>Game time simulated per second of wall time, from the median time of one operation.</summary>
public sealed class SpeedUpColumn(double gameSecondsPerOp)
    : FullStoreColumn("SpeedUp", "Speed-up", "game seconds simulated per wall second (from the median)")
{
    protected override string? Value(BenchmarkReport report) =>
        report.ResultStatistics is { } s ? $"{gameSecondsPerOp / (s.Median / 1e9):N0}x" : null;
}

/// <summary>Bytes allocated per second of game time.</summary>
public sealed class GameSecondColumn(double gameSecondsPerOp)
    : FullStoreColumn("AllocPerGameSecond", "Alloc/game s", "bytes allocated per second of game time")
{
    protected override string? Value(BenchmarkReport report) =>
        report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) is { } bytes ? $"{bytes / gameSecondsPerOp:N0} B" : null;
}

/// <summary>Collections of one generation per operation (the memory diagnoser shows them per thousand).</summary>
public sealed class CollectionsColumn(int generation)
    : FullStoreColumn($"Gen{generation}PerOp", $"Gen{generation}/op", $"generation-{generation} collections per operation")
{
    protected override string? Value(BenchmarkReport report)
    {
        var gc = report.GcStats;
        if (gc.TotalOperations == 0) return null;
        int count = generation switch { 0 => gc.Gen0Collections, 1 => gc.Gen1Collections, _ => gc.Gen2Collections };
        return $"{(double)count / gc.TotalOperations:N2}";
    }
}
