using System.Globalization;
using System.Text.Json;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Tests.Faults;

/// <summary>
/// Whole runs of the program from a fresh start on data folders of a few megabytes, an hour of play each: every
/// write reaches the save, and the next start shows where the run ended. Needs root for a tmpfs of its own;
/// skipped with a message without.
/// </summary>
public sealed class SmallDiskTrialTests
{
    /// <summary>The disks' sizes: the two runs differ in nothing else, so they run side by side.</summary>
    private static readonly int[] Kilobytes = [2048, 3072];

    [SkippableFact]
    public void ARunOnASmallDiskSavesToItsLastSaleAndTheNextStartShowsIt()
    {
        var disks = new List<SmallDisk>();
        string outside = Directory.CreateTempSubdirectory("shopfloor-small-disk-").FullName;
        try
        {
            foreach (int kilobytes in Kilobytes)
            {
                SmallDisk? disk = SmallDisk.TryMount(kilobytes, out string why);
                Skip.If(disk is null, why);
                disks.Add(disk);
            }
            string Report(int i) => Path.Combine(outside, $"report-{Kilobytes[i]}.json");
            var runs = disks.Select((disk, i) => ProgramRunner.Start(
                ["--headless", "--autoplay", "--seconds", "3600", "--seed", "2", "--data-dir", disk.Path, "--report", Report(i)])).ToList();
            var results = runs.Select(r => r.Finish(TimeSpan.FromSeconds(120))).ToList();
            for (int i = 0; i < disks.Count; i++)
            {
                string disk = disks[i].Path, which = $"on {Kilobytes[i]} KB: ";
                Assert.True(results[i].ExitCode == 0, which + results[i].Stderr);
                Assert.Empty(Desktop.GameLog.Faults(results[i].Stderr));
                int money = JsonDocument.Parse(File.ReadAllText(Report(i))).RootElement.GetProperty("money").GetInt32();

                var (integrity, rows) = SaveAudit.Read(disk);
                Assert.Equal("ok", integrity);
                Assert.Equal((long)money, rows["money"]);
                string wal = Path.Combine(disk, SqliteKeyValueStore.FileName + "-wal");
                long logLeft = File.Exists(wal) ? new FileInfo(wal).Length : 0;
                Assert.True(logLeft <= SqliteKeyValueStore.LogSizeLimit, $"{which}the write-ahead log left behind holds {logLeft} bytes");

                using var next = new StoreOnFolder(disk);
                next.Host.RunSeconds(1);
                Assert.Equal(money.ToString(CultureInfo.InvariantCulture), next.Store.refs.cash.Content);
                Assert.Empty(next.Platform.Notices.All);
            }
        }
        finally
        {
            foreach (SmallDisk disk in disks) disk.Dispose();
            Directory.Delete(outside, recursive: true);
        }
    }
}
