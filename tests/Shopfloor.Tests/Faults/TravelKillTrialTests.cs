using System.Globalization;
using Shopfloor.Game;
using Xunit.Abstractions;

namespace Shopfloor.Tests.Faults;

/// <summary>
/// The program killed with SIGKILL around the travel to the bigger store: from a wholly open first store and a
/// wallet a little short, the autoplay player earns the way's price, pays it and travels, and each trial kills a fresh copy
/// of that run at another moment. Whatever the moment, the save names the store whose way it paid for and no
/// other: the bigger store is named exactly when the way is bought and paid in full, and a restart shows what the
/// save holds, money included.
/// </summary>
public sealed class TravelKillTrialTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("shopfloor-travel-kill-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [Fact]
    public void AKillAroundTheTravelNeverLeavesTheStoresHalfSwitched()
    {
        StoreWay way = StoreLayouts.First.WayTo(StoreLayouts.Big.name)!;
        string start = Path.Combine(_work, "start");
        using (var game = new StoreOnFolder(start))
        {
            StoreSaves.OpenEverything(game.Platform.Store, StoreLayouts.First);
            // Short of the way and the bigger store's first points by a third: he earns that first.
            game.Platform.Store.SetInt("money", 1000);
            // Nothing left to upgrade, so what he earns goes to the way.
            foreach (string upgrade in new[] { "Player_Capacity", "Worker_Capacity", "Player_Speed", "Worker_Speed" })
                game.Platform.Store.SetInt(upgrade + "_Lvl", GameManager.MaxLevel);
        }
        // From the store still being built, through the minutes of earning and the payment, to play in the bigger store.
        var killAfter = new List<int> { 300, 800, 1300, 1800, 2300, 2800, 3500, 5000, 8000 };
        var seen = new HashSet<string>();
        output.WriteLine("killed after (ms) | store | way | paid | money");
        for (int i = 0; i < killAfter.Count; i++)
        {
            int ms = killAfter[i];
            string data = Path.Combine(_work, ms.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(data);
            foreach (string file in Directory.GetFiles(start)) File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
            using (var run = new KilledRun("--headless", "--autoplay", "--seed", "3", "--data-dir", data))
            {
                Thread.Sleep(ms);
                Assert.False(run.HasExited, $"after {ms} ms: the program ended by itself before the kill: {(run.HasExited ? run.Stderr : "")}");
                run.Kill();
            }

            var (integrity, rows) = SaveAudit.Read(data);
            Assert.Equal("ok", integrity);
            string store = rows.TryGetValue(StoreLayouts.CurrentKey, out var s) ? (string)s : StoreLayouts.First.name;
            string state = rows.TryGetValue(way.name + "State", out var w) ? (string)w : "Locked";
            long paid = rows.TryGetValue(way.name + "unlockProgress", out var p) ? Convert.ToInt64(p, CultureInfo.InvariantCulture) : 0;
            long money = Convert.ToInt64(rows["money"], CultureInfo.InvariantCulture);
            output.WriteLine($"{ms} | {store} | {state} | {paid} | {money}");
            bool there = store == StoreLayouts.Big.name;
            Assert.Equal(there, state == "Unlocked");
            Assert.Equal(there, paid == way.price);
            Assert.InRange(paid, 0, way.price);
            Assert.True(money >= 0, $"after {ms} ms the wallet holds {money}");
            seen.Add(store);

            using var game = new StoreOnFolder(data);
            game.Host.RunSeconds(0.75);
            Assert.Equal(store, game.Store.layout.name);
            List<string> differences = SaveAudit.Differences(rows, game);
            Assert.True(differences.Count == 0, $"after {ms} ms: {string.Join("; ", differences)}");
            // The kills go by the clock, and a busy machine plays slower: while no kill has come after the travel, one
            // more, later (to 30 s).
            if (i == killAfter.Count - 1 && !seen.Contains(StoreLayouts.Big.name) && ms < 30_000) killAfter.Add(ms * 3 / 2);
        }
        // Kills on both sides of the travel: a trial series that never saw one side would pass for nothing.
        Assert.Equal(2, seen.Count);
    }
}
