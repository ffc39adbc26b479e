using System.Globalization;
using Shopfloor.Engine.Storage;
using Shopfloor.Game.Tests.services;
using Xunit;

namespace Shopfloor.Game.Tests.ui;

/// <summary>A wall clock that stands where the test puts it.</summary>
internal sealed class ManualClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now = now;
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>What the hired staff earn while the player is away, and how the "Welcome back!" panel pays it.</summary>
public class WelcomeBackTests
{
    private static readonly DateTimeOffset Noon = new(2026, 12, 25, 12, 0, 0, TimeSpan.Zero);
    private const float Rate = 120f; // money a minute

    /// <summary>A save last written <paramref name="awaySeconds"/> before noon, with the staff's measured rate.</summary>
    private static Action<MemoryKeyValueStore> Away(double awaySeconds, bool cashier = true, int money = 50, int pending = 0) => save =>
    {
        foreach (string point in new[] { "Storage_1", "Rack_1", "CashCounter_1" }) save.SetString(point + "State", "Unlocked");
        if (cashier) save.SetString("Cashier_1State", "Unlocked");
        save.SetInt("money", money);
        save.SetFloat(StaffEarnings.RateKey, Rate);
        save.SetInt(StaffEarnings.MinutesKey, 10);
        if (pending > 0) save.SetInt(WelcomeBack.PendingKey, pending);
        long last = Noon.AddSeconds(-awaySeconds).ToUnixTimeMilliseconds();
        save.SetString(WelcomeBack.LastSeenKey, last.ToString(CultureInfo.InvariantCulture));
    };

    private static WelcomeBack Welcome(StoreSession s) => s.Scene.FindComponent<WelcomeBack>()!;

    public static TheoryData<string, bool, double, int> Absences => new()
    {
        { "no cashier hired", false, 3600, 0 },
        { "30 s: a restart", true, 30, 0 },
        { "10 min", true, 600, 1200 },
        { "5 h: two hours paid", true, 5 * 3600, 14400 },
        { "the clock moved back an hour", true, -3600, 0 },
        { "a year", true, 365.25 * 24 * 3600, 14400 },
    };

    [Theory]
    [MemberData(nameof(Absences))]
    public void AnAbsencePaysTheMeasuredRateForAtMostTwoHoursAndOnlyWithACashierHired(string _, bool cashier, double away, int earned)
    {
        var clock = new ManualClock(Noon);
        using var s = new StoreSession(Away(away, cashier), clock: clock);
        s.Frames(1);
        Assert.Equal(earned, s.Save.GetInt(WelcomeBack.PendingKey, 0));
        // The absence is used up in the same write: the last-seen time is now, or stays where it was when the clock
        // shows an earlier time.
        var seen = away < 0 ? Noon.AddSeconds(-away) : Noon;
        Assert.Equal(seen.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture), s.Save.GetString(WelcomeBack.LastSeenKey));

        s.PastLoading();
        WelcomeBack welcome = Welcome(s);
        Assert.Equal(earned > 0, welcome.panel.ActiveSelf);
        if (earned > 0) Assert.Equal(earned.ToString(CultureInfo.InvariantCulture), welcome.amountTxt.Content);
        Assert.Equal(50, s.Save.GetInt("money", 0));
    }

    public static TheoryData<float, double, int> Rates => new()
    {
        { 120f, 59.9, 0 },
        { 120f, 60, 120 },
        { 7f, 600, 70 },
        { 3f, 60, 0 },            // less than a note
        { -50f, 3600, 0 },        // a damaged save
        { float.NaN, 3600, 0 },
        { float.PositiveInfinity, 3600, 0 },
        { 1e30f, 1e300, 144_000 }, // two tills at their fastest, for two hours
        { 1e30f, 3600, 72_000 },
        { 1300f, 60, 1200 },
        { 120f, double.NaN, 0 },
        { 120f, double.NegativeInfinity, 0 },
        { 120f, double.PositiveInfinity, 14400 },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void EarningsAreWholeNotesNeverNegativeAndNeverOverflow(float rate, double away, int earned)
    {
        Assert.Equal(earned, AwayEarnings.Earned(rate, away, AwayEarnings.MaxRatePerMinute(2)));
        Assert.Equal(int.MaxValue, AwayEarnings.AddPending(int.MaxValue - 3, 14400));
        Assert.Equal(14400, AwayEarnings.AddPending(-7, 14400));
    }

    [Theory]
    [InlineData(600, "Your staff worked 10 min while you were away.")]
    [InlineData(7200, "Your staff worked 2 h while you were away.")]
    [InlineData(5 * 3600 + 90, "You were away 5 h 1 min: your staff earn for 2 h at most.")]
    [InlineData(365.25 * 24 * 3600, "You were away 365 days: your staff earn for 2 h at most.")]
    [InlineData(1e300, "You were away 694444444 days: your staff earn for 2 h at most.")]
    public void ThePanelSaysHowLongTheStaffWorked(double away, string text) => Assert.Equal(text, WelcomeBack.AwayText(away));

    [Fact]
    public void ADamagedRateIsHeldAtWhatTheStoresTillsCanRingUp()
    {
        using var s = new StoreSession(save =>
        {
            Away(3600)(save);
            save.SetFloat(StaffEarnings.RateKey, 1e30f);
        }, clock: new ManualClock(Noon));
        s.Frames(1);
        WelcomeBack welcome = Welcome(s);
        Assert.Equal(2, welcome.cashierStations.Length);
        // Two tills, each an item every half second at 5 a note: 1,200 a minute, for the hour.
        Assert.Equal(72_000, s.Save.GetInt(WelcomeBack.PendingKey, 0));
        // The next measured minute starts from that bound, not from the damage.
        s.Scene.FindComponent<StaffEarnings>()!.Fold(0);
        Assert.True(s.Save.GetFloat(StaffEarnings.RateKey, 0f) <= AwayEarnings.MaxRatePerMinute(2));
    }

    [Fact]
    public void SettingTheClockBackAndForthInTurnsPaysOnlyTheRealAbsences()
    {
        var clock = new ManualClock(Noon);
        var save = new MemoryKeyValueStore();
        Away(0)(save);
        DateTimeOffset real = Noon;
        for (int trip = 0; trip < 4; trip++)
        {
            // A start with the clock a day early, a minute of play, then a start at the right time.
            clock.Now = real.AddDays(-1);
            using (var early = new StoreSession(store: save, clock: clock))
            {
                early.Seconds(60);
                clock.Now = clock.Now.AddSeconds(60);
                early.Frames(1);
            }
            real = real.AddSeconds(90);
            clock.Now = real;
            using (var back = new StoreSession(store: save, clock: clock)) back.Frames(1);
            Assert.Equal(0, save.GetInt(WelcomeBack.PendingKey, 0));
            Assert.True(long.Parse(save.GetString(WelcomeBack.LastSeenKey, "0"), CultureInfo.InvariantCulture) >= real.AddSeconds(-30).ToUnixTimeMilliseconds(),
                "the last-seen time fell behind the time played");
        }
        // A real absence after all that is still paid, from the last time the game was seen (at the rate of before:
        // the minutes played without customers have lowered the measured one).
        save.SetFloat(StaffEarnings.RateKey, Rate);
        clock.Now = real.AddSeconds(600);
        using (var later = new StoreSession(store: save, clock: clock)) later.Frames(1);
        Assert.Equal(1200, save.GetInt(WelcomeBack.PendingKey, 0));
    }

    [Fact]
    public void CollectingPaysOnceAndClearsThePendingAmountInTheSameWrite()
    {
        var clock = new ManualClock(Noon);
        using var s = new StoreSession(Away(600), clock: clock);
        s.PastLoading();
        var ads = new AdsScript(s);
        WelcomeBack welcome = Welcome(s);
        s.Seconds(0.6); // the popup has grown

        ads.Press(welcome.collectBtn);
        Assert.Equal(50 + 1200, s.Save.GetInt("money", 0));
        Assert.Equal(0, s.Save.GetInt(WelcomeBack.PendingKey, -1));
        Assert.Equal(1250, s.Refs.cash.GameObject.GetComponent<CashTicker>()!.Target);
        s.Seconds(0.6);
        Assert.Equal("1250", s.Refs.cash.Content); // counted up to it
        Assert.False(welcome.panel.ActiveSelf);

        // A second press, had it reached the button, and the next start pay nothing more.
        Assert.Equal(0, welcome.Collect(1));
        clock.Now = Noon.AddSeconds(30);
        using var again = new StoreSession(store: s.Save, clock: clock);
        again.PastLoading();
        Assert.False(Welcome(again).panel.ActiveSelf);
        Assert.Equal(1250, again.Save.GetInt("money", 0));
    }

    [Fact]
    public void ClosingWithThePanelOpenKeepsTheAmountForTheNextStart()
    {
        var clock = new ManualClock(Noon);
        var s = new StoreSession(Away(600), clock: clock);
        s.PastLoading();
        Assert.True(Welcome(s).panel.ActiveSelf);
        s.Dispose(); // the window closed

        clock.Now = Noon.AddSeconds(20); // back at once: no new absence
        using var next = new StoreSession(store: s.Save, clock: clock);
        next.PastLoading();
        Assert.True(Welcome(next).panel.ActiveSelf);
        Assert.Equal("1200", Welcome(next).amountTxt.Content);

        // Away again for ten minutes: the new absence is added to what was kept.
        clock.Now = Noon.AddSeconds(20 + 600);
        using var later = new StoreSession(store: s.Save, clock: clock);
        later.Frames(1);
        Assert.Equal(2400, later.Save.GetInt(WelcomeBack.PendingKey, 0));
    }

    [Fact]
    public void CollectX2PaysTwiceForAWatchedVideo()
    {
        using var s = new StoreSession(Away(600), clock: new ManualClock(Noon));
        s.PastLoading();
        var ads = new AdsScript(s);
        WelcomeBack welcome = Welcome(s);
        s.Seconds(0.6);

        ads.LoadA().Press(welcome.collectX2Btn);
        Assert.Equal(0f, ads.TimeScale);
        ads.WatchA();
        s.Seconds(ButtonsManager.GrantDelay + 0.05);

        Assert.Equal(50 + 2400, s.Save.GetInt("money", 0));
        Assert.Equal(0, s.Save.GetInt(WelcomeBack.PendingKey, -1));
        Assert.Equal("Earnings Doubled", ads.Toast);
        Assert.Equal(1, ads.Events("GrantWelcomeBackX2"));
    }

    public static TheoryData<string> VideoFailures => new() { "no video", "skipped", "network B failed to show" };

    [Theory]
    [MemberData(nameof(VideoFailures))]
    public void AFailedX2VideoPaysNothingUntilThePlayerPressesCollectAndThenOnlyOnce(string failure)
    {
        using var s = new StoreSession(Away(600), clock: new ManualClock(Noon));
        s.PastLoading();
        var ads = new AdsScript(s);
        WelcomeBack welcome = Welcome(s);
        s.Seconds(0.6);

        switch (failure)
        {
            case "no video":
                ads.Press(welcome.collectX2Btn);
                Assert.Equal("Video Ad Not Available", ads.Toast);
                break;
            case "skipped":
                ads.LoadA().Press(welcome.collectX2Btn).Then(ads.RewardedA.Close);
                Assert.Equal("Video Skipped", ads.Toast);
                break;
            default:
                ads.LoadB().Press(welcome.collectX2Btn).Then(() => ads.B.FailShow(Engine.Platform.AdNetworkBShowError.InternalError, "broken"));
                Assert.Equal("Video Skipped", ads.Toast);
                break;
        }
        s.Seconds(1);
        Assert.Equal(1f, ads.TimeScale);
        Assert.True(welcome.panel.ActiveSelf);
        Assert.Equal(50, s.Save.GetInt("money", 0));
        Assert.Equal(1200, s.Save.GetInt(WelcomeBack.PendingKey, 0));

        ads.Press(welcome.collectBtn);
        s.Seconds(1);
        Assert.Equal(50 + 1200, s.Save.GetInt("money", 0));
        Assert.Equal(0, ads.Events("GrantWelcomeBackX2"));
    }

    [Fact]
    public void ThePlayersCollectDuringTheGrantDelayLeavesTheGrantNothingToPay()
    {
        using var s = new StoreSession(Away(600), clock: new ManualClock(Noon));
        s.PastLoading();
        var ads = new AdsScript(s);
        WelcomeBack welcome = Welcome(s);
        s.Seconds(0.6);
        ads.LoadA().Press(welcome.collectX2Btn).WatchA();
        Assert.Equal(1200, welcome.Collect(1)); // lands before the grant's 0.3 s are up
        s.Seconds(1);
        Assert.Equal(50 + 1200, s.Save.GetInt("money", 0));
        Assert.Equal(0, ads.Events("GrantWelcomeBackX2"));
    }

    [Fact]
    public void TheRateIsTheMoneyHiredCashiersRingUpPerMinuteOfGameTimeAveragedOverMinutes()
    {
        using var s = new StoreSession(save =>
        {
            foreach (string point in new[] { "CashCounter_1", "Cashier_1" }) save.SetString(point + "State", "Unlocked");
        });
        s.WithoutCustomers();
        Cashier cashier = s.Scene.FindComponent<Cashier>(includeInactive: false)!;
        StaffEarnings earnings = s.Scene.FindComponent<StaffEarnings>()!;

        // 12 items in the first minute, 24 in the second: 60 and then the mean of 60 and 120.
        for (int minute = 1; minute <= 2; minute++)
        {
            for (int i = 0; i < 12 * minute; i++)
            {
                cashier.transaction_count++;
                s.Seconds(60.0 / (12 * minute) - 0.001);
            }
            s.Seconds(0.05);
        }
        Assert.Equal(90f, earnings.Rate, 3);
        Assert.Equal(2, s.Save.GetInt(StaffEarnings.MinutesKey, 0));

        // Past ten minutes each new minute weighs a tenth.
        for (int i = 0; i < 8; i++) earnings.Fold(90);
        earnings.Fold(190);
        Assert.Equal(100f, earnings.Rate, 3);
        Assert.Equal(StaffEarnings.AverageMinutes, s.Save.GetInt(StaffEarnings.MinutesKey, 0));
    }

    [Fact]
    public void WithNoCashierHiredNoMinuteIsMeasured()
    {
        using var s = new StoreSession(StoreSession.Opened("Storage_1", "Rack_1", "CashCounter_1"));
        s.Seconds(130);
        Assert.False(s.Save.HasKey(StaffEarnings.RateKey));
    }

    [Fact]
    public void TheAutoplayPlayerCollects()
    {
        using var s = new StoreSession(Away(600), clock: new ManualClock(Noon));
        var session = s.Play(new PlayOptions { Autoplay = true, Check = true, Seed = 3 });
        WelcomeBack welcome = Welcome(s);
        s.Host.RunUntil(() => s.Time > 5 && !welcome.panel.ActiveSelf, 60);
        Assert.Null(session.Violation);
        Assert.Equal(0, s.Save.GetInt(WelcomeBack.PendingKey, -1));
        // With no video loaded in a scripted store the x2 button answers "not available": he takes x1.
        Assert.True(session.Ledger.Collected >= 1200, $"collected {session.Ledger.Collected}");
    }
}
