using System.Globalization;
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>
/// The "Welcome back!" panel: what the hired staff earned while the player was away, paid once. At the first
/// frame the absence since the last-seen time is turned into money and added to the pending amount in the same
/// write that moves the last-seen time to now, so an absence is counted exactly once whenever the process dies.
/// Collecting moves the pending amount into the wallet in one write as well. A pending amount left when the game
/// closes with the panel open is offered again at the next start.
/// <para>
/// The last-seen time never moves back: a clock set back is not believed, and while it shows a time before the
/// last-seen one, the time played moves the last-seen time on instead. So only time after the game was last seen
/// is ever paid, whatever the clock did between.
/// </para>
/// </summary>
public sealed class WelcomeBack : Behaviour
{
    [ThreadStatic] public static WelcomeBack? instance;

    public const string LastSeenKey = "lastSeen";
    public const string PendingKey = "welcomeBackPending";
    /// <summary>How often the last-seen time is written while the game runs, in seconds of wall clock.</summary>
    public const double RefreshSeconds = 5;

    public GameObject panel = null!;
    public GameObject popup = null!;
    public GameObject collectBtn = null!;
    public GameObject collectX2Btn = null!;
    public Text amountTxt = null!;
    public Text awayTxt = null!;
    /// <summary>The scene names of the cashiers' hiring desks.</summary>
    public string[] cashierStations = [];
    /// <summary>Seconds away to assume instead of the clock's (test runs); null reads the saved last-seen time.</summary>
    public double? awaySeconds;

    private Preferences prefs = null!;
    private References refs = null!;
    private long lastSeenMs = long.MinValue;
    private double playedSinceWrite;
    private bool offered;

    /// <summary>Money earned while away and not collected yet.</summary>
    public int Pending => Math.Max(prefs.GetIntValue(PendingKey, 0), 0);
    /// <summary>What this start added to the pending amount.</summary>
    public int EarnedThisStart { get; private set; }
    public double AwayThisStart { get; private set; }
    public bool IsOpen => panel.ActiveSelf;

    /// <summary>The panel of <paramref name="scene"/> is up (a scene built without one never has it open).</summary>
    public static bool IsOpenIn(Scene scene) => instance is { IsOpen: true } w && w.Scene == scene;

    protected override void Awake() => Singleton.Publish(ref instance, this);

    protected override void Start()
    {
        prefs = Preferences.instance;
        refs = References.instance;
        panel.SetActive(false);

        long now = NowMs();
        bool seenBefore = TryLastSeen(out long last);
        if (seenBefore) lastSeenMs = last;
        AwayThisStart = awaySeconds ?? (seenBefore ? AwayEarnings.AwaySeconds(last, now) : 0);
        float rate = prefs.GetFloatValue(StaffEarnings.RateKey, 0f);
        EarnedThisStart = CashierHired() ? AwayEarnings.Earned(rate, AwayThisStart, AwayEarnings.MaxRatePerMinute(cashierStations.Length)) : 0;
        using (prefs.WriteTogether())
        {
            if (EarnedThisStart > 0) prefs.SetIntValue(PendingKey, AwayEarnings.AddPending(Pending, EarnedThisStart));
            WriteLastSeen(now);
        }
        if (EarnedThisStart > 0)
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"welcome back: {AwayThisStart:F0} s away earned {EarnedThisStart}"));
    }

    protected override void Update()
    {
        playedSinceWrite += Time.UnscaledDeltaTime;
        long now = NowMs();
        if (now - lastSeenMs >= RefreshSeconds * 1000 || (now < lastSeenMs && playedSinceWrite >= RefreshSeconds)) WriteLastSeen(now);
        if (!offered && !refs.loadingPanel.ActiveSelf)
        {
            offered = true;
            if (Pending > 0) Open();
        }
    }

    /// <summary>Writes the last-seen time now (the game is about to end).</summary>
    public void Seen()
    {
        if (prefs is not null) WriteLastSeen(NowMs());
    }

    public void Open()
    {
        amountTxt.Content = Pending.ToString(CultureInfo.InvariantCulture);
        awayTxt.Content = AwayText(AwayThisStart);
        panel.SetActive(true);
        Scene.Tweens.Kill(popup.Transform);
        popup.Transform.LocalScale = Vector3.Zero;
        popup.Transform.ScaleTo(1f, UIManager.PanelTweenSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// Pays the pending amount times <paramref name="multiplier"/> and clears it, in one write; closes the panel.
    /// Whatever comes second of a press and a video's grant finds nothing left to pay. Returns what was paid.
    /// </summary>
    public int Collect(int multiplier)
    {
        int pending = Pending;
        if (pending <= 0 || !panel.ActiveSelf) return 0;
        int money = prefs.GetMoney();
        int after = Money.Add(money, (long)pending * multiplier);
        using (prefs.WriteTogether())
        {
            prefs.SetIntValue(Money.Key, after);
            prefs.SetIntValue(PendingKey, 0);
        }
        UIManager.instance.UpdateCash();
        Close();
        return after - money;
    }

    private void Close()
    {
        Scene.Tweens.Kill(popup.Transform);
        popup.Transform.ScaleTo(0f, UIManager.PanelTweenSeconds).SetEase(Ease.InBack).OnComplete(() => panel.SetActive(false));
    }

    private bool CashierHired()
    {
        foreach (string station in cashierStations)
            if (prefs.GetState(station + "State", CollectionState.Locked) == CollectionState.Unlocked) return true;
        return false;
    }

    // Read through the scene each time: a recording wraps the scene's clock after the store is built.
    private long NowMs() => Scene.WallClock.GetUtcNow().ToUnixTimeMilliseconds();

    private bool TryLastSeen(out long ms) =>
        long.TryParse(prefs.GetStringValue(LastSeenKey, ""), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out ms);

    /// <summary>Writes the time the game is seen at: the clock's, unless it is behind the last-seen time, which then moves on
    /// by the time played since it was written.</summary>
    private void WriteLastSeen(long now)
    {
        long seen = now;
        if (now < lastSeenMs) seen = lastSeenMs + (long)Math.Min(playedSinceWrite * 1000, long.MaxValue - lastSeenMs);
        prefs.SetStringValue(LastSeenKey, seen.ToString(CultureInfo.InvariantCulture));
        lastSeenMs = seen;
        playedSinceWrite = 0;
    }

    /// <summary>"Your staff worked 10 min while you were away.", or, past the cap, how long the player was away and
    /// how much of it is paid.</summary>
    public static string AwayText(double seconds)
    {
        if (!(seconds >= AwayEarnings.MinAwaySeconds)) return "Your staff kept the store running.";
        if (seconds <= AwayEarnings.MaxAwaySeconds) return $"Your staff worked {Span(seconds)} while you were away.";
        return $"You were away {Span(seconds)}: your staff earn for {Span(AwayEarnings.MaxAwaySeconds)} at most.";
    }

    private static string Span(double seconds)
    {
        long minutes = (long)Math.Min(seconds / 60, 1e12);
        if (minutes >= 48 * 60) return $"{minutes / (24 * 60)} days";
        return minutes >= 60 ? (minutes % 60 == 0 ? $"{minutes / 60} h" : $"{minutes / 60} h {minutes % 60} min") : $"{minutes} min";
    }
}
