using Shopfloor.Engine.Host;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>What a run of the store starts with. The builders read the parts they need from the store's context.</summary>
public sealed record RunOptions
{
    public Tuning Tuning { get; init; } = Tuning.Default;
    /// <summary>The HUD's debug keys (F, S, V open the offers) are live; off for players.</summary>
    public bool DebugKeys { get; init; }
    /// <summary>The absence the first store's start counts instead of the save's last-seen time (test runs).</summary>
    public double? AwaySeconds { get; init; }
    /// <summary>The autoplay player, the checks and the report; null for a run without a play session.</summary>
    public PlayOptions? Play { get; init; }
}

/// <summary>
/// One run of the game on one scene: it builds the store the save names, owns that store's context and the play
/// session, and performs a travel the store asks for after the frame that asked. The window, the headless run,
/// the replay and the test host all call <see cref="AfterFrame"/> after each frame and nothing else: a replay
/// asks in the same frame as the recorded run did, so it rebuilds at the same frame.
/// </summary>
public sealed class StoreRun
{
    private StoreRun(Scene scene, RunOptions options, StoreContext store)
    {
        this.scene = scene;
        Options = options;
        Store = store;
    }

    private readonly Scene scene;
    public RunOptions Options { get; }
    /// <summary>The store in play: the one the run started in, or the one it travelled to last.</summary>
    public StoreContext Store { get; private set; }
    public PlaySession? Session { get; private set; }

    /// <summary>After the store's last frame, before it is unloaded.</summary>
    public event Action<StoreContext>? Leaving;
    /// <summary>After a travel, the store just built (before its first frame).</summary>
    public event Action<StoreContext>? Arrived;

    /// <param name="layout">The store to build; by default the one the save names.</param>
    public static StoreRun Start(Scene scene, RunOptions options, StoreLayout? layout = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        var run = new StoreRun(scene, options, StoreGame.Build(scene, options, layout, cameFrom: null));
        if (options.Play is { } play) run.Attach(play);
        return run;
    }

    /// <summary>Attaches the play session before the first frame; it goes on in every store the run travels to.</summary>
    public PlaySession Attach(PlayOptions play)
    {
        if (Session is not null) throw new InvalidOperationException("the run has a play session already");
        Session = PlaySession.Attach(Store, scene.Log, play);
        return Session;
    }

    /// <summary>Call after every frame: builds the other store when the one in play asked for it.</summary>
    public void AfterFrame()
    {
        if (Store.travelTo is not { } to) return;
        StoreContext from = Store;
        Leaving?.Invoke(from);
        scene.Log.Info($"travel: from the store \"{from.layout.name}\" to \"{to.name}\"");
        Session?.Leave();
        scene.Unload();
        // The store the save now names, as at a restart.
        Store = StoreGame.Build(scene, Options, layout: null, cameFrom: from.layout);
        Session?.Open(Store);
        Arrived?.Invoke(Store);
    }
}
