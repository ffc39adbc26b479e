using Shopfloor.Engine.Host;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>What a run of the store adds to it: the built-in player, the invariant checks, the report.</summary>
public sealed record PlayOptions
{
    public bool Autoplay { get; init; }
    public bool Check { get; init; }
    public int Seed { get; init; }
}

/// <summary>
/// Attaches the autoplay player, the once-a-second invariant checks and the run report to a freshly built
/// store, before its first frame. The host steps the scene as usual and stops when <see cref="Violation"/> is
/// set. The books on "money" are kept whenever a session is attached.
/// </summary>
public sealed class PlaySession
{
    private PlaySession(StoreContext store, MoneyLedger ledger, GoodsLedger goods, CharacterWatch watch, RunReport report,
        StoreChecks? checks, AutoPlayer? player)
    {
        Store = store;
        Ledger = ledger;
        Goods = goods;
        Watch = watch;
        Report = report;
        Checks = checks;
        Player = player;
    }

    public StoreContext Store { get; }
    public MoneyLedger Ledger { get; }
    public GoodsLedger Goods { get; }
    public CharacterWatch Watch { get; }
    public RunReport Report { get; }
    public StoreChecks? Checks { get; }
    public AutoPlayer? Player { get; }
    /// <summary>The first broken invariant and when it was found; null while all hold.</summary>
    public string? Violation { get; private set; }

    /// <summary>
    /// Must run before the store's first frame: the books open on the balance the save holds, and the player
    /// takes the pointer over (a window's own pointer no longer reaches the game).
    /// </summary>
    public static PlaySession Attach(StoreContext store, Log log, PlayOptions options)
    {
        Scene scene = store.scene;
        if (scene.Clock.FrameCount > 0) throw new InvalidOperationException("attach the play session before the store's first frame");
        var ledger = new MoneyLedger(store.prefs.Store, store.tuning.bonusGivenOnStart);
        store.prefs.Store = ledger;

        GoodsLedger goods = GoodsLedger.Open(scene);
        GameObject host = scene.Create("Autoplay");
        host.KeepAcrossLoads = true;

        AutoPlayer? player = null;
        if (options.Autoplay)
        {
            var input = scene.Input as ScriptedInput ?? new ScriptedInput();
            scene.Input = input;
            player = host.AddComponent<AutoPlayer>(p => { p.input = input; p.store = store; });
        }
        var watch = new CharacterWatch(store, player);
        var report = new RunReport(store, ledger, goods, watch, log) { seed = options.Seed };
        StoreChecks? checks = options.Check ? new StoreChecks(store, ledger, goods, watch) : null;
        var session = new PlaySession(store, ledger, goods, watch, report, checks, player);
        host.AddComponent<PlaySessionClock>(c => c.session = session);
        return session;
    }

    /// <summary>After each frame: the report looks, and once every game second the characters are watched and the checks run.</summary>
    internal void AfterFrame(double time)
    {
        Report.Observe(time);
        if (Violation is null) Checks?.AfterFrame(time);
        if (time < nextCheck) return;
        nextCheck = Math.Floor(time) + 1;
        Watch.Observe(time);
        if (Checks is null || Violation is not null) return;
        if (Checks.Check(time) is { } broken)
        {
            Violation = FormattableString.Invariant($"at {time:F2} s: {broken}");
            Report.violation = Violation;
        }
    }

    private double nextCheck = 1;
}

/// <summary>Runs the session's bookkeeping after every frame, once the camera has followed.</summary>
public sealed class PlaySessionClock : Behaviour
{
    internal PlaySession session = null!;

    protected override void LateUpdate() => session.AfterFrame(Time.Time);
}
