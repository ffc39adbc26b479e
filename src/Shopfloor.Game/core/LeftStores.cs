using System.Globalization;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>
/// The stores the player has travelled away from go on earning: their hired cashiers ring up at the rate
/// <see cref="StaffEarnings"/> measured when he left, for the game time he plays elsewhere and the time the game is
/// closed, at most <see cref="AwayEarnings.MaxAwaySeconds"/>. Coming back, what they earned joins the welcome-back
/// panel's pending amount in one write with forgetting the absence, so it is paid once. A left store's rate and the
/// seconds counted so far are saved under its name (<c>FirstAwayRate</c>, <c>FirstAwaySeconds</c>).
/// </summary>
public sealed class LeftStores : Behaviour
{
    public const string RateSuffix = "AwayRate", SecondsSuffix = "AwaySeconds";
    /// <summary>How often the time played here is added to the left stores' absences, in game seconds.</summary>
    public const float FoldSeconds = 10f;

    public StoreContext store = null!;
    private Preferences prefs = null!;
    private float unfolded;

    /// <summary>What the left stores' staff earned that this start paid into the welcome-back amount.</summary>
    public int EarnedOnReturn { get; private set; }

    protected override void Start()
    {
        prefs = store.prefs;
        string here = store.layout.name;
        using var saved = prefs.WriteTogether();
        // Closed, the game was away from every left store; this store's own absence is the welcome-back panel's.
        if (store.cameFrom is null && Scene.FindComponent<WelcomeBack>() is { } welcome) AddToLeft(welcome.AwayThisStart);
        if (!prefs.Store.HasKey(here + RateSuffix)) return;
        float rate = prefs.GetFloatValue(here + RateSuffix, 0f);
        double away = prefs.GetFloatValue(here + SecondsSuffix, 0f);
        EarnedOnReturn = AwayEarnings.Earned(rate, away, AwayEarnings.MaxRatePerMinute(store.cashierStations.Count));
        if (EarnedOnReturn > 0)
        {
            int pending = Math.Max(prefs.GetIntValue(WelcomeBack.PendingKey, 0), 0);
            prefs.SetIntValue(WelcomeBack.PendingKey, AwayEarnings.AddPending(pending, EarnedOnReturn));
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"back in {here}: its staff earned {EarnedOnReturn} in {away:F0} s"));
        }
        prefs.Store.DeleteKey(here + RateSuffix);
        prefs.Store.DeleteKey(here + SecondsSuffix);
    }

    protected override void Update()
    {
        unfolded += Time.DeltaTime;
        if (unfolded < FoldSeconds) return;
        using (prefs.WriteTogether()) AddToLeft(unfolded);
        unfolded = 0f;
    }

    private void AddToLeft(double seconds)
    {
        if (!(seconds > 0)) return;
        foreach (StoreLayout left in StoreLayouts.All)
        {
            if (left.name == store.layout.name || !prefs.Store.HasKey(left.name + RateSuffix)) continue;
            double away = prefs.GetFloatValue(left.name + SecondsSuffix, 0f);
            // Past the cap nothing more is earned; holding it there keeps the saved number small.
            prefs.SetFloatValue(left.name + SecondsSuffix, (float)Math.Min(away + seconds, AwayEarnings.MaxAwaySeconds));
        }
    }

    /// <summary>At a travel, inside its write: the store left earns at its measured rate while he is elsewhere, if it has staff.</summary>
    public static void Leave(StoreContext from)
    {
        Preferences prefs = from.prefs;
        bool staffed = from.cashierStations.Exists(c => c.station.cState == CollectionState.Unlocked);
        float rate = prefs.GetFloatValue(StaffEarnings.RateKey, 0f);
        if (!staffed || !(rate > 0f)) return;
        prefs.SetFloatValue(from.layout.name + RateSuffix, rate);
        prefs.SetFloatValue(from.layout.name + SecondsSuffix, 0f);
    }
}
