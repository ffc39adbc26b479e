using Shopfloor.Engine.Host;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Engine.Platform;

/// <summary>What the desktop (or a test) puts behind the platform; anything left null gets its headless part.</summary>
public sealed record PlatformOptions
{
    public IKeyValueStore? Store { get; init; }
    public IAudioDevice? Audio { get; init; }
    public IHaptics? Haptics { get; init; }
    public IScreen? Screen { get; init; }
    /// <summary>The analytics JSON-lines file; null keeps design events in memory.</summary>
    public string? AnalyticsFile { get; init; }
    /// <summary>Simulated ad networks in this mode; null leaves them for a test to script.</summary>
    public AdSimulationMode? Ads { get; init; }
    public int AdSeed { get; init; }
    /// <summary>The desktop keeps the rating dialog open until the player closes it.</summary>
    public bool HoldReviewDialog { get; init; }
    /// <summary>Where faults meant for the player are posted; the store on disk needs it before the platform exists.</summary>
    public Notices? Notices { get; init; }
    /// <summary>The wall clock every service and the game read; the system's unless a test or a recording fakes it.</summary>
    public TimeProvider? WallClock { get; init; }
    /// <summary>The desktop's window (full screen); null leaves the headless one, which only remembers.</summary>
    public IWindowControl? Window { get; init; }
}

/// <summary>
/// The platform behind the game: save store, audio, haptics, screen, analytics, review service and the two
/// rewarded-ad networks, with the messages for the player in <see cref="Notices"/>. Services post their
/// notifications to <see cref="Queue"/> from any thread; the scene calls <see cref="DeliverQueued"/> at the start
/// of every frame, which first ticks the services that keep time and then delivers, on the main thread.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private readonly List<IPlatformTicker> _tickers = new();
    private bool _disposed;

    public PlatformServices(Log log, PlatformOptions? options = null)
    {
        options ??= new PlatformOptions();
        Log = log;
        Notices = options.Notices ?? new Notices();
        Store = options.Store ?? new MemoryKeyValueStore();
        Audio = options.Audio ?? new NullAudioDevice();
        Haptics = options.Haptics ?? new CountingHaptics();
        Screen = options.Screen ?? new HeadlessScreen();
        WallClock = options.WallClock ?? TimeProvider.System;
        Window = options.Window ?? new HeadlessWindow();
        Analytics = new JsonLinesAnalytics(options.AnalyticsFile, log, WallClock);
        var review = new LocalReviewService(Queue) { HoldDialog = options.HoldReviewDialog };
        Review = review;
        var a = new LocalAdNetworkA(Queue);
        var b = new LocalAdNetworkB(Queue);
        AdNetworkA = a;
        AdNetworkB = b;
        if (Audio is IPlatformTicker audioClock) _tickers.Add(audioClock);
        if (options.Ads is { } mode)
        {
            AdSimulation = new AdSimulation(mode, new Random(options.AdSeed), a, b);
            _tickers.Add(AdSimulation);
        }
    }

    /// <summary>The in-memory, scripted set that tests and the headless host use.</summary>
    public static PlatformServices Headless(Log log) => new(log);

    /// <summary>
    /// The platform of a player's data folder: the save on disk (<paramref name="reset"/> moves the old one aside)
    /// and analytics.jsonl beside it, the rest from <paramref name="options"/>. Throws
    /// <see cref="DataFolderInUseException"/> when the folder or its save cannot be had (another game or program
    /// holds it); every other fault of the save becomes a message in <see cref="Notices"/>.
    /// </summary>
    public static PlatformServices OpenDataFolder(string folder, Log log, bool reset, PlatformOptions? options = null)
    {
        options ??= new PlatformOptions();
        var notices = options.Notices ?? new Notices();
        var store = SqliteKeyValueStore.Open(folder, log, notices, reset);
        return new PlatformServices(log, options with
        {
            Store = store,
            Notices = notices,
            AnalyticsFile = options.AnalyticsFile ?? Path.Combine(store.Folder, JsonLinesAnalytics.FileName),
        });
    }

    public Log Log { get; }
    public MainThreadQueue Queue { get; } = new();
    public Notices Notices { get; }
    public IKeyValueStore Store { get; }
    public IAudioDevice Audio { get; }
    public IHaptics Haptics { get; }
    public IScreen Screen { get; }
    /// <summary>The one wall clock of the game: nothing else reads the system's time.</summary>
    public TimeProvider WallClock { get; }
    public IWindowControl Window { get; }
    /// <summary>The game asked to end (its "Quit" button); the host ends the run after the frame in hand.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;
    public IAnalytics Analytics { get; }
    public IReviewService Review { get; }
    public IAdNetworkA AdNetworkA { get; }
    public IAdNetworkB AdNetworkB { get; }
    /// <summary>The timers behind simulated ads, or null when the networks are scripted.</summary>
    public AdSimulation? AdSimulation { get; }
    /// <summary>The sponsored video on screen, for the desktop's overlay; null when none is showing.</summary>
    public SponsoredVideo? ShowingVideo => AdSimulation?.CurrentVideo;

    /// <summary>
    /// Ticks the services that keep time, then delivers every notification queued before this call. A handler
    /// that throws goes to <paramref name="onError"/>; with none it is rethrown and the rest wait a frame.
    /// </summary>
    public void DeliverQueued(double unscaledTime, Action<Exception>? onError = null)
    {
        foreach (var t in _tickers) t.Tick(unscaledTime);
        Queue.Deliver(onError);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        (Store as IDisposable)?.Dispose();
        (Audio as IDisposable)?.Dispose();
    }
}
