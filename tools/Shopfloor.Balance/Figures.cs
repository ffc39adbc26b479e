/*
 * Turns the reports of finished runs into the figures that the balance table prints. Reports.Read
 * walks the run folders and deserialises the reports into records, and RunFigures.Of then reduces
 * one report to a flat row of numbers. Report times are in seconds and most figures come out in
 * minutes. Null means that a run did not get far enough for a figure, and callers must keep it
 * apart from zero.
 */
using System.Text.Json;

namespace Shopfloor.Balance;

/// <summary>One run's report as the balance figures need it.</summary>
public sealed record Run(int seed, string ads, Report report);

/// <summary>
/// The parameter names are the JSON keys and are matched with case, so renaming one here cuts it
/// off from the reports. The nullable lists may be absent from a report, and RunFigures.Of reads
/// them as empty.
/// </summary>
public sealed record Report(
    double seconds,
    List<StoreMilestones> stores,
    List<UnlockTime> unlocks,
    List<LevelTime>? levels,
    List<MinuteFigures>? minutes,
    Goods goods);

/// <summary>
/// Both times count from the start of the run, so the time a later store took to open is wholeOpen
/// minus arrived.
/// </summary>
public sealed record StoreMilestones(string store, double arrived, double? wholeOpen);
public sealed record UnlockTime(string point, string state, double time);
public sealed record LevelTime(string key, int level, double time);
public sealed record Goods(long itemsPlaced, long itemsFilled, long itemsSold);

/// <summary>
/// stock is a fraction that the table multiplies by 100, and longestRackWait is in seconds. A
/// report without earnedAway gets 0, which leaves the travel ratio resting on the tills alone.
/// </summary>
public sealed record MinuteFigures(
    int minute,
    string store,
    int rungUp,
    long collected,
    long paid,
    double stock,
    double customersAtRacks,
    double customersAtEmptyRacks,
    double longestRackWait,
    long earnedAway = 0);

/// <summary>The figures of one run that the balance targets speak of; null where the run did not reach them.</summary>
public sealed record RunFigures(
    double? firstOpenMin,
    double? bigReachedMin,
    double? bigOpenAfterTravelMin,
    double income30To60,
    double stockRun,
    double stock30To90,
    double atRacks30To90,
    double atEmpty30To90,
    double longestWait30To90Min,
    double longestWaitRunMin,
    double? medianPurchaseGap2To10Sec,
    double? travelRatio,
    double? travelRatioNewStore,
    double? travelCollectedNewStore,
    double boosterShare,
    double? marketReachedMin,
    double? marketOpenAfterArrivalMin,
    double? marketStock,
    double? marketLongestWaitMin,
    double? marketAtRacks,
    double? marketAtEmpty)
{
    /// <summary>
    /// Needs at least one entry in stores, and relies on their order: first store, bigger store,
    /// market hall.
    /// </summary>
    public static RunFigures Of(Report r)
    {
        List<MinuteFigures> m = r.minutes ?? [];
        double? bigArrived = r.stores.Count > 1 ? r.stores[1].arrived : null;
        double? bigOpen = r.stores.Count > 1 && r.stores[1].wholeOpen is { } open ? open - r.stores[1].arrived : null;
        // Leaves out the lower bound and keeps the upper, so Span(30, 60) is minutes 31 to 60 and
        // neighbouring spans share no row.
        IEnumerable<MinuteFigures> Span(int from, int to) => m.Where(x => x.minute > from && x.minute <= to);
        double Mean(IEnumerable<MinuteFigures> xs, Func<MinuteFigures, double> f) => xs.Any() ? xs.Average(f) : 0;

        // The 30 min after the first travel against the 30 before: what the player earns (the new store's tills plus
        // what the left store's staff earn, paid on his return), the new store's tills alone, and the money he
        // collected in the new store alone against what he collected before.
        double? travelRatio = null, travelNew = null, travelCollected = null;
        if (bigArrived is { } t)
        {
            // An arrival at 2000 s gives 33, so minutes 4 to 33 count as before and 34 to 63 as
            // after.
            int at = (int)Math.Floor(t / 60);
            var before = Span(at - 30, at).ToList();
            var after = Span(at, at + 30).ToList();
            double rungBefore = before.Sum(x => x.rungUp), collectedBefore = before.Sum(x => x.collected);
            // The ratios stay null if the run ended within 30 minutes of the travel, since a
            // shorter sum would look like a drop in income.
            if (rungBefore > 0 && after.Count == 30)
            {
                travelRatio = after.Sum(x => x.rungUp + x.earnedAway) / rungBefore;
                travelNew = after.Sum(x => x.rungUp) / rungBefore;
                if (collectedBefore > 0) travelCollected = after.Sum(x => x.collected) / collectedBefore;
            }
        }

        // The market hall (the third store), from its arrival on.
        StoreMilestones? market = r.stores.Count > 2 ? r.stores[2] : null;
        var inMarket = market is null ? [] : m.Where(x => x.store == market.store && x.minute * 60 > market.arrived).ToList();

        // Unlocks and level-ups are merged and sorted before the gaps are taken. Purchases at 130,
        // 150 and 200 s give gaps of 20 and 50 s, hence a median of 35.
        var purchases = r.unlocks.Select(u => u.time).Concat((r.levels ?? []).Select(l => l.time))
            .Where(x => x >= 120 && x <= 600).Order().ToList();
        double? medianGap = purchases.Count >= 2 ? Median(purchases.Zip(purchases.Skip(1), (a, b) => b - a)) : null;
        long supplied = r.goods.itemsPlaced + r.goods.itemsFilled;

        // The arguments are positional and nearly all of one type, so a swapped pair would still
        // compile. Dividing a null time by 60 leaves it null, and DefaultIfEmpty(0) keeps Max from
        // throwing when a span has no rows.
        return new RunFigures(
            r.stores[0].wholeOpen / 60,
            bigArrived / 60,
            bigOpen / 60,
            Mean(Span(30, 60), x => x.rungUp),
            Mean(m, x => x.stock),
            Mean(Span(30, 90), x => x.stock),
            Mean(Span(30, 90), x => x.customersAtRacks),
            Mean(Span(30, 90), x => x.customersAtEmptyRacks),
            Span(30, 90).Select(x => x.longestRackWait).DefaultIfEmpty(0).Max() / 60,
            m.Select(x => x.longestRackWait).DefaultIfEmpty(0).Max() / 60,
            medianGap,
            travelRatio,
            travelNew,
            travelCollected,
            supplied > 0 ? (double)r.goods.itemsFilled / supplied : 0,
            market?.arrived / 60,
            market?.wholeOpen is { } mo ? (mo - market.arrived) / 60 : null,
            inMarket.Count > 0 ? inMarket.Average(x => x.stock) : null,
            inMarket.Count > 0 ? inMarket.Max(x => x.longestRackWait) / 60 : null,
            inMarket.Count > 0 ? inMarket.Average(x => x.customersAtRacks) : null,
            inMarket.Count > 0 ? inMarket.Average(x => x.customersAtEmptyRacks) : null);
    }

    /// <summary>
    /// Needs at least one value; an even count gives the mean of the middle two.
    /// </summary>
    public static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToList();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }
}

public static class Reports
{
    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = false };

    /// <summary>Every run under <paramref name="dir"/>: sub-folders named SEED-ADS, each holding report.json.</summary>
    public static List<Run> Read(string dir)
    {
        var runs = new List<Run>();
        foreach (string sub in Directory.GetDirectories(dir).Order(StringComparer.Ordinal))
        {
            string file = Path.Combine(sub, "report.json");
            // Splits at the first dash only, so "7-on" gives seed 7 and mode "on", and any later
            // dash stays in the mode.
            string[] name = Path.GetFileName(sub).Split('-', 2);
            // Folders that don't fit the pattern are passed over silently, whereas a report that
            // can't be parsed stops the whole read with an exception.
            if (!File.Exists(file) || name.Length != 2 || !int.TryParse(name[0], out int seed)) continue;
            Report report = JsonSerializer.Deserialize<Report>(File.ReadAllText(file), Options)
                ?? throw new InvalidDataException($"{file}: not a report");
            runs.Add(new Run(seed, name[1], report));
        }
        return runs;
    }
}
