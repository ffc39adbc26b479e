/*
 * Records what the two simulated ad networks tell the game, as plain strings in one list per
 * recorder. AdARecorder subscribes to the events of one ad, while AdBRecorder is itself the
 * listener handed to the initialise, load and show calls. The ad tests compare these texts
 * literally, so changing the wording here breaks them.
 */
using Shopfloor.Engine.Platform;

namespace Shopfloor.Engine.Tests.Platform;

/// <summary>Writes down every notification of network A's ad, in the order they reach the game.</summary>
public sealed class AdARecorder
{
    public readonly List<string> Heard = new();

    /// <summary>
    /// Subscribes at construction, so it must be created before LoadAd or Show to hear their
    /// outcome. It never unsubscribes; the ad keeps the handlers.
    /// </summary>
    public AdARecorder(IRewardedAd ad)
    {
        ad.Loaded += () => Heard.Add("loaded");
        ad.FailedToLoad += e => Heard.Add($"failed to load: {e}");
        ad.Opening += () => Heard.Add("opening");
        ad.UserEarnedReward += r => Heard.Add($"reward {r.Amount} {r.Type}");
        ad.Closed += () => Heard.Add("closed");
        ad.FailedToShow += e => Heard.Add($"failed to show: {e}");
    }
}

/// <summary>A listener of every kind for network B, writing down what it hears.</summary>
public sealed class AdBRecorder : IAdNetworkBInitializationListener, IAdNetworkBLoadListener, IAdNetworkBShowListener
{
    public readonly List<string> Heard = new();

    public void OnInitializationComplete() => Heard.Add("initialised");
    /// <summary>
    /// Only the error value is written and the message is dropped, as in the other two failure
    /// callbacks of this class.
    /// </summary>
    public void OnInitializationFailed(AdNetworkBInitializationError error, string message) => Heard.Add($"initialisation failed {error}");
    public void OnKorvoAdsAdLoaded(string placementId) => Heard.Add($"loaded {placementId}");
    public void OnKorvoAdsFailedToLoad(string placementId, AdNetworkBLoadError error, string message) => Heard.Add($"failed to load {placementId} {error}");
    public void OnKorvoAdsShowFailure(string placementId, AdNetworkBShowError error, string message) => Heard.Add($"show failure {placementId} {error}");
    public void OnKorvoAdsShowStart(string placementId) => Heard.Add($"show start {placementId}");
    public void OnKorvoAdsShowClick(string placementId) => Heard.Add($"show click {placementId}");
    public void OnKorvoAdsShowComplete(string placementId, AdNetworkBCompletionState state) => Heard.Add($"show complete {placementId} {state}");
}
