using Shopfloor.Engine.Platform;

namespace Shopfloor.Game;

// Network B: initialised once, then one rewarded placement, loaded again after each of its outcomes. Only
// notifications for that placement change anything, apart from a finished show resuming the game.
public sealed partial class AdsMediation : IAdNetworkBInitializationListener, IAdNetworkBLoadListener, IAdNetworkBShowListener
{
    private void LoadKorvoRewardedVideo()
    {
        if (!isKorvoRewardedLoaded) Scene.Platform.AdNetworkB.Load(rewardedKorvoId, this);
    }

    /// <summary>True when network B took the request; the loaded flag drops at once, before any outcome.</summary>
    private bool Korvo_ShowRewardedVideo()
    {
        if (!isKorvoRewardedLoaded)
        {
            LoadKorvoRewardedVideo();
            return false;
        }
        Scene.Platform.AdNetworkB.Show(rewardedKorvoId, this);
        isKorvoRewardedLoaded = false;
        return true;
    }

    private bool IsRewarded(string placementId) => string.Equals(placementId, rewardedKorvoId, StringComparison.Ordinal);

    public void OnInitializationComplete()
    {
        Log.Info("KorvoAds Initialization Completed!");
        LoadKorvoRewardedVideo();
    }

    /// <summary>Network B stays without a video for the rest of the process.</summary>
    public void OnInitializationFailed(AdNetworkBInitializationError error, string message) =>
        Log.Error("KorvoAds Initialization Failed!");

    public void OnKorvoAdsAdLoaded(string placementId)
    {
        if (!IsRewarded(placementId)) return;
        isKorvoRewardedLoaded = true;
        Log.Info("KorvoAds Rewarded loaded!");
    }

    public void OnKorvoAdsFailedToLoad(string placementId, AdNetworkBLoadError error, string message)
    {
        if (!IsRewarded(placementId)) return;
        isKorvoRewardedLoaded = false;
        Log.Error("KorvoAds Rewarded Failed to Load!");
    }

    public void OnKorvoAdsShowFailure(string placementId, AdNetworkBShowError error, string message)
    {
        Log.Info("KorvoAds Show Failure. error=" + error + " message= " + message);
        if (!IsRewarded(placementId)) return;
        isKorvoRewardedLoaded = false;
        LoadKorvoRewardedVideo();
        CallRewardCallbacks(false);
        ResumeGame();
    }

    public void OnKorvoAdsShowStart(string placementId) { }

    public void OnKorvoAdsShowClick(string placementId) { }

    public void OnKorvoAdsShowComplete(string placementId, AdNetworkBCompletionState state)
    {
        if (IsRewarded(placementId))
        {
            if (state == AdNetworkBCompletionState.Completed)
            {
                Log.Info("KorvoAds RewardedAd Finished Successfully");
                CallRewardCallbacks(true);
            }
            else CallRewardCallbacks(false);
            isKorvoRewardedLoaded = false;
            LoadKorvoRewardedVideo();
        }
        ResumeGame();
    }
}
