using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>
/// Measures what the store earns by itself: money rung up by hired cashiers per minute of game time, folded minute
/// by minute into a moving average that is saved with the progress. Minutes with no cashier hired are not the
/// store left to itself and are not counted; minutes in which the hired staff sell nothing are, since that is what
/// the store really earns then. Items count at their single worth: double income is a booster, and none runs
/// while the player is away.
/// </summary>
public sealed class StaffEarnings : Behaviour
{
    public const string RateKey = "staffIncomePerMinute";
    public const string MinutesKey = "staffIncomeMinutes";
    /// <summary>The average reaches back about this many minutes; before that many it is the plain mean.</summary>
    public const int AverageMinutes = 10;
    public const float MinuteSeconds = 60f;

    private Preferences prefs = null!;
    private List<Cashier> cashiers = null!;
    private int countSeen;
    private double minuteTime;
    private int minuteItems;

    /// <summary>The saved rate, money a minute; 0 before the first measured minute.</summary>
    public float Rate => prefs.GetFloatValue(RateKey, 0f);

    protected override void Start()
    {
        prefs = Preferences.instance;
        cashiers = Scene.FindComponents<Cashier>(includeInactive: true);
        countSeen = RungUp(out _);
    }

    protected override void Update()
    {
        int count = RungUp(out bool hired);
        int items = Math.Max(count - countSeen, 0);
        countSeen = count;
        if (!hired)
        {
            minuteTime = 0;
            minuteItems = 0;
            return;
        }
        minuteItems += items;
        minuteTime += Time.DeltaTime;
        if (minuteTime < MinuteSeconds) return;
        minuteTime -= MinuteSeconds;
        Fold(minuteItems * AwayEarnings.NoteWorth);
        minuteItems = 0;
    }

    /// <summary>One more measured minute that earned <paramref name="money"/>.</summary>
    public void Fold(int money)
    {
        int minutes = Math.Clamp(prefs.GetIntValue(MinutesKey, 0), 0, AverageMinutes - 1) + 1;
        float rate = prefs.GetFloatValue(RateKey, 0f);
        if (!float.IsFinite(rate) || rate < 0f) rate = 0f;
        rate += (money - rate) / minutes;
        rate = Math.Min(rate, AwayEarnings.MaxRatePerMinute(cashiers.Count)); // a damaged saved rate does not linger
        using var saved = prefs.WriteTogether();
        prefs.SetFloatValue(RateKey, rate);
        prefs.SetIntValue(MinutesKey, minutes);
    }

    private int RungUp(out bool hired)
    {
        hired = false;
        int total = 0;
        foreach (Cashier c in cashiers)
        {
            if (!c.GameObject.ActiveInHierarchy) continue;
            hired = true;
            total += c.transaction_count;
        }
        return total;
    }
}
