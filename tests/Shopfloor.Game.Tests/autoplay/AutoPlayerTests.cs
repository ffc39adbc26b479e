using System.Text.Json;
using Xunit;

namespace Shopfloor.Game.Tests.autoplay;

/// <summary>The built-in player on the real store from a fresh save, with the invariants checked every game second.</summary>
public class AutoPlayerTests
{
    private static (StoreSession store, PlaySession session) Play(int seed, double seconds)
    {
        var store = new StoreSession(seed: seed);
        var session = store.Play(new PlayOptions { Autoplay = true, Check = true, Seed = seed });
        store.Host.RunUntil(() => session.Violation is not null || store.Time >= seconds, seconds * 10);
        return (store, session);
    }

    [Fact]
    public void FiveMinutesFromAFreshSaveKeepEveryInvariantAndFinishTheTutorial()
    {
        var (store, session) = Play(seed: 1, seconds: 300);
        using (store)
        {
            Assert.Null(session.Violation);
            RunReport report = session.Report;
            // A relational pattern does not match null, so an unset time would fail here just as a
            // late one does.
            Assert.True(report.tutorialDone is <= 180, $"tutorial done at {report.tutorialDone}");
            Assert.Contains(report.unlocks, u => u.point == "Storage_1" && u.state == "Unlocked");
            Assert.Contains(report.unlocks, u => u.point == "CashCounter_1" && u.state == "Unlocked");
            // Sales happened and their cash reached the wallet through the till and the stack.
            Assert.True(report.customersServed > 0);
            Assert.True(report.itemsSold > 0);
            Assert.True(session.Ledger.Collected > 0);
            Assert.True(session.Player!.TillTaps > 0);
            // One entry for a full minute: 300 seconds give 5, and the 130 seconds of the next
            // test give 2.
            Assert.Equal(5, report.moneyPerMinute.Count);
            // The store grows past the tutorial: a player parked at a till again and again (or stuck anywhere)
            // sells a handful and opens nothing more.
            Assert.True(report.itemsSold >= 15, $"{report.itemsSold} items sold in five minutes");
            Assert.True(report.unlocks.Count >= 5, $"only {report.unlocks.Count} unlocks in five minutes");
        }
    }

    [Fact]
    public void HeIsSeatedAgainAtTheTillHeHasJustLeftByWalkingClearOfItFirst()
    {
        // The till he has just left does not seat him while he stays near it: standing on it, he would wait there
        // forever while its customers queue.
        var store = new StoreSession(seed: 3);
        using (store)
        {
            var session = store.Play(new PlayOptions { Autoplay = true, Check = true, Seed = 3 });
            PlayerController keeper = store.Scene.FindComponent<PlayerController>()!;
            store.Host.RunUntil(() => keeper.isWorkingAsCashier || store.Time >= 400, 4000);
            Assert.True(keeper.isWorkingAsCashier, "never served a till");
            CollectionManager till = keeper.currentCounter!;
            GameManager.instance.ExitFromCheckout();
            double left = store.Time;
            store.Host.RunUntil(() => keeper.isWorkingAsCashier || store.Time >= left + 90, 6000);
            Assert.Null(session.Violation);
            Assert.True(keeper.isWorkingAsCashier, $"not seated at a till in the 90 s after leaving {till.Name}");
        }
    }

    [Fact]
    public void TheReportIsJsonWithTheRunsFigures()
    {
        var (store, session) = Play(seed: 2, seconds: 130);
        using (store)
        {
            using var json = JsonDocument.Parse(session.Report.ToJson());
            JsonElement root = json.RootElement;
            Assert.Equal(2, root.GetProperty("seed").GetInt32());
            Assert.Equal(JsonValueKind.Null, root.GetProperty("violation").ValueKind);
            Assert.Equal(2, root.GetProperty("moneyPerMinute").GetArrayLength());
            Assert.Equal(session.Ledger.Actual, root.GetProperty("money").GetInt32());
            JsonElement first = root.GetProperty("unlocks")[0];
            Assert.Equal("Storage_1", first.GetProperty("point").GetString());
            Assert.True(first.GetProperty("time").GetDouble() > 0);
            foreach (string field in new[] { "customersServed", "itemsSold", "boostersGranted", "upgradesBought", "tutorialDone" })
                Assert.True(root.TryGetProperty(field, out _), field);
        }
    }

    [Fact]
    public void ThePlayerCarriesOnFromASaveWithTheTutorialDone()
    {
        var store = new StoreSession(StoreSession.Opened("Storage_1", "CashCounter_1") + (save =>
        {
            save.SetString("Rack_1State", "Half_Unlocked");
            save.SetString("Rack_1Part", "Right");
            save.SetInt("Rack_1InventoryCount", 6);
            save.SetInt("money", 500);
        }));
        using (store)
        {
            var session = store.Play(new PlayOptions { Autoplay = true, Check = true });
            store.Host.RunUntil(() => session.Violation is not null || store.Time >= 120, 1200);
            Assert.Null(session.Violation);
            Assert.Equal(500, session.Ledger.StartingMoney);
            // With 500 to spend the player buys the next points at once.
            Assert.NotEmpty(session.Report.unlocks);
            Assert.True(session.Ledger.Paid > 0);
        }
    }
}
