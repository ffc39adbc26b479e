namespace Shopfloor.Engine.Platform;

public enum AdNetworkBInitializationError { Unknown, InternalError, InvalidArgument, AdBlockerDetected }
public enum AdNetworkBLoadError { Unknown, InitializeFailed, InternalError, InvalidArgument, NoFill, Timeout }
public enum AdNetworkBShowError { Unknown, NotInitialized, NotReady, VideoPlayerError, InvalidArgument, NoConnection, AlreadyShowing, InternalError, Timeout }
/// <summary>How a shown video ended: <see cref="Completed"/> is watched to the end.</summary>
public enum AdNetworkBCompletionState { Skipped, Completed, Unknown }

/// <summary>
/// Rewarded-ad network B: initialised once with a game id; videos are loaded and shown by placement id, each
/// call with the listener that hears its outcome on the main thread at the start of a frame.
/// </summary>
public interface IAdNetworkB
{
    bool IsInitialized { get; }
    void Initialize(string gameId, bool testMode, IAdNetworkBInitializationListener listener);
    void Load(string placementId, IAdNetworkBLoadListener listener);
    void Show(string placementId, IAdNetworkBShowListener listener);
}

public interface IAdNetworkBInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(AdNetworkBInitializationError error, string message);
}

// The method names are the game's own handler names, so its mediator can be the listener itself.
public interface IAdNetworkBLoadListener
{
    void OnKorvoAdsAdLoaded(string placementId);
    void OnKorvoAdsFailedToLoad(string placementId, AdNetworkBLoadError error, string message);
}

public interface IAdNetworkBShowListener
{
    void OnKorvoAdsShowFailure(string placementId, AdNetworkBShowError error, string message);
    void OnKorvoAdsShowStart(string placementId);
    void OnKorvoAdsShowClick(string placementId);
    void OnKorvoAdsShowComplete(string placementId, AdNetworkBCompletionState state);
}
