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
    private PlaySession(PlayOptions options, MoneyLedger ledger, RunReport report)
    {
        this.options = options;
        Ledger = ledger;
        Report = report;
    }

    private readonly PlayOptions options;
    private ScriptedInput? input;

    /// <summary>The store being played: the one the run started in, or the one it travelled to last.</summary>
    public StoreContext Store { get; private set; } = null!;
    /// <summary>The books on "money", kept across a travel (the wallet is the same in both stores).</summary>
    public MoneyLedger Ledger { get; }
    public GoodsLedger Goods { get; private set; } = null!;
    public CharacterWatch Watch { get; private set; } = null!;
    public RunReport Report { get; }
    public StoreChecks? Checks { get; private set; }
    public AutoPlayer? Player { get; private set; }
    /// <summary>The first broken invariant and when it was found; null while all hold.</summary>
    public string? Violation { get; private set; }

    /// <summary>
    /// Must run before the store's first frame: the books open on the balance the save holds, and the player
    /// takes the pointer over (a window's own pointer no longer reaches the game). A run attaches it
    /// (<see cref="StoreRun.Attach"/>) and opens it again on every store it travels to.
    /// </summary>
    internal static PlaySession Attach(StoreContext store, Log log, PlayOptions options)
    {
        Scene scene = store.scene;
        if (scene.Clock.FrameCount > 0) throw new InvalidOperationException("attach the play session before the store's first frame");
        var ledger = new MoneyLedger(store.prefs.Store, store.prefs.startingCash);
        var report = new RunReport(ledger, log) { seed = options.Seed };
        var session = new PlaySession(options, ledger, report);
        if (options.Autoplay)
        {
            session.input = scene.Input as ScriptedInput ?? new ScriptedInput();
            scene.Input = session.input;
        }
        session.Open(store);
        return session;
    }

    /// <summary>The store is about to be unloaded: a finger left down would press on in the next store.</summary>
    internal void Leave()
    {
        if (input is { IsDown: true }) input.Release();
    }

    /// <summary>
    /// Watches a store freshly built, before its first frame: the books go on (the wallet is the same in every store),
    /// the player plays on with the same pointer, the goods, the characters and the checks start afresh, and the
    /// report opens the store's milestones. Its objects are the store's and go when the store is unloaded.
    /// </summary>
    internal void Open(StoreContext store)
    {
        Scene scene = store.scene;
        Store = store;
        store.prefs.Store = Ledger;
        Goods = GoodsLedger.Open(scene);
        GameObject host = scene.Create("Autoplay");
        Player = input is null ? null : host.AddComponent<AutoPlayer>(p => { p.input = input; p.store = store; });
        Watch = new CharacterWatch(store, Player);
        Report.Follow(store, Goods, Watch, scene.Clock.Time);
        Checks = options.Check ? new StoreChecks(store, Ledger, Goods, Watch) : null;
        host.AddComponent<PlaySessionClock>(c => c.session = this);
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
