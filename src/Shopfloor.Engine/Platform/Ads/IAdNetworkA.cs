namespace Shopfloor.Engine.Platform;

/// <summary>Rewarded-ad network A: a rewarded-ad object per ad unit.</summary>
public interface IAdNetworkA
{
    IRewardedAd CreateRewardedAd(string adUnitId);
}

/// <summary>
/// One rewarded video of network A. Its notifications reach the game on the main thread, at the start of a
/// frame. A show of a video that is not loaded reports <see cref="FailedToShow"/>.
/// </summary>
public interface IRewardedAd
{
    string AdUnitId { get; }
    event Action? Loaded;
    event Action<AdFailedToLoadEventArgs>? FailedToLoad;
    event Action? Opening;
    event Action<AdReward>? UserEarnedReward;
    event Action? Closed;
    event Action<AdError>? FailedToShow;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}
