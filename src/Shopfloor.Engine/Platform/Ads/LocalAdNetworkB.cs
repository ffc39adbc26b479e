/*
 * Simulates a rewarded-ad network as a small state machine whose outcomes are triggered from
 * outside. Initialize, Load and Show record what was asked and either refuse it or leave it open;
 * the Complete and Fail methods later settle what is open and throw InvalidOperationException when
 * nothing matching is. A video normally passes from the pending loads to the loaded set to
 * Showing, and starting it uses it up, so the placement needs another load before its next show.
 * Listeners are reached only through the shared queue, so no handler runs in the middle of a state
 * change here.
 */
namespace Shopfloor.Engine.Platform;

/// <summary>
/// Network B on this machine. Calls change its state at once and queue their notifications; outcomes are
/// scripted by a test (<see cref="CompleteInitialization"/>, <see cref="CompleteLoad"/>, <see cref="CompleteShow"/>,
/// …) or, on the desktop, by an <see cref="AdSimulation"/> on timers.
/// </summary>
public sealed class LocalAdNetworkB : IAdNetworkB
{
    private enum InitState { NotStarted, Pending, Done, Failed }

    private readonly MainThreadQueue _queue;
    private readonly List<IAdNetworkBInitializationListener> _initListeners = new();
    /// <summary>
    /// Listeners waiting per placement; an entry exists only while its load is unresolved. Ids are
    /// compared ordinally, so case matters.
    /// </summary>
    private readonly Dictionary<string, List<IAdNetworkBLoadListener>> _pendingLoads = new(StringComparer.Ordinal);
    /// <summary>
    /// Placements loaded but not yet shown: CompleteLoad adds them and a successful Show removes
    /// them.
    /// </summary>
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private readonly List<string> _loadRequests = new();
    private readonly List<string> _showRequests = new();
    private InitState _init;
    /// <summary>
    /// Set and cleared together with Showing, so it is non-null exactly while a video shows;
    /// RequireShowing relies on that.
    /// </summary>
    private IAdNetworkBShowListener? _showListener;

    public LocalAdNetworkB(MainThreadQueue queue) => _queue = queue;

    public bool IsInitialized => _init == InitState.Done;
    public bool IsInitializing => _init == InitState.Pending;
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public int InitializeCalls { get; private set; }
    /// <summary>Placement ids of every load call, in order.</summary>
    public IReadOnlyList<string> LoadRequests => _loadRequests;
    public IReadOnlyList<string> ShowRequests => _showRequests;
    public IEnumerable<string> PendingLoads => _pendingLoads.Keys;
    /// <summary>The placement whose video is showing, or null.</summary>
    public string? Showing { get; private set; }

    public bool IsLoaded(string placementId) => _loaded.Contains(placementId);

    public void Initialize(string gameId, bool testMode, IAdNetworkBInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(gameId);
        ArgumentNullException.ThrowIfNull(listener);
        InitializeCalls++;
        // Finished states answer at once and leave GameId and TestMode alone. Failure is final, as
        // nothing moves Failed back to Pending. NotStarted and Pending both go on below, so a
        // repeated call during initialisation replaces the id and mode and adds its listener to
        // those waiting.
        switch (_init)
        {
            case InitState.Done: _queue.Post(listener.OnInitializationComplete); return;
            case InitState.Failed:
                _queue.Post(() => listener.OnInitializationFailed(AdNetworkBInitializationError.InternalError, "Initialization failed earlier."));
                return;
        }
        GameId = gameId;
        TestMode = testMode;
        _init = InitState.Pending;
        _initListeners.Add(listener);
    }

    public void Load(string placementId, IAdNetworkBLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        ArgumentNullException.ThrowIfNull(listener);
        _loadRequests.Add(placementId);
        if (_init is InitState.NotStarted or InitState.Failed)
        {
            _queue.Post(() => listener.OnKorvoAdsFailedToLoad(placementId, AdNetworkBLoadError.InitializeFailed, "The network is not initialised."));
            return;
        }
        if (_loaded.Contains(placementId)) { _queue.Post(() => listener.OnKorvoAdsAdLoaded(placementId)); return; }
        // Loads asked for before initialisation finishes wait for it, and a second load of a placement joins the first.
        if (!_pendingLoads.TryGetValue(placementId, out var listeners)) _pendingLoads[placementId] = listeners = new();
        // Two loads of "x" before either resolves give one entry with two listeners and two items
        // in LoadRequests; a single CompleteLoad("x") then notifies both.
        listeners.Add(listener);
    }

    public void Show(string placementId, IAdNetworkBShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        ArgumentNullException.ThrowIfNull(listener);
        _showRequests.Add(placementId);
        if (!IsInitialized) { PostShowFailure(listener, placementId, AdNetworkBShowError.NotInitialized, "The network is not initialised."); return; }
        if (Showing is not null) { PostShowFailure(listener, placementId, AdNetworkBShowError.AlreadyShowing, "A video is already showing."); return; }
        // Remove both tests and consumes the loaded video. It has to come after the other checks,
        // so that a show refused because another video is playing leaves this placement loaded.
        if (!_loaded.Remove(placementId)) { PostShowFailure(listener, placementId, AdNetworkBShowError.NotReady, "The placement is not loaded."); return; }
        Showing = placementId;
        _showListener = listener;
        _queue.Post(() => listener.OnKorvoAdsShowStart(placementId));
    }

    /// <summary>
    /// Loads that waited for initialisation stay pending; each still needs its own CompleteLoad or
    /// FailLoad.
    /// </summary>
    public void CompleteInitialization()
    {
        Require(_init == InitState.Pending, "no initialisation is running");
        _init = InitState.Done;
        foreach (var l in _initListeners) _queue.Post(l.OnInitializationComplete);
        _initListeners.Clear();
    }

    public void FailInitialization(AdNetworkBInitializationError error, string message)
    {
        Require(_init == InitState.Pending, "no initialisation is running");
        _init = InitState.Failed;
        foreach (var l in _initListeners) _queue.Post(() => l.OnInitializationFailed(error, message));
        _initListeners.Clear();
        // CompleteLoad needs a finished initialisation, which can't happen after a failure, so the
        // waiting loads are failed here with the same message.
        foreach (var (placement, listeners) in _pendingLoads)
            foreach (var l in listeners)
                _queue.Post(() => l.OnKorvoAdsFailedToLoad(placement, AdNetworkBLoadError.InitializeFailed, message));
        _pendingLoads.Clear();
    }

    public void CompleteLoad(string placementId)
    {
        // Checked before the listeners are taken, so a call made too early throws and leaves the
        // load pending.
        Require(IsInitialized, "loads finish after initialisation");
        var listeners = TakePending(placementId);
        _loaded.Add(placementId);
        foreach (var l in listeners) _queue.Post(() => l.OnKorvoAdsAdLoaded(placementId));
    }

    /// <summary>
    /// Unlike CompleteLoad this does not need initialisation to be done, so a load still waiting
    /// for it can be failed too. The placement becomes free for a new load.
    /// </summary>
    public void FailLoad(string placementId, AdNetworkBLoadError error, string message)
    {
        foreach (var l in TakePending(placementId)) _queue.Post(() => l.OnKorvoAdsFailedToLoad(placementId, error, message));
    }

    public void ClickShow()
    {
        var (placement, listener) = RequireShowing();
        _queue.Post(() => listener.OnKorvoAdsShowClick(placement));
    }

    /// <summary>
    /// Ends the show for whichever state is given; Skipped and Completed differ only in what the
    /// listener is told.
    /// </summary>
    public void CompleteShow(AdNetworkBCompletionState state)
    {
        var (placement, listener) = EndShow();
        _queue.Post(() => listener.OnKorvoAdsShowComplete(placement, state));
    }

    /// <summary>A started video that could not play on.</summary>
    public void FailShow(AdNetworkBShowError error, string message)
    {
        var (placement, listener) = EndShow();
        // The video was used up when it started, so a failure partway does not make it loaded
        // again.
        PostShowFailure(listener, placement, error, message);
    }

    private void PostShowFailure(IAdNetworkBShowListener listener, string placement, AdNetworkBShowError error, string message) =>
        _queue.Post(() => listener.OnKorvoAdsShowFailure(placement, error, message));

    /// <summary>
    /// Removes the whole entry, so a load is settled once and a second attempt throws. The list is
    /// non-null on return because Require throws when nothing was removed.
    /// </summary>
    private List<IAdNetworkBLoadListener> TakePending(string placementId)
    {
        Require(_pendingLoads.Remove(placementId, out var listeners), $"no load of {placementId} is running");
        return listeners!;
    }

    private (string, IAdNetworkBShowListener) RequireShowing()
    {
        Require(Showing is not null, "no video is showing");
        return (Showing!, _showListener!);
    }

    private (string, IAdNetworkBShowListener) EndShow()
    {
        // The pair is read before the fields are cleared. Another Show can be accepted as soon as
        // this returns, even before the ending has been delivered to the old listener.
        var showing = RequireShowing();
        Showing = null;
        _showListener = null;
        return showing;
    }

    private static void Require(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException($"network B: {what}");
    }
}
