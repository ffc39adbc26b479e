using System.Globalization;
using Shopfloor.Engine.Platform;

namespace Shopfloor.Game;

// Network A: one rewarded-ad object for the rewarded unit, loaded again after each of its outcomes.
public sealed partial class AdsMediation
{
    /// <summary>Logged at error level at every load request of network A, as the platform's ads have it: routine, not a fault.</summary>
    public const string RewardedLoadLine = "Rewarded";

    private void admob_InitRewardedVideo()
    {
        IRewardedAd ad = Scene.Platform.AdNetworkA.CreateRewardedAd(ids.admob.androidRewarded.Trim());
        ad.Loaded += HandleRewardBasedVideoLoaded;
        ad.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        ad.Opening += HandleRewardBasedVideoOpened;
        ad.UserEarnedReward += HandleRewardBasedVideoRewarded;
        ad.Closed += HandleRewardBasedVideoClosed;
        ad.FailedToShow += HandleRewardBasedVideoFailedToShow;
        admob_RewardedVideo = ad;
    }

    public static AdRequest CreateAdRequest() => new();

    private void admob_RequestRewardBasedVideo()
    {
        Log.Error(RewardedLoadLine);
        admob_RewardedVideo?.LoadAd(CreateAdRequest());
    }

    /// <summary>True when network A took the request; otherwise it is asked to load and network B may show.</summary>
    private bool admob_ShowRewardedVideo()
    {
        if (admob_RewardedVideo is { } ad && ad.IsLoaded())
        {
            ad.Show();
            return true;
        }
        Log.Info("Reward based video ad is not ready yet");
        admob_RequestRewardBasedVideo();
        return false;
    }

    public void HandleRewardBasedVideoLoaded() => Log.Info("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(AdFailedToLoadEventArgs args) =>
        Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + args);

    public void HandleRewardBasedVideoOpened() => Log.Info("HandleRewardBasedVideoOpened event received");

    /// <summary>The reward comes before the close: the callbacks hear true here, and the close then finds none.</summary>
    public void HandleRewardBasedVideoRewarded(AdReward reward)
    {
        CallRewardCallbacks(true);
        admob_RequestRewardBasedVideo();
        Log.Info("HandleRewardBasedVideoRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        ResumeGame();
    }

    public void HandleRewardBasedVideoClosed()
    {
        CallRewardCallbacks(false);
        admob_RequestRewardBasedVideo();
        Log.Info("HandleRewardBasedVideoClosed event received");
        ResumeGame();
    }

    /// <summary>
    /// A loaded video that could not be played ends like a close without reward; no close follows it, so without
    /// this the game would stay paused and the callbacks would wait for the next video.
    /// </summary>
    public void HandleRewardBasedVideoFailedToShow(AdError error)
    {
        CallRewardCallbacks(false);
        admob_RequestRewardBasedVideo();
        Log.Info("HandleRewardBasedVideoFailedToShow event received with message: " + error);
        ResumeGame();
    }
}
