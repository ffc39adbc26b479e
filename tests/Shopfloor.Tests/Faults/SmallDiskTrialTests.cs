using System.Globalization;
using System.Text.Json;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Tests.Faults;

/// <summary>
/// Whole runs of the program from a fresh start on data folders of a few megabytes, an hour of play each: every
/// write reaches the save, and the next start shows where the run ended. Needs root for a tmpfs of its own;
/// skipped with a message without.
/// </summary>
[Collection(StoreScenes.Name)]
public sealed class SmallDiskTrialTests
{
    [SkippableTheory]
    [InlineData(2048)]
    [InlineData(3072)]
    public void ARunOnASmallDiskSavesToItsLastSaleAndTheNextStartShowsIt(int kilobytes)
    {
        using var disk = SmallDisk.TryMount(kilobytes, out string why);
        Skip.If(disk is null, why);
        string outside = Directory.CreateTempSubdirectory("shopfloor-small-disk-").FullName;
        string report = Path.Combine(outside, "report.json");
        try
        {
            var run = ProgramRunner.Run(["--headless", "--autoplay", "--seconds", "3600", "--seed", "2", "--data-dir", disk.Path, "--report", report],
                timeout: TimeSpan.FromSeconds(120));
            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.Empty(Desktop.GameLog.Faults(run.Stderr));
            int money = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("money").GetInt32();

            var (integrity, rows) = SaveAudit.Read(disk.Path);
            Assert.Equal("ok", integrity);
            Assert.Equal((long)money, rows["money"]);
            long logLeft = File.Exists(Path.Combine(disk.Path, SqliteKeyValueStore.FileName + "-wal"))
                ? new FileInfo(Path.Combine(disk.Path, SqliteKeyValueStore.FileName + "-wal")).Length : 0;
            Assert.True(logLeft <= SqliteKeyValueStore.LogSizeLimit, $"the write-ahead log left behind holds {logLeft} bytes");

            using var next = new StoreOnFolder(disk.Path);
            next.Host.RunSeconds(1);
            Assert.Equal(money.ToString(CultureInfo.InvariantCulture), next.Store.refs.cash.Content);
            Assert.Empty(next.Platform.Notices.All);
        }
        finally { Directory.Delete(outside, recursive: true); }
    }
}
