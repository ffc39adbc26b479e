/*
 * Compares runs across seeds and ads modes, as text and as a chart. Main checks the arguments,
 * loads the runs through Reports.Read and hands the same list first to Table and then to Picture.
 * Table reduces the runs to RunFigures and groups them by mode, while Picture plots the raw minute
 * rows and store milestones. Both need a list with at least one run for a useful result, which
 * Main ensures before calling them.
 */
using System.Globalization;
using System.Text;
using ScottPlot;

namespace Shopfloor.Balance;

/// <summary>
/// Reads the reports of a set of headless runs (folders SEED-ADS under one folder, as scripts/balance.sh leaves
/// them) and writes the balance figures as a markdown table and the income curves with their milestones as a PNG.
/// Usage: Shopfloor.Balance RUNS-DIR MARKDOWN-FILE PICTURE-FILE [TITLE]
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 2 for a wrong number of arguments, 1 when no run was found and 0 once both files are
    /// written.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length is < 3 or > 4)
        {
            Console.Error.WriteLine("usage: Shopfloor.Balance RUNS-DIR MARKDOWN-FILE PICTURE-FILE [TITLE]");
            return 2;
        }
        List<Run> runs = Reports.Read(args[0]);
        if (runs.Count == 0)
        {
            Console.Error.WriteLine($"no reports under {args[0]} (folders SEED-ADS holding report.json)");
            return 1;
        }
        // The full path is taken first so that a folder given as "." still yields its real name as
        // the title.
        string title = args.Length == 4 ? args[3] : Path.GetFileName(Path.GetFullPath(args[0]));
        File.WriteAllText(args[1], Table.Markdown(runs, title));
        Picture.Write(runs, args[2], title);
        Console.Write(File.ReadAllText(args[1]));
        return 0;
    }
}

/// <summary>The figures by <c>--ads</c> mode: the range over the seeds, and the mean where a single figure is wanted.</summary>
public static class Table
{
    /// <summary>
    /// Fixes the order of the columns. A run in a mode not listed here gets no column, though
    /// Picture still draws it, in gray.
    /// </summary>
    private static readonly string[] Modes = ["on", "off", "flaky"];

    public static string Markdown(List<Run> runs, string title)
    {
        // Only modes that occur in the runs are kept, so the lists in figures are never empty and
        // the averages and ranges below can't fail on an empty sequence.
        var modes = Modes.Where(m => runs.Any(r => r.ads == m)).ToList();
        var figures = modes.ToDictionary(m => m, m => runs.Where(r => r.ads == m).Select(r => RunFigures.Of(r.report)).ToList());
        var s = new StringBuilder();
        s.AppendLine(CultureInfo.InvariantCulture, $"### {title}");
        s.AppendLine();
        s.AppendLine(CultureInfo.InvariantCulture, $"Seeds {string.Join(", ", runs.Select(r => r.seed).Distinct().Order())}, {runs.Max(r => r.report.seconds):0} game seconds each; a range is over the seeds, one figure the mean.");
        s.AppendLine();
        s.AppendLine("| figure | " + string.Join(" | ", modes.Select(m => $"`--ads {m}`")) + " |");
        s.AppendLine("|---|" + string.Concat(modes.Select(_ => "---|")));
        // Reports written before the report went minute by minute have the milestones only.
        bool minutes = runs.Any(r => r.report.minutes is { Count: > 0 });
        // A row with byMinute set shows a dash when no run has minute rows, because RunFigures
        // would otherwise supply zeros that read like measurements. Rows built from milestones,
        // purchases or goods pass false. The cells arrive as finished text, so no culture is
        // needed here.
        void Row(string name, Func<List<RunFigures>, string> cell, bool byMinute = true) =>
            s.AppendLine($"| {name} | " + string.Join(" | ", modes.Select(m => byMinute && !minutes ? "—" : cell(figures[m]))) + " |");

        Row("first store wholly open (min)", f => Range(f, x => x.firstOpenMin), byMinute: false);
        Row("the bigger store reached (min)", f => Range(f, x => x.bigReachedMin), byMinute: false);
        Row("bigger store wholly open, after the travel (min)", f => Range(f, x => x.bigOpenAfterTravelMin), byMinute: false);
        Row("money rung up a minute, minutes 30–60", f => Mean(f, x => x.income30To60, "0"));
        Row("mean rack stock over the run", f => Range(f, x => x.stockRun * 100, "0") + " %");
        Row("mean rack stock, minutes 30–90", f => Range(f, x => x.stock30To90 * 100, "0") + " %");
        Row("customers at racks / at empty racks, minutes 30–90", f => $"{Mean(f, x => x.atRacks30To90, "0.0")} / {Mean(f, x => x.atEmpty30To90, "0.0")}");
        Row("longest wait of one customer at a rack, minutes 30–90 (min)", f => Range(f, x => x.longestWait30To90Min, "0.0"));
        Row("longest wait of one customer at a rack, whole run (min)", f => Range(f, x => x.longestWaitRunMin, "0.0"));
        Row("median gap between purchases, minutes 2–10 (s)", f => Range(f, x => x.medianPurchaseGap2To10Sec, "0"), byMinute: false);
        Row("income in the 30 min after the travel / the 30 before (with the left store's staff, paid on return)", f => Range(f, x => x.travelRatio, "0.00"));
        Row("the same, the new store's tills alone", f => Range(f, x => x.travelRatioNewStore, "0.00"));
        Row("money collected in the new store, 30 min after / collected 30 min before", f => Range(f, x => x.travelCollectedNewStore, "0.00"));
        Row("goods supplied by the fill-racks booster (last store)", f => Range(f, x => x.boosterShare * 100, "0") + " %", byMinute: false);
        // The market hall rows appear only if at least one run got there, which keeps them out of
        // tables for shorter runs.
        if (figures.Values.Any(f => f.Any(x => x.marketReachedMin is not null)))
        {
            Row("the market hall reached (min)", f => Range(f, x => x.marketReachedMin, "0"), byMinute: false);
            Row("market hall wholly open, after arriving (min)", f => Range(f, x => x.marketOpenAfterArrivalMin, "0"), byMinute: false);
            // The percent sign is added only to a real figure, so a column without one reads "not
            // reached" and not "not reached %".
            Row("market hall: mean rack stock", f => Range(f, x => x.marketStock * 100, "0") is var v && v != "not reached" ? v + " %" : v);
            // Runs without market minutes are filtered out before the mean, so it speaks only for
            // those that have them; this also makes the null-forgiving reads valid.
            Row("market hall: customers at racks / at empty racks", f => f.Any(x => x.marketAtRacks is not null) ? $"{Mean(f.Where(x => x.marketAtRacks is not null).ToList(), x => x.marketAtRacks!.Value, "0.0")} / {Mean(f.Where(x => x.marketAtEmpty is not null).ToList(), x => x.marketAtEmpty!.Value, "0.0")}" : "not reached");
            Row("market hall: longest wait of one customer at a rack (min)", f => Range(f, x => x.marketLongestWaitMin, "0.0"));
        }
        // Needs both modes and an ad-free income above zero to divide by. Means of 150 and 120
        // give 1.25×. The leading line break leaves a blank line, which ends the markdown table
        // before the sentence.
        if (minutes && figures.TryGetValue("on", out var on) && figures.TryGetValue("off", out var off) && off.Average(x => x.income30To60) > 0)
            s.AppendLine(CultureInfo.InvariantCulture, $"\nIncome in minutes 30–60 with videos on is {on.Average(x => x.income30To60) / off.Average(x => x.income30To60):0.00}× the ad-free one.");
        return s.ToString();
    }

    /// <summary>
    /// Gives the lowest and highest value over the seeds and counts the nulls apart: 12.4, 15.6 and
    /// null in format "0" become "12–16 (1 not reached)".
    /// </summary>
    private static string Range(List<RunFigures> f, Func<RunFigures, double?> value, string format = "0")
    {
        var v = f.Select(value).ToList();
        if (v.All(x => x is null)) return "not reached";
        var got = v.OfType<double>().ToList();
        // The ends are compared after formatting, so 12.1 and 12.4 print as a single "12" and not
        // as "12–12".
        string range = got.Min().ToString(format, CultureInfo.InvariantCulture) is var lo && got.Max().ToString(format, CultureInfo.InvariantCulture) is var hi && lo != hi ? $"{lo}–{hi}" : lo;
        int missing = v.Count - got.Count;
        return missing > 0 ? $"{range} ({missing} not reached)" : range;
    }

    /// <summary>
    /// Takes plain doubles and a list that is not empty; callers with nullable figures must filter
    /// them first.
    /// </summary>
    private static string Mean(List<RunFigures> f, Func<RunFigures, double> value, string format) =>
        f.Average(value).ToString(format, CultureInfo.InvariantCulture);
}

/// <summary>Money rung up a minute (five-minute means) of every run, coloured by ads mode, with the milestones marked.</summary>
public static class Picture
{
    public static void Write(List<Run> runs, string file, string title)
    {
        var plot = new Plot();
        var colours = new Dictionary<string, Color> { ["on"] = Colors.DarkOrange, ["off"] = Colors.SteelBlue, ["flaky"] = Colors.SeaGreen };
        // Holds the ads modes and the key "open" that already have a legend entry, so that several
        // seeds of one mode share a single label.
        var named = new HashSet<string>();
        foreach (Run run in runs)
        {
            List<MinuteFigures> minutes = run.report.minutes ?? [];
            // Without minute rows there is no curve, and no height at which to set the markers:
            // the Clamp below would throw on an empty array.
            if (minutes.Count == 0) continue;
            double[] xs = minutes.Select(m => (double)m.minute).ToArray();
            // A trailing mean of the row and up to four before it. Index 7 averages rows 3 to 7,
            // while index 2 has only rows 0 to 2 to draw on.
            double[] ys = minutes.Select((_, i) => minutes.Skip(Math.Max(0, i - 4)).Take(Math.Min(5, i + 1)).Average(m => m.rungUp)).ToArray();
            Color colour = colours.GetValueOrDefault(run.ads, Colors.Gray);
            var line = plot.Add.ScatterLine(xs, ys, colour);
            line.LineWidth = 1.5f;
            if (named.Add(run.ads)) line.LegendText = $"--ads {run.ads}";
            foreach (StoreMilestones store in run.report.stores)
            {
                // A store with arrival time 0 was there from the start, so no travel line is drawn
                // for it.
                if (store.arrived > 0)
                {
                    var travel = plot.Add.VerticalLine(store.arrived / 60, 1, colour);
                    travel.LinePattern = LinePattern.Dotted;
                }
                if (store.wholeOpen is { } open)
                {
                    // Sets the diamond on the curve: opening at 754 s puts it at x = 12.57 and
                    // takes the height from index 11, the twelfth row. Clamping keeps the index
                    // valid when the opening falls before the first row or after the last.
                    var marker = plot.Add.Marker(open / 60, ys[Math.Clamp((int)(open / 60) - 1, 0, ys.Length - 1)], MarkerShape.FilledDiamond, 9, colour);
                    if (named.Add("open")) marker.LegendText = "store wholly open";
                }
            }
        }
        plot.Title(title + ": money rung up a minute (5-minute mean); dotted: travel");
        plot.XLabel("game minute");
        plot.YLabel("money a minute");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(file, 1200, 600);
    }
}
