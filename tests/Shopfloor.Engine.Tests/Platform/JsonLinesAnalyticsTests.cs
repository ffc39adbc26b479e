/*
 * Checks that design events are appended to a file as one JSON object per line, noted in the log
 * and kept in memory, also when the file cannot be written or grows too large. Each test creates
 * the analytics over its own temporary folder and a silent log, calls Initialize before sending
 * events, then reads back the files and the log. Dispose removes the folder's hold after each
 * test, as xUnit disposes the instance.
 */
using System.Text.Json;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Tests.Storage;

namespace Shopfloor.Engine.Tests.Platform;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = Log.Silent();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EachDesignEventIsOneJsonLineAndOneInfoLine()
    {
        string path = _folder.File(JsonLinesAnalytics.FileName);
        var analytics = new JsonLinesAnalytics(path, _log, new FixedTime(new DateTimeOffset(2026, 12, 23, 14, 0, 0, TimeSpan.Zero)));
        analytics.Initialize();
        analytics.Initialize();
        analytics.DesignEvent("GrantVIPCustomer");
        // A raw line break would split this event over two lines; the count of two lines below
        // shows that it is escaped.
        analytics.DesignEvent("Grant \"odd\"\nname");

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("GrantVIPCustomer", first.RootElement.GetProperty("event").GetString());
        Assert.Equal("design", first.RootElement.GetProperty("type").GetString());
        Assert.Equal("2026-12-23T14:00:00.000Z", first.RootElement.GetProperty("time").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("Grant \"odd\"\nname", second.RootElement.GetProperty("event").GetString());
        // The second Initialize adds no log line, since the event follows directly, yet
        // InitializeCalls counts both.
        Assert.Equal(new[] { "info: analytics: initialised", "info: analytics: design event GrantVIPCustomer" }, _log.Recent.Take(2));
        Assert.Equal(2, analytics.InitializeCalls);
        // Only the owner may read and write the file; Windows has no such mode to ask for.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void AFileThatCannotBeWrittenCostsOneWarningAndTheEventsAreKept()
    {
        // The folders in this path do not exist, so writing fails for both events, yet only the
        // first failure may warn.
        var analytics = new JsonLinesAnalytics(_folder.File("missing/folder/analytics.jsonl"), _log);
        analytics.Initialize();
        analytics.DesignEvent("GrantFillRacks");
        analytics.DesignEvent("GrantDoubleIncome");

        Assert.Equal(new[] { "GrantFillRacks", "GrantDoubleIncome" }, analytics.Events);
        Assert.Equal(1, _log.WarningCount);
    }

    [Fact]
    public void TheFileIsMovedAsideOnceItIsLargeAndOnlyTwoOldOnesAreKept()
    {
        string path = _folder.File(JsonLinesAnalytics.FileName);
        var analytics = new JsonLinesAnalytics(path, _log);
        analytics.Initialize();
        string name = new('x', 1000); // about a kilobyte a line
        // 4096 events of over 1000 characters come to more than 4 MB, which has to be enough for
        // at least two moves.
        for (int i = 0; i < 4 * 1024; i++) analytics.DesignEvent(name + i);

        Assert.True(File.Exists(path + ".1") && File.Exists(path + ".2"), "the file was never moved aside");
        Assert.False(File.Exists(path + ".3"));
        // No file may be empty or exceed the limit, so the move has to come before the line that
        // would cross it.
        foreach (string file in new[] { path, path + ".1", path + ".2" })
            Assert.InRange(new FileInfo(file).Length, 1, JsonLinesAnalytics.RotateAtBytes);
        // Nothing is cut in two: the newest file ends with the last event, whole.
        using var last = JsonDocument.Parse(File.ReadLines(path).Last());
        Assert.Equal(name + (4 * 1024 - 1), last.RootElement.GetProperty("event").GetString());
        Assert.Equal(0, _log.WarningCount);
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        /// <summary>
        /// A fixed clock makes the written time predictable.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => now;
    }
}
