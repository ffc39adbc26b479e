using System.Text.Json;
using Xunit;

namespace Shopfloor.Game.Tests.autoplay;

/// <summary>What the report gives per rack and per character, and what a restart is held against.</summary>
public class RunReportTests
{
    private static readonly string[] Open = ["Storage_1", "Rack_1", "CashCounter_1", "Rack_2"];

    private static Action<Engine.Storage.MemoryKeyValueStore> Save => StoreSession.Opened(Open) + (save => save.SetInt("Rack_1InventoryCount", 10));

    [Fact]
    public void EachRackGivesItsHighestCountAndEachCharacterItsLongestStretch()
    {
        using var store = new StoreSession(Save);
        var session = store.Play(new PlayOptions());
        CollectionManager rack = store.Point("Rack_1");
        store.Seconds(1);
        Assert.Equal(10, rack.inventory.Count);
        Assert.True(store.Host.RunUntil(() => rack.inventory.Count < 8, 120));
        store.Seconds(2);

        using var json = JsonDocument.Parse(session.Report.ToJson());
        JsonElement racks = json.RootElement.GetProperty("racks");
        // Customers took from it: the report keeps what it held at most, not what it holds now.
        Assert.Equal(10, racks.GetProperty("Rack_1").GetProperty("highest").GetInt32());
        Assert.Equal(24, racks.GetProperty("Rack_1").GetProperty("grid").GetInt32());
        Assert.Equal(0, racks.GetProperty("Rack_2").GetProperty("highest").GetInt32());

        var characters = json.RootElement.GetProperty("characters").EnumerateArray().ToList();
        Assert.NotEmpty(characters);
        Assert.All(characters, c => Assert.Equal("customer", c.GetProperty("kind").GetString()));
        // A customer who waits at the till nobody serves stays in one state the longest.
        JsonElement longest = characters.MaxBy(c => c.GetProperty("longestSeconds").GetDouble());
        Assert.True(longest.GetProperty("longestSeconds").GetDouble() >= 5);
        Assert.Matches(@"^(standing|walking) in \w+'s queue at \d+, \d+ of \d+ items$", longest.GetProperty("longestState").GetString());
        Assert.Equal(characters.Count, characters.Select(c => c.GetProperty("name").GetString()).Distinct().Count());
        Assert.Contains("longest in one state: Customer_", session.Report.Summary());
        Assert.Contains("fullest rack: Rack_1, 10 items at most on 24 grid points", session.Report.Summary());
    }

    /// <summary>
    /// Minute by minute the money adds up: the balance each minute is the start plus what was collected less what was
    /// paid, minute by minute; nothing is collected before it is rung up; racks and their customers are each
    /// minute's; an upgrade level is there with its time.
    /// </summary>
    [Fact]
    public void TheMinutesAddUpToTheBalanceAndTheUpgradeLevelsHaveTheirTimes()
    {
        using var store = new StoreSession(Save, seed: 4);
        var session = PlaySession.Attach(store.Store, store.Log, new PlayOptions { Autoplay = true, Seed = 4 });
        store.Seconds(130);
        store.Store.gm.Worker_Upgrade_Speed(true);
        store.Seconds(110.5);

        RunReport report = session.Report;
        Assert.Equal([1, 2, 3, 4], report.ByMinute.Select(m => m.minute));
        long money = session.Ledger.StartingMoney, rung = 0, collected = 0;
        for (int i = 0; i < report.ByMinute.Count; i++)
        {
            RunMinutes.Minute m = report.ByMinute[i];
            money += m.collected - m.paid;
            rung += m.rungUp;
            collected += m.collected;
            Assert.Equal(report.moneyPerMinute[i], money);
            Assert.True(collected <= rung, $"minute {m.minute}: {collected} collected of {rung} rung up");
            Assert.InRange(m.stock, 0, 1);
            Assert.InRange(m.customersAtEmptyRacks, 0, m.customersAtRacks);
            Assert.All(m.racks, r => Assert.InRange(r.stock, 0, r.grid));
            Assert.Contains(m.racks, r => r.name == "Rack_1");
        }
        Assert.True(collected > 0, "nothing was collected in four minutes");
        // The one given by hand (the player may have bought others himself), at the time it was given.
        Assert.Contains(report.levels, l => l.key == "Worker_Speed_Lvl" && l.level == 2 && Math.Abs(l.time - 130) < 0.1);
        Assert.Equal(session.Ledger.UpgradesBought, report.levels.Count);

        using var json = JsonDocument.Parse(report.ToJson());
        Assert.Equal(4, json.RootElement.GetProperty("minutes").GetArrayLength());
        Assert.Equal(report.levels.Count, json.RootElement.GetProperty("levels").GetArrayLength());
        Assert.Contains(json.RootElement.GetProperty("levels").EnumerateArray(), l => l.GetProperty("key").GetString() == "Worker_Speed_Lvl");
    }

    /// <summary>Runs a store for a while, then starts it again from the save it left; what was left and what came back.</summary>
    private static List<string> Restart(Action<StoreSession>? breakSave = null)
    {
        SortedDictionary<string, string> left;
        Engine.Storage.MemoryKeyValueStore saved;
        using (var first = new StoreSession(Save))
        {
            first.Seconds(40);
            left = StoreSnapshot.Take(first.Store);
            breakSave?.Invoke(first);
            saved = first.Save;
        }
        using var second = new StoreSession(store: saved);
        var session = second.Play(new PlayOptions());
        second.Seconds(1);
        Assert.NotNull(session.Report.restored);
        return StoreSnapshot.Differences(left, session.Report.restored!);
    }

    [Fact]
    public void ARestartBringsBackWhatTheRunLeft()
    {
        Assert.Empty(Restart());
    }

    [Theory]
    [InlineData("Rack_1InventoryCount", 1, "Rack_1: left Unlocked, ")]
    [InlineData("CashCounter_1CashierCash", 3, "CashCounter_1: left Unlocked, ")]
    public void ASaveThatDiffersFromTheStoreIsNamedAfterTheRestart(string key, int change, string expected)
    {
        List<string> differences = Restart(first => first.Save.SetInt(key, first.Save.GetInt(key, 0) + change));
        Assert.Contains(differences, d => d.StartsWith(expected, StringComparison.Ordinal));
    }
}
