/*
 * Tests how the mediator loads, picks and shows a reward video from two networks, pauses the game
 * and answers the waiting callbacks. The first class scripts each network outcome through
 * AdsScript, which steps a frame so that the notification arrives; the second lets simulated
 * networks run by themselves. Answers go to the static AdsMediation.rewardUserNow list, so a
 * callback must be added before the show, which can answer at once, and must remove itself
 * afterwards. A time scale of 0 means a video is holding the game, and 1 means it has resumed.
 */
using Shopfloor.Engine.Platform;

namespace Shopfloor.Game.Tests.services;

public class AdsMediationTests
{
    /// <summary>A reward callback that removes itself when called, as the button handlers' do.</summary>
    private sealed class Listener
    {
        /// <summary>
        /// Keeps the answers in order, so comparing with a one-item list checks both the value and
        /// that it came only once.
        /// </summary>
        public readonly List<bool> Heard = new();
        public readonly videoCompleted Callback;

        public Listener()
        {
            // The lambda reads the Callback field when it is called, by which time the constructor
            // has set it, so it removes the very delegate that was added.
            Callback = status =>
            {
                Heard.Add(status);
                AdsMediation.rewardUserNow.Remove(Callback!);
            };
            AdsMediation.rewardUserNow.Add(Callback);
        }
    }

    /// <summary>
    /// AdsScript's constructor steps frames until the mediator has created its network A ad, so
    /// tests begin with that ad's first load already asked for. The caller owns the session and
    /// disposes it, which is why each test follows with a using on the first half of the pair.
    /// </summary>
    private static (StoreSession, AdsScript) Store(Tuning? tuning = null)
    {
        var s = new StoreSession(tuning: tuning);
        return (s, new AdsScript(s));
    }

    /// <summary>
    /// Being asked to load or finishing initialisation is not enough: readiness turns true only
    /// when a load completes.
    /// </summary>
    [Fact]
    public void NothingIsReadyUntilANetworkHasLoaded()
    {
        var (s, ads) = Store();
        using var _ = s;
        Assert.False(ads.Mediation.IsRewardedVideoReadyForAnyNetwork());
        Assert.Equal(1, ads.RewardedA.LoadRequests);
        // Every load request of network A is logged, at error level.
        Assert.Contains("error: " + AdsMediation.RewardedLoadLine, s.Log.Recent);
        Assert.Equal(1, s.Log.ErrorCount);
        Assert.Equal(1, ads.B.InitializeCalls);
        Assert.True(ads.Analytics.IsInitialized);

        // Completing initialisation is what makes the mediator ask network B for its placement.
        ads.InitB();
        Assert.Equal([ads.PlacementB], ads.B.LoadRequests);
        Assert.False(ads.Mediation.IsRewardedVideoReadyForAnyNetwork());
        ads.LoadB();
        Assert.True(ads.Mediation.IsRewardedVideoReadyForAnyNetwork());
    }

    [Fact]
    public void WithBothLoadedNetworkAShowsAndNetworkBKeepsItsVideo()
    {
        var (s, ads) = Store();
        using var _ = s;
        ads.LoadA().LoadB();
        var listener = new Listener();

        ads.Mediation.ShowRewardedVideo();

        Assert.True(ads.RewardedA.IsShowing);
        Assert.Empty(ads.B.ShowRequests);
        // The flag staying set shows that network B's video was not used up.
        Assert.True(ads.Mediation.isKorvoRewardedLoaded);
        Assert.Equal(0f, ads.TimeScale);
        // The video is still playing, so no answer is due yet.
        Assert.Empty(listener.Heard);
    }

    [Fact]
    public void WithOnlyNetworkBLoadedNetworkAIsAskedToLoadAndNetworkBShows()
    {
        var (s, ads) = Store();
        using var _ = s;
        ads.LoadB();
        // Network A was already asked at the start, so the count is taken here to single out the
        // request made by the show.
        int loadsOfA = ads.RewardedA.LoadRequests;

        ads.Mediation.ShowRewardedVideo();

        Assert.Equal(loadsOfA + 1, ads.RewardedA.LoadRequests);
        Assert.Equal([ads.PlacementB], ads.B.ShowRequests);
        Assert.False(ads.Mediation.isKorvoRewardedLoaded);
        Assert.Equal(0f, ads.TimeScale);
    }

    [Fact]
    public void NetworkAsRewardThenCloseAnswersTrueOnceAndLoadsAgainAfterEach()
    {
        var (s, ads) = Store();
        using var _ = s;
        ads.LoadA();
        var listener = new Listener();
        ads.Mediation.ShowRewardedVideo();
        int loads = ads.RewardedA.LoadRequests;

        ads.Then(() => ads.RewardedA.EarnReward(new AdReward("Reward", 1)));
        Assert.Equal([true], listener.Heard);
        Assert.Equal(1f, ads.TimeScale);

        ads.Then(ads.RewardedA.Close);
        // The close that follows a reward must not add a false answer to the true one.
        Assert.Equal([true], listener.Heard);
        // One further load for the reward and one for the close.
        Assert.Equal(loads + 2, ads.RewardedA.LoadRequests);
        Assert.Empty(AdsMediation.rewardUserNow);
    }

    /// <summary>
    /// Both rows expect the same ending, so the game cannot stay paused whether the video was
    /// closed early or never played.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NetworkAEndingAVideoWithoutARewardAnswersFalseResumesAndLoadsAgain(bool failsToShow)
    {
        var (s, ads) = Store();
        using var _ = s;
        ads.LoadA();
        var listener = new Listener();
        ads.Mediation.ShowRewardedVideo();
        int loads = ads.RewardedA.LoadRequests;

        // Failing to show a loaded video ends like a close without a reward.
        ads.Then(failsToShow ? () => ads.RewardedA.FailShow(new AdError(0, "The video could not be played.")) : ads.RewardedA.Close);

        Assert.Equal([false], listener.Heard);
        Assert.Equal(1f, ads.TimeScale);
        Assert.Equal(loads + 1, ads.RewardedA.LoadRequests);
        // The scripted network finishes a load only when told to, so the new request is still
        // pending here.
        Assert.Equal(RewardedAdLoadState.Loading, ads.RewardedA.State);
    }

    /// <summary>
    /// Only Completed earns the reward; Skipped and Unknown both answer false.
    /// </summary>
    [Theory]
    [InlineData(AdNetworkBCompletionState.Completed, true)]
    [InlineData(AdNetworkBCompletionState.Skipped, false)]
    [InlineData(AdNetworkBCompletionState.Unknown, false)]
    public void NetworkBsCompletionStateDecidesTheReward(AdNetworkBCompletionState state, bool rewarded)
    {
        var (s, ads) = Store();
        using var _ = s;
        ads.LoadB();
        var listener = new Listener();
        ads.Mediation.ShowRewardedVideo();

        ads.Then(() => ads.B.CompleteShow(state));

        Assert.Equal([rewarded], listener.Heard);
        Assert.Equal(1f, ads.TimeScale);
        // The first request followed initialisation and the second followed the end of the show,
        // whatever its state.
        Assert.Equal([ads.PlacementB, ads.PlacementB], ads.B.LoadRequests);
    }

    [Fact]
    public void NetworkBFailingToShowAnswersFalseResumesAndLoadsAgain()
    {
        var (s, ads) = Store();
        using var _ = s;
        ads.LoadB();
        var listener = new Listener();
        ads.Mediation.ShowRewardedVideo();

        ads.Then(() => ads.B.FailShow(AdNetworkBShowError.VideoPlayerError, "broken"));

        Assert.Equal([false], listener.Heard);
        Assert.Equal(1f, ads.TimeScale);
        // One load from initialisation and one more after the failure, so a later request can be
        // served.
        Assert.Equal(2, ads.B.LoadRequests.Count);
        Assert.Contains("KorvoAds Show Failure. error=VideoPlayerError message= broken", s.Log.Recent.Last(l => l.Contains("Show Failure")));
    }

    /// <summary>
    /// Tried in both directions: another placement's load must not set the flag, and its failure
    /// must not clear it once the mediator's own placement has loaded.
    /// </summary>
    [Fact]
    public void NotificationsForAnotherPlacementOfNetworkBChangeNothing()
    {
        var (s, ads) = Store();
        using var _ = s;
        ads.InitB();
        ads.Then(() => ads.Mediation.OnKorvoAdsAdLoaded("Interstitial_Android"));
        Assert.False(ads.Mediation.isKorvoRewardedLoaded);
        ads.LoadB();
        ads.Mediation.OnKorvoAdsFailedToLoad("Interstitial_Android", AdNetworkBLoadError.NoFill, "none");
        Assert.True(ads.Mediation.isKorvoRewardedLoaded);
    }

    [Fact]
    public void NetworkBFailingToInitialiseLeavesNetworkAServingAlone()
    {
        var (s, ads) = Store();
        using var _ = s;
        ads.Then(() => ads.B.FailInitialization(AdNetworkBInitializationError.InternalError, "down"));
        ads.LoadA();
        Assert.True(ads.Mediation.IsRewardedVideoReadyForAnyNetwork());
        // A failed initialisation must not lead to a load request.
        Assert.Empty(ads.B.LoadRequests);
    }

    [Fact]
    public void AShowWithNothingReadyAnswersAtOnceAndDoesNotPause()
    {
        var (s, ads) = Store();
        using var _ = s;
        var listener = new Listener();

        ads.Mediation.ShowRewardedVideo();

        // No frame is stepped after the show, so the answer has to come from within the call
        // itself.
        Assert.Equal([false], listener.Heard);
        Assert.Equal(1f, ads.TimeScale);
    }

    /// <summary>
    /// When testing, the configured id is ignored. Otherwise the surrounding spaces and tab are
    /// cut, so "  unit-7 \t" becomes "unit-7". The one-item comparison also requires that a single
    /// ad was created.
    /// </summary>
    [Theory]
    [InlineData(true, Admob.TestRewarded)]
    [InlineData(false, "unit-7")]
    public void NetworkAIsAskedForTheTestUnitWhenTestingAndTheTrimmedRealOneOtherwise(bool testing, string expected)
    {
        var (s, ads) = Store(Tuning.Default with { isAdmobTesting = testing, admobRewardedUnitId = "  unit-7 \t" });
        using var _ = s;
        Assert.Equal([expected], ads.A.Ads.Select(ad => ad.AdUnitId));
    }

    [Fact]
    public void NetworkBIsInitialisedWithTheGameIdAndTestMode()
    {
        var (s, ads) = Store(Tuning.Default with { androidGameId = "game-42", isKorvoAdTesting = false });
        using var _ = s;
        Assert.Equal("game-42", ads.B.GameId);
        Assert.False(ads.B.TestMode);
    }
}

public class AdsSimulationTests
{
    /// <summary>
    /// With On, all videos must earn the reward; with Flaky, both answers must turn up.
    /// </summary>
    [Theory]
    [InlineData(AdSimulationMode.On)]
    [InlineData(AdSimulationMode.Flaky)]
    public void EveryVideoAskedForOnTheSimulatedNetworksEndsAndTheGameResumes(AdSimulationMode mode)
    {
        var log = Shopfloor.Engine.Host.Log.Silent();
        // The flaky case searches the recent lines after all the requests, so a line logged early
        // must still be held then.
        log.Keep = 4096;
        // Fixed seeds here and in the scene keep the run repeatable, which matters because the
        // flaky case needs both a true and a false answer among its requests.
        var platform = new PlatformServices(log, new PlatformOptions { Ads = mode, AdSeed = 3 });
        using var scene = new Shopfloor.Engine.Scene.Scene(new Shopfloor.Engine.Scene.SceneOptions { Seed = 3, Log = log, Platform = platform });
        StoreGame.Start(scene, Tuning.Default);
        var host = new Shopfloor.Engine.Host.HeadlessHost(scene, 1f / 30f);
        // The ads object is made on the first frame and its mediator starts on the next.
        host.RunFrames(2);
        var heard = new List<bool>();
        int unavailable = 0;

        for (int request = 0; request < 25; request++)
        {
            // Gives the networks 75 frames to load. A request that still finds nothing ready is
            // counted and skipped, not treated as a failure.
            host.RunSeconds(2.5);
            AdsMediation ads = AdsMediation.instance;
            if (!ads.IsRewardedVideoReadyForAnyNetwork()) { unavailable++; continue; }
            // Assigned first so that the lambda can name its own variable in order to remove
            // itself.
            videoCompleted callback = null!;
            callback = status => { heard.Add(status); AdsMediation.rewardUserNow.Remove(callback); };
            AdsMediation.rewardUserNow.Add(callback);
            ads.ShowRewardedVideo();
            // If the show is answered without pausing, this condition already holds and the wait
            // ends at once.
            Assert.True(host.RunUntil(() => scene.Clock.TimeScale == 1f, 30), $"request {request} left the game paused");
            // An empty list shows that the callback has run by the time the game resumes, and
            // leaves nothing behind for the next request.
            Assert.Empty(AdsMediation.rewardUserNow);
        }

        // Each show gives exactly one answer: with 3 requests unavailable, 22 must have been
        // heard.
        Assert.Equal(25 - unavailable, heard.Count);
        Assert.Contains(true, heard);
        if (mode == AdSimulationMode.On) Assert.All(heard, Assert.True);
        else
        {
            Assert.Contains(false, heard);
            // Network A failing to play a loaded video is among them: without its handler this run would stall.
            Assert.Contains(log.Recent, line => line.Contains("HandleRewardBasedVideoFailedToShow"));
        }
    }
}
