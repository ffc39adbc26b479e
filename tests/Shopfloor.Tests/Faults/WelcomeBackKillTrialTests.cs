using System.Globalization;
using Shopfloor.Game;
using Xunit.Abstractions;

namespace Shopfloor.Tests.Faults;

/// <summary>
/// The program killed with SIGKILL around the welcome-back collection: before the absence is counted, after it is
/// counted and before the autoplay player collects, and after. Whenever it dies, the money the save holds (wallet,
/// and what was paid into unlock zones) plus the pending amount is what it was before, or that plus the absence's
/// earnings once: never paid twice, never lost.
/// </summary>
public sealed class WelcomeBackKillTrialTests(ITestOutputHelper output) : IDisposable
{
    private const int KeptFromBefore = 35;                 // pending from a start whose panel was closed unanswered
    private const float Rate = 100f;                       // a minute
    private const int Earned = (int)Rate * 120;            // two hours, the cap: the save was last written a year ago
    private readonly string _root = Directory.CreateTempSubdirectory("shopfloor-welcome-kill-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>The goods' fixtures (storages, racks, the items counter): locked, priced beyond reach and empty.</summary>
    private static readonly string[] GoodsPoints =
        StoreSaves.PointNames.Where(p => p.StartsWith("Storage_", StringComparison.Ordinal) || p.StartsWith("Rack_", StringComparison.Ordinal)
            || p.StartsWith("ItemsCounter_", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Counters, cashiers and workers hired but no goods anywhere, so nothing is sold and only the welcome-back panel
    /// brings money; every upgrade at its last level, so money can go only into a locked fixture's zone.
    /// </summary>
    private static void WriteSave(string folder)
    {
        using var game = new StoreOnFolder(folder);
        var save = game.Platform.Store;
        StoreSaves.OpenEverything(save);
        foreach (string point in GoodsPoints)
        {
            save.SetString(point + "State", "Locked");
            save.SetInt(point + "InventoryCount", 0);
        }
        save.SetInt("CashCounter_1CashierCash", 0);
        save.SetInt("CashCounter_2CashierCash", 0);
        foreach (string upgrade in new[] { "Player_Speed", "Player_Capacity", "Worker_Speed", "Worker_Capacity" })
            save.SetInt(upgrade + "_Lvl", GameManager.MaxLevel);
        save.SetInt("money", 0);
        save.SetFloat(StaffEarnings.RateKey, Rate);
        save.SetInt(WelcomeBack.PendingKey, KeptFromBefore);
        long yearAgo = DateTimeOffset.UtcNow.AddDays(-365).ToUnixTimeMilliseconds();
        save.SetString(WelcomeBack.LastSeenKey, yearAgo.ToString(CultureInfo.InvariantCulture));
    }

    private static long Int(Dictionary<string, object> rows, string key) =>
        rows.TryGetValue(key, out var v) ? Convert.ToInt64(v, CultureInfo.InvariantCulture) : 0;

    /// <summary>Money the autoplay player paid into the zones of the locked fixtures.</summary>
    private static long PaidIn(Dictionary<string, object> rows) =>
        rows.Where(r => r.Key.EndsWith("unlockProgress", StringComparison.Ordinal)).Sum(r => Convert.ToInt64(r.Value, CultureInfo.InvariantCulture));

    [Fact]
    public void AHeadlessRunCanNameTheAbsenceAndTheAutoplayPlayerCollectsIt()
    {
        string data = Path.Combine(_root, "away");
        WriteSave(data);
        var result = ProgramRunner.Run(["--headless", "--autoplay", "--ads", "off", "--seconds", "30", "--away", "600", "--data-dir", data]);
        Assert.Equal(0, result.ExitCode);
        var (_, rows) = SaveAudit.Read(data);
        // Ten minutes at the saved rate, on top of what was kept; the save's own last-seen time (a year ago) is not read.
        Assert.Equal(KeptFromBefore + (int)Rate * 10, Int(rows, "money") + PaidIn(rows));
        Assert.Equal(0, Convert.ToInt32(rows[WelcomeBack.PendingKey], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void AKillAnywhereAroundTheCollectionNeverPaysTwiceAndNeverLosesTheEarnings()
    {
        string tuning = Path.Combine(_root, "tuning.json");
        File.WriteAllText(tuning, "{\"prices\": {" + string.Join(", ", GoodsPoints.Select(p => $"\"{p}\": 100000000")) + "}}");
        output.WriteLine("killed after (ms) | money | paid into zones | pending | outcome");
        var outcomes = new HashSet<string>();
        // From before the first frame to well after the player has collected (ads off: he collects once, x1).
        foreach (int killAfter in new[] { 200, 300, 350, 400, 450, 500, 550, 600, 700, 1500, 4000 })
        {
            string data = Path.Combine(_root, "trial-" + killAfter.ToString(CultureInfo.InvariantCulture));
            WriteSave(data);
            using (var run = new KilledRun("--headless", "--autoplay", "--ads", "off", "--seed", "4", "--tuning", tuning, "--data-dir", data))
            {
                Thread.Sleep(killAfter);
                Assert.False(run.HasExited, $"the program ended by itself before the kill: {(run.HasExited ? run.Stderr : "")}");
                run.Kill();
            }

            var (integrity, rows) = SaveAudit.Read(data);
            Assert.Equal("ok", integrity);
            long money = Int(rows, "money");
            long paidIn = PaidIn(rows);
            long pending = Int(rows, WelcomeBack.PendingKey);
            long total = money + paidIn + pending;
            string outcome = (total, pending) switch
            {
                (KeptFromBefore, KeptFromBefore) => "not counted yet",
                (KeptFromBefore + Earned, KeptFromBefore + Earned) => "counted, not collected",
                (KeptFromBefore + Earned, 0) => "collected",
                _ => "WRONG",
            };
            output.WriteLine($"{killAfter} | {money} | {paidIn} | {pending} | {outcome}");
            if (outcome == "WRONG") output.WriteLine(string.Join(", ", rows.OrderBy(r => r.Key).Select(r => $"{r.Key}={r.Value}")));
            Assert.True(outcome != "WRONG", $"killed after {killAfter} ms: money {money} + paid in {paidIn} + pending {pending} = {total}; " +
                $"expected {KeptFromBefore} before the absence was counted or {KeptFromBefore + Earned} after it");
            outcomes.Add(outcome);

            // The next start offers what is pending and pays nothing twice.
            using var game = new StoreOnFolder(data);
            game.Host.RunSeconds(0.1);
            Assert.Equal(pending > KeptFromBefore ? pending : pending == KeptFromBefore ? KeptFromBefore + Earned : 0,
                game.Platform.Store.GetInt(WelcomeBack.PendingKey, 0));
        }
        // The trials did cross the collection: had the player never collected, every trial would pass for nothing.
        Assert.Contains("collected", outcomes);
        Assert.True(outcomes.Count >= 2, $"every trial ended the same way: {string.Join(", ", outcomes)}");
    }
}
