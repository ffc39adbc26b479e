using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>The reward callback: true when the video was watched to the end and the reward is due.</summary>
public delegate void videoCompleted(bool status);

/// <summary>
/// Keeps one rewarded video loaded on each of the two networks, shows one on request (network A first, network
/// B when A has none), pauses the game while it plays and tells the callbacks in <see cref="rewardUserNow"/>
/// how it ended. Every notification arrives on the main thread.
/// </summary>
public sealed partial class AdsMediation : Behaviour
{
    [ThreadStatic] public static AdsMediation instance = null!;
    /// <summary>The callbacks waiting for the outcome of the video on screen, called in the order they were added.</summary>
    public static List<videoCompleted> rewardUserNow => rewardCallbacks ??= new();
    [ThreadStatic] private static List<videoCompleted>? rewardCallbacks;

    public IRewardedAd? admob_RewardedVideo;
    public bool isKorvoRewardedLoaded;
    public string rewardedKorvoId = "";

    private AdIds ids = null!;

    protected override void Awake()
    {
        Singleton.Publish(ref instance!, this);
        // Callbacks of an earlier scene in this process wait for a video nobody will show.
        if (instance == this) rewardUserNow.Clear();
    }

    protected override void Start()
    {
        ids = GetComponent<AdIds>() ?? AdIds.instance;
        admob_InitRewardedVideo();
        admob_RequestRewardBasedVideo();
        Scene.Platform.AdNetworkB.Initialize(ids.korvo.androidGameId, ids.isKorvoAdTesting, this);
        rewardedKorvoId = ids.korvo.rewardedVideoPlacementIdAndroid;
        Scene.Platform.Analytics.Initialize();
    }

    /// <summary>Side-effect free; callers ask it in the same frame as <see cref="ShowRewardedVideo"/>.</summary>
    public bool IsRewardedVideoReadyForAnyNetwork() =>
        (admob_RewardedVideo?.IsLoaded() ?? false) || isKorvoRewardedLoaded;

    /// <summary>Shows one video and pauses the game until its outcome sets the time scale back to 1.</summary>
    public void ShowRewardedVideo()
    {
        bool taken = admob_ShowRewardedVideo() || Korvo_ShowRewardedVideo();
        if (!taken)
        {
            // Asked with no video ready: nothing will ever report an outcome, so pausing would be for good and the
            // callbacks would wait for somebody else's video. Answer them now, as for a video not watched.
            Log.Warning("No rewarded video was ready to show");
            CallRewardCallbacks(false);
            return;
        }
        Time.TimeScale = 0f;
    }

    private void ResumeGame() => Time.TimeScale = 1f;

    /// <summary>Every callback removes itself when called, so the list is walked over a copy.</summary>
    private static void CallRewardCallbacks(bool status)
    {
        if (rewardUserNow.Count == 0) return;
        foreach (videoCompleted callback in rewardUserNow.ToArray()) callback(status);
    }
}
