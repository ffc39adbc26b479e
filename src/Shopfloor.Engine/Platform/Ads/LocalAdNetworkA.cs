namespace Shopfloor.Engine.Platform;

/// <summary>
/// Network A on this machine. Nothing happens by itself: a test scripts each outcome on the ad objects
/// (<see cref="LocalRewardedAd.CompleteLoad"/>, <see cref="LocalRewardedAd.EarnReward"/>, …), and on the desktop
/// an <see cref="AdSimulation"/> does it on timers.
/// </summary>
public sealed class LocalAdNetworkA : IAdNetworkA
{
    private readonly MainThreadQueue _queue;
    private readonly List<LocalRewardedAd> _ads = new();

    public LocalAdNetworkA(MainThreadQueue queue) => _queue = queue;

    public IReadOnlyList<LocalRewardedAd> Ads => _ads;

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        var ad = new LocalRewardedAd(adUnitId, _queue);
        _ads.Add(ad);
        return ad;
    }
}

/// <summary>A rewarded video of <see cref="LocalAdNetworkA"/>; its state changes at once, its notifications are queued.</summary>
public sealed class LocalRewardedAd : IRewardedAd
{
    private readonly MainThreadQueue _queue;

    internal LocalRewardedAd(string adUnitId, MainThreadQueue queue)
    {
        AdUnitId = adUnitId;
        _queue = queue;
    }

    public string AdUnitId { get; }
    public RewardedAdLoadState State { get; private set; }
    public bool IsShowing { get; private set; }
    /// <summary>Every call of <see cref="LoadAd"/>, also those that joined a load already running.</summary>
    public int LoadRequests { get; private set; }
    public int ShowRequests { get; private set; }
    public AdRequest? LastRequest { get; private set; }

    public event Action? Loaded;
    public event Action<AdFailedToLoadEventArgs>? FailedToLoad;
    public event Action? Opening;
    public event Action<AdReward>? UserEarnedReward;
    public event Action? Closed;
    public event Action<AdError>? FailedToShow;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        LoadRequests++;
        LastRequest = request;
        // A load while one runs joins it; a loaded video stays as it is.
        if (State == RewardedAdLoadState.NotLoaded) State = RewardedAdLoadState.Loading;
    }

    public bool IsLoaded() => State == RewardedAdLoadState.Loaded;

    public void Show()
    {
        ShowRequests++;
        if (IsShowing) { Post(() => FailedToShow?.Invoke(new AdError(3, "A video is already showing."))); return; }
        if (State != RewardedAdLoadState.Loaded) { Post(() => FailedToShow?.Invoke(new AdError(1, "The video is not loaded."))); return; }
        State = RewardedAdLoadState.NotLoaded;
        IsShowing = true;
        Post(() => Opening?.Invoke());
    }

    public void CompleteLoad()
    {
        Require(State == RewardedAdLoadState.Loading, "no load is running");
        State = RewardedAdLoadState.Loaded;
        Post(() => Loaded?.Invoke());
    }

    public void FailLoad(AdError error)
    {
        Require(State == RewardedAdLoadState.Loading, "no load is running");
        State = RewardedAdLoadState.NotLoaded;
        Post(() => FailedToLoad?.Invoke(new AdFailedToLoadEventArgs(error)));
    }

    public void EarnReward(AdReward reward)
    {
        Require(IsShowing, "no video is showing");
        Post(() => UserEarnedReward?.Invoke(reward));
    }

    public void Close()
    {
        Require(IsShowing, "no video is showing");
        IsShowing = false;
        Post(() => Closed?.Invoke());
    }

    /// <summary>A loaded video that could not be played: it is used up, and no close follows.</summary>
    public void FailShow(AdError error)
    {
        Require(IsShowing, "no video is showing");
        IsShowing = false;
        Post(() => FailedToShow?.Invoke(error));
    }

    // The lambdas read the subscribers when the notification is delivered, not when it is posted.
    private void Post(Action notification) => _queue.Post(notification);

    private static void Require(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException($"network A: {what}");
    }
}
