/*
 * Checks where a logged line goes: the console, filtered by level; the file; and the recent lines
 * kept in memory. The tests also make the file fail, at opening and at writing, and expect the
 * other outputs to go on working.
 */
using Shopfloor.Engine.Host;

namespace Shopfloor.Engine.Tests.Host;

public class LogTests
{
    [Fact]
    public void ConsoleGetsItsLevelAndUpFileGetsEverything()
    {
        var dir = Directory.CreateTempSubdirectory("shopfloor-log");
        try
        {
            var console = new StringWriter();
            var path = Path.Combine(dir.FullName, "game.log");
            using (var log = new Log { Console = console, ConsoleLevel = LogLevel.Warning })
            {
                log.OpenFile(path);
                log.Info("Spawning Customer");
                log.Warning("slow");
                log.Error("broken");
                Assert.Equal((1, 1), (log.WarningCount, log.ErrorCount));
            }
            // The console text is compared whole, so it carries no prefix and no info line. File
            // lines do have a prefix, hence EndsWith below.
            Assert.Equal($"warning: slow{Environment.NewLine}error: broken{Environment.NewLine}", console.ToString());
            var lines = File.ReadAllLines(path);
            Assert.Equal(3, lines.Length);
            Assert.EndsWith("info: Spawning Customer", lines[0]);
            Assert.EndsWith("error: broken", lines[2]);

            using var again = new Log { Console = null };
            again.OpenFile(path);
            again.Info("next run");
            // Closes the file so that its line can be read back; the using declaration then
            // disposes the log a second time.
            again.Dispose();
            Assert.Equal(4, File.ReadAllLines(path).Length); // appended, not overwritten
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void UnwritableFileIsReportedAndTheLogCarriesOn()
    {
        var console = new StringWriter();
        using var log = new Log { Console = console, Keep = 4 };
        // The folder does not exist, so opening fails. The log must report that on its console
        // instead of throwing.
        log.OpenFile("/nonexistent-folder/game.log");
        Assert.Contains("cannot write the log file", console.ToString());
        log.Error("still here");
        Assert.Equal("error: still here", log.Recent[^1]);
    }

    [Fact]
    public void KeepsOnlyTheLastLinesAsked()
    {
        var log = Log.Silent();
        log.Keep = 2;
        log.Info("a");
        log.Info("b");
        log.Info("c");
        // With room for two, the third line pushes out "a"; the rest stay oldest first.
        Assert.Equal(new[] { "info: b", "info: c" }, log.Recent);
    }

    [Fact]
    public void AFullDiskUnderTheLogFileStopsOnlyTheFile()
    {
        if (!File.Exists("/dev/full")) return; // Linux: every write there fails with "no space left"
        var log = new Log { Console = null, Keep = 8 };
        log.OpenFile("/dev/full");
        log.Info("first");
        log.Info("second");
        // Closing must not throw either, even though the lines could not be written.
        log.Dispose();
        Assert.Equal("info: second", log.Recent[^1]);
    }
}
