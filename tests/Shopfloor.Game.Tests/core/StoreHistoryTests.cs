/*
 * Drives store sessions frame by frame and reads back the figures that the history component
 * gathers under each store's name. One test plays three minutes by autoplay and then opens a
 * second session on the same save. Two others plant series as text in the save before the session
 * starts, so folding and loading can be checked without playing a whole day. The last needs no
 * session: it hands plain arrays to the statistics panel's binning function and checks that the
 * sum survives.
 */
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game.Tests.core;

/// <summary>The store's story: what a run adds to it, how long it keeps minutes, and that it outlives the run.</summary>
public class StoreHistoryTests
{
    private static StoreHistory History(StoreSession s) => s.Scene.FindComponent<StoreHistory>()!;

    [Fact]
    public void ThreeMinutesOfAutoplayAreToldAsTheRunSawThemAndSurviveARestart()
    {
        var store = new StoreSession(seed: 2);
        // Disposed only when the test ends, so the second session below reads what the first saved
        // while running, not on shutdown.
        using var _ = store;
        var session = PlaySession.Attach(store.Store, store.Log, new PlayOptions { Autoplay = true, Seed = 2 });
        int start = store.Store.prefs.GetMoney();
        // Half a second past 3 x 60 closes the third minute and leaves the fourth open, hence
        // exactly three entries.
        store.Host.RunUntil(() => store.Time >= 180.5, 3000);
        StoreHistory history = History(store);
        string here = history.store;

        Assert.Equal(3, history.Minutes(here).Count);
        long customers = history.Read(here, StoreHistory.Total.Customers);
        // The two counters may differ by one customer; the floor of 1 makes a history without
        // customers fail.
        Assert.InRange(customers, Math.Max(1, session.Report.customersServed - 1), session.Report.customersServed + 1);
        Assert.True(history.Read(here, StoreHistory.Total.Items) >= customers);
        // Every change of the wallet is earned or spent: what it holds now is the start plus one less the other.
        long earned = history.Read(here, StoreHistory.Total.Earned), spent = history.Read(here, StoreHistory.Total.Spent);
        Assert.True(spent > 0, "the run opened nothing");
        Assert.Equal(store.Store.prefs.GetMoney(), start + earned - spent);
        Assert.Equal(history.Minutes(here).Max(), history.Read(here, StoreHistory.Total.BestMinute));
        Assert.Equal(180, history.Read(here, StoreHistory.Total.Seconds), 1.5);
        Assert.Equal(history.Read(here, StoreHistory.Total.Customers), history.Read(StoreHistory.Overall, StoreHistory.Total.Customers));
        Assert.NotEmpty(history.Stock());

        // A restart, as after a crash at the minute's end: the story is in the save, and the panel shows it.
        using var next = new StoreSession(store: store.Save, seed: 2).PastLoading();
        StoreHistory again = History(next);
        Assert.Equal(customers, again.Read(here, StoreHistory.Total.Customers));
        Assert.Equal(3, again.Minutes(here).Count);
        next.Hud.statistics!.GameObject.SetActive(true);
        next.Frames(1);
        Assert.Equal(customers.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), next.Hud.statistics.storeTotals[(int)StoreHistory.Total.Customers].Content);
        Assert.Contains(next.Hud.statistics.lastHour.bars, b => b.GameObject.ActiveSelf && b.Size.Y > 2f);
    }

    [Fact]
    public void AFullDayOfMinutesFoldsItsOldestHourIntoTheHoursAndTheRacksKeepHalfAnHour()
    {
        string store = StoreLayouts.First.name;
        // The first 60 minutes differ from the rest so the fold shows which hour it took: 60 x 2 =
        // 120, where any later hour would give 60.
        var oneDay = string.Join(' ', Enumerable.Range(0, StoreHistory.MinutesKept).Select(i => i < 60 ? "2" : "1"));
        string stock = "Rack_1:" + string.Join(' ', Enumerable.Repeat("3", StoreHistory.StockMinutesKept));
        var s = new StoreSession(save =>
        {
            save.SetString(StoreHistory.KeyOf(store, "minutes"), oneDay);
            save.SetString(StoreHistory.KeyOf(store, "stock"), stock);
            StoreSession.Opened("Rack_1")(save);
        });
        using var _ = s;
        // Closes one more minute on a series that is already full, which is what sets off the
        // fold.
        s.Seconds(60.1);
        StoreHistory history = History(s);
        List<int> minutes = history.Minutes(store);
        // One minute added and sixty folded away leave MinutesKept + 1 - 60, the lower bound.
        Assert.InRange(minutes.Count, StoreHistory.MinutesKept - 59, StoreHistory.MinutesKept);
        Assert.Equal([120], history.Hours(store)); // the first hour, sixty minutes of 2
        // The last minute was played here, not planted, so its value is left out.
        Assert.All(minutes.Take(minutes.Count - 1), m => Assert.Equal(1, m));
        StoreHistory.RackSeries rack = Assert.Single(history.Stock(), r => r.rack == "Rack_1");
        Assert.Equal(StoreHistory.StockMinutesKept, rack.stock.Count);
    }

    [Fact]
    public void ADamagedSeriesKeepsItsLengthAndADamagedTotalReadsAsNothing()
    {
        string store = StoreLayouts.First.name;
        var s = new StoreSession(save =>
        {
            // An unreadable or negative entry becomes 0 in its place; dropping it would shift the
            // later minutes in time.
            save.SetString(StoreHistory.KeyOf(store, "minutes"), "5 x -3 7");
            save.SetString(StoreHistory.KeyOf(store, nameof(StoreHistory.Total.Customers)), "lots");
        });
        using var _ = s;
        s.Frames(2);
        Assert.Equal([5, 0, 0, 7], History(s).Minutes(store));
        Assert.Equal(0, History(s).Read(store, StoreHistory.Total.Customers));
    }

    public static TheoryData<int[], int[], int> Spans => new()
    {
        { [], [1, 2, 3], 60 },                                 // under an hour: the minutes as they are
        { [600], Enumerable.Repeat(5, 120).ToArray(), 60 },    // an hour before two of minutes
        { [60, 120, 0, 6000], [], 60 },
        { [], Enumerable.Range(0, 1440).ToArray(), 60 },
    };

    [Theory]
    [MemberData(nameof(Spans))]
    public void SinceTheStartKeepsEveryCoinInEqualSpansOfTime(int[] hours, int[] minutes, int bins)
    {
        List<float> spans = StatisticsPanel.SinceStart(hours, minutes, bins);
        float total = hours.Sum() + minutes.Sum(), played = hours.Length * 60 + minutes.Length;
        Assert.True(spans.Count <= bins);
        // A span holds coins per minute, so its sum is scaled by the minutes in a bin. The second
        // row has 180 minutes in 60 bins, width 3: spans adding up to 400 give back the 1200
        // coins.
        float width = played <= bins ? 1f : played / bins;
        Assert.Equal(total, spans.Sum() * width, total * 1e-3 + 1e-3);
    }
}
