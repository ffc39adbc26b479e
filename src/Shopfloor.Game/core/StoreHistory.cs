using System.Globalization;
using System.Text;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game;

/// <summary>
/// The store's story for the statistics panel: totals per store and for every store together (time played,
/// customers served, items sold, money earned and spent, the best minute), the money earned in each minute of play,
/// and each rack's stock once a minute. A frame only adds to counters; a minute's end writes everything in one
/// step, so a crash loses at most the minute in hand. The series are bounded: the last day in minutes, the time
/// before in hours (a year of them), the racks' last half hour.
/// </summary>
public sealed class StoreHistory : Behaviour
{
    [ThreadStatic] public static StoreHistory? instance;

    public const float MinuteSeconds = 60f;
    public const int MinutesKept = 24 * 60, HoursKept = 365 * 24, StockMinutesKept = 30;
    /// <summary>The key every store's totals add up under.</summary>
    public const string Overall = "all";

    public enum Total { Seconds, Customers, Items, Earned, Spent, BestMinute }

    /// <summary>The store this scene is (its layout's name).</summary>
    public string store = "";
    public IReadOnlyList<CollectionManager> racks = [];

    private IKeyValueStore save = null!;
    private float minuteLeft = MinuteSeconds, secondsInMinute;
    private int customers, items, earned, spent;

    public readonly record struct RackSeries(string rack, List<int> stock);

    // The store built last is the one in play: a travel builds it while the store left is still being taken down.
    protected override void Awake() => instance = this;

    protected override void Start() => save = Scene.Platform.Store;

    protected override void Update()
    {
        secondsInMinute += Time.DeltaTime;
        minuteLeft -= Time.DeltaTime;
        if (minuteLeft <= 0f) CloseMinute();
    }

    public void CustomerServed() => customers++;
    public void ItemSold() => items++;

    /// <summary>Every change of the wallet: a gain is money earned, a loss money spent.</summary>
    public void MoneyChanged(int delta)
    {
        if (delta > 0) earned += delta;
        else spent -= delta;
    }

    public static string KeyOf(string store, string what) => "stats." + store + "." + what;

    /// <summary>A total as saved, with the minute in hand added (it is part of the story already).</summary>
    public long Read(string of, Total total)
    {
        long saved = ReadLong(KeyOf(of, total.ToString()));
        if (of != store && of != Overall) return saved;
        return total switch
        {
            Total.Seconds => saved + (long)secondsInMinute,
            Total.Customers => saved + customers,
            Total.Items => saved + items,
            Total.Earned => saved + earned,
            Total.Spent => saved + spent,
            _ => Math.Max(saved, earned),
        };
    }

    /// <summary>The money earned in each of the last minutes (oldest first), the minute in hand not among them.</summary>
    public List<int> Minutes(string of) => ReadSeries(KeyOf(of, "minutes"));

    /// <summary>The money earned in each hour before the last day, oldest first.</summary>
    public List<int> Hours(string of) => ReadSeries(KeyOf(of, "hours"));

    public List<RackSeries> Stock()
    {
        var result = new List<RackSeries>();
        foreach (string part in save.GetString(KeyOf(store, "stock"), "").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = part.IndexOf(':');
            if (colon <= 0) continue;
            result.Add(new RackSeries(part[..colon], Parse(part[(colon + 1)..])));
        }
        return result;
    }

    /// <summary>Ends the minute in hand: its totals and samples join the saved story, all in one write.</summary>
    public void CloseMinute()
    {
        save ??= Scene.Platform.Store;
        using (save.WriteTogether())
        {
            foreach (string of in new[] { store, Overall })
            {
                Add(of, Total.Seconds, (long)MathF.Round(secondsInMinute));
                Add(of, Total.Customers, customers);
                Add(of, Total.Items, items);
                Add(of, Total.Earned, earned);
                Add(of, Total.Spent, spent);
                string best = KeyOf(of, nameof(Total.BestMinute));
                if (earned > ReadLong(best)) save.SetString(best, earned.ToString(CultureInfo.InvariantCulture));
                AppendMinute(of, earned);
            }
            SampleStock();
        }
        customers = items = earned = spent = 0;
        secondsInMinute = 0f;
        minuteLeft += MinuteSeconds;
        if (minuteLeft <= 0f) minuteLeft = MinuteSeconds;
    }

    private void Add(string of, Total total, long amount)
    {
        if (amount == 0) return;
        string key = KeyOf(of, total.ToString());
        save.SetString(key, (ReadLong(key) + amount).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A minute joins the day's series; the oldest hour of a full day folds into the hours.</summary>
    private void AppendMinute(string of, int value)
    {
        List<int> minutes = Minutes(of);
        minutes.Add(value);
        if (minutes.Count > MinutesKept)
        {
            int fold = minutes.Count - MinutesKept + 59;
            fold -= fold % 60;
            long hour = 0;
            for (int i = 0; i < fold; i++) hour += minutes[i];
            minutes.RemoveRange(0, fold);
            List<int> hours = Hours(of);
            hours.Add((int)Math.Min(int.MaxValue, hour));
            if (hours.Count > HoursKept) hours.RemoveRange(0, hours.Count - HoursKept);
            save.SetString(KeyOf(of, "hours"), Join(hours));
        }
        save.SetString(KeyOf(of, "minutes"), Join(minutes));
    }

    private void SampleStock()
    {
        var known = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        foreach (RackSeries s in Stock()) known[s.rack] = s.stock;
        var text = new StringBuilder();
        foreach (CollectionManager rack in racks)
        {
            if (rack.cState == CollectionState.Locked) continue;
            List<int> series = known.TryGetValue(rack.Name, out var s) ? s : new List<int>();
            series.Add(rack.inventory.Count);
            if (series.Count > StockMinutesKept) series.RemoveRange(0, series.Count - StockMinutesKept);
            text.Append(rack.Name).Append(':').Append(Join(series)).Append(';');
        }
        save.SetString(KeyOf(store, "stock"), text.ToString());
    }

    /// <summary>Totals are kept as text: a long run's money passes what a saved integer holds.</summary>
    private long ReadLong(string key) =>
        long.TryParse(save.GetString(key, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) && v >= 0 ? v : 0;

    private List<int> ReadSeries(string key) => Parse(save.GetString(key, ""));

    /// <summary>Whole numbers apart by spaces; a damaged piece reads as 0, so the series keeps its length and time.</summary>
    private static List<int> Parse(string text)
    {
        var list = new List<int>();
        foreach (string piece in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            list.Add(int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0 ? v : 0);
        return list;
    }

    private static string Join(List<int> values) => string.Join(' ', values.Select(v => v.ToString(CultureInfo.InvariantCulture)));
}
