using System.Globalization;
using Shopfloor.Game;
using Xunit.Abstractions;

namespace Shopfloor.Tests.Faults;

/// <summary>
/// The program killed with SIGKILL at random moments of an autoplay run, over and over on one data folder: each
/// restart must find a save that opens and passes its integrity check, and must show a store whose money, states,
/// stock and cash stacks are what the table's last committed writes say. Five trials here in each store;
/// scripts/faults.sh runs fifty (SHOPFLOOR_KILL_TRIALS).
/// </summary>
public sealed class KillTrialTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("shopfloor-kill-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;

    [Theory]
    [InlineData("First")]
    [InlineData("Big")]
    public void EveryRestartAfterAKillOpensAWholeSaveShowingTheLastCommittedWrites(string store)
    {
        int trials = Setting("SHOPFLOOR_KILL_TRIALS", 5);
        var random = new Random(Setting("SHOPFLOOR_KILL_SEED", 11));
        output.WriteLine("trial | killed after (ms) | keys | money | integrity | differences");
        // Every fixture open, workers and cashiers hired: the store sells by itself, so every run writes
        // stock, cash stacks and (with the autoplay player collecting and buying) money and states.
        // In the bigger store the first stays as it was left: the save says which store opens.
        using (var game = new StoreOnFolder(_data))
        {
            StoreSaves.OpenEverything(game.Platform.Store, StoreLayouts.Named(store)!);
            game.Platform.Store.SetString(StoreLayouts.CurrentKey, store);
        }
        int changedSaves = 0;
        string? previous = null;
        for (int trial = 1; trial <= trials; trial++)
        {
            // From under half a second (the store is still being built) to a few seconds of autoplay.
            int killAfter = random.Next(150, 5000);
            using (var run = new KilledRun("--headless", "--autoplay", "--seed", trial.ToString(CultureInfo.InvariantCulture), "--data-dir", _data))
            {
                Thread.Sleep(killAfter);
                Assert.False(run.HasExited, $"trial {trial}: the program ended by itself before the kill: {(run.HasExited ? run.Stderr : "")}");
                run.Kill();
            }

            var (integrity, rows) = SaveAudit.Read(_data);
            List<string> differences;
            using (var game = new StoreOnFolder(_data))
            {
                // A rack lays out its saved stock when its grow-in ends (half a second); customers arrive seconds later.
                game.Host.RunSeconds(0.75);
                differences = SaveAudit.Differences(rows, game);
                Assert.Empty(game.Platform.Notices.All);
            }
            string money = rows.TryGetValue("money", out var m) ? Convert.ToString(m, CultureInfo.InvariantCulture)! : "-";
            output.WriteLine($"{trial} | {killAfter} | {rows.Count} | {money} | {integrity} | {differences.Count}");
            Assert.Equal("ok", integrity);
            Assert.True(differences.Count == 0, $"trial {trial}: {string.Join("; ", differences)}");
            string snapshot = string.Join(",", rows.OrderBy(r => r.Key).Select(r => $"{r.Key}={r.Value}"));
            if (snapshot != previous) changedSaves++;
            previous = snapshot;
        }
        // The runs did play: a save that never changed would make every trial above pass for nothing.
        Assert.True(changedSaves > trials / 2, $"only {changedSaves} of {trials} runs changed the save");
    }
}
