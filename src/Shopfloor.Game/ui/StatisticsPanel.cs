using System.Globalization;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>
/// The store's story at a glance: the totals of this store and of every store, the money earned per minute over
/// the last hour and since the start, and each rack's stock over the last half hour. It reads the saved history
/// when it opens and once a second while open; closed, it costs nothing.
/// </summary>
public sealed class StatisticsPanel : Behaviour
{
    public const int Bars = 60;
    public const float RefreshSeconds = 1f;

    public readonly Text[] storeTotals = new Text[6], overallTotals = new Text[6];
    public Chart lastHour = null!, sinceStart = null!;
    public readonly List<(Text name, Chart chart)> racks = new();
    public Text noRacks = null!;
    public GameObject closeBtn = null!;
    public StoreHistory history = null!;

    /// <summary>Bars in a box, their heights a share of the tallest; the caption names the top.</summary>
    public sealed class Chart
    {
        public readonly List<Widget> bars = new();
        public Text peak = null!;
        public float height;
    }

    private float refreshIn;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        refreshIn -= Scene.Clock.UnscaledDeltaTime;
        if (refreshIn <= 0f) Refresh();
    }

    public void Toggle() => GameObject.SetActive(!GameObject.ActiveSelf);

    public void Refresh()
    {
        refreshIn = RefreshSeconds;
        // Built closed; until its parts are in place there is nothing to show.
        if (history is null || lastHour is null) return;
        var totals = Enum.GetValues<StoreHistory.Total>();
        for (int i = 0; i < totals.Length; i++)
        {
            storeTotals[i].Content = Format(totals[i], history.Read(history.store, totals[i]));
            overallTotals[i].Content = Format(totals[i], history.Read(StoreHistory.Overall, totals[i]));
        }
        List<int> minutes = history.Minutes(history.store);
        Show(lastHour, minutes.Skip(Math.Max(0, minutes.Count - Bars)).Select(m => (float)m).ToList(), " a minute");
        Show(sinceStart, SinceStart(history.Hours(history.store), minutes, Bars), " a minute");
        var stock = history.Stock();
        for (int i = 0; i < racks.Count; i++)
        {
            bool has = i < stock.Count;
            racks[i].name.GameObject.SetActive(has);
            racks[i].chart.peak.GameObject.Transform.Parent!.GameObject.SetActive(has);
            if (!has) continue;
            racks[i].name.Content = stock[i].rack.Replace('_', ' ');
            Show(racks[i].chart, stock[i].stock.Select(v => (float)v).ToList(), " items");
        }
        noRacks.GameObject.SetActive(stock.Count == 0);
    }

    /// <summary>
    /// The whole story in <paramref name="bins"/> equal spans of play: an hour of the coarse part counts as sixty
    /// minutes of its average, so early and late play weigh by the time they took.
    /// </summary>
    public static List<float> SinceStart(IReadOnlyList<int> hours, IReadOnlyList<int> minutes, int bins)
    {
        var rates = new List<(float minutes, float perMinute)>(hours.Count + minutes.Count);
        foreach (int h in hours) rates.Add((60f, h / 60f));
        foreach (int m in minutes) rates.Add((1f, m));
        float total = rates.Sum(r => r.minutes);
        if (total <= bins) return rates.Select(r => r.perMinute).ToList();
        var result = new List<float>(bins);
        float width = total / bins;
        int segment = 0;
        float usedOfSegment = 0f;
        for (int b = 0; b < bins; b++)
        {
            float need = width, sum = 0f;
            while (need > 1e-4f && segment < rates.Count)
            {
                float left = rates[segment].minutes - usedOfSegment;
                float take = MathF.Min(left, need);
                sum += take * rates[segment].perMinute;
                need -= take;
                usedOfSegment += take;
                if (usedOfSegment >= rates[segment].minutes - 1e-4f) { segment++; usedOfSegment = 0f; }
            }
            result.Add(sum / width);
        }
        return result;
    }

    private static void Show(Chart chart, List<float> values, string unit)
    {
        float peak = values.Count == 0 ? 0f : values.Max();
        for (int i = 0; i < chart.bars.Count; i++)
        {
            // The newest value stands at the right, as time runs left to right.
            int v = values.Count - chart.bars.Count + i;
            float h = v >= 0 && peak > 0 ? values[v] / peak * chart.height : 0f;
            Widget bar = chart.bars[i];
            bar.GameObject.SetActive(v >= 0);
            bar.Size = new System.Numerics.Vector2(bar.Size.X, MathF.Max(2f, h));
        }
        chart.peak.Content = values.Count == 0 ? "nothing yet" : "top: " + Whole(peak) + unit;
    }

    private static string Format(StoreHistory.Total total, long value) => total switch
    {
        StoreHistory.Total.Seconds => Duration(value),
        StoreHistory.Total.Earned or StoreHistory.Total.Spent or StoreHistory.Total.BestMinute => value.ToString("N0", CultureInfo.InvariantCulture),
        _ => value.ToString("N0", CultureInfo.InvariantCulture),
    };

    private static string Duration(long seconds) => seconds < 3600
        ? $"{seconds / 60} min"
        : string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600} h {seconds % 3600 / 60:00} min");

    private static string Whole(float v) => MathF.Round(v).ToString("N0", CultureInfo.InvariantCulture);
}
