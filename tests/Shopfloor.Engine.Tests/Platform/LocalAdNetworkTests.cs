/*
 * Checks two scripted ad networks in which the test plays the network's part, deciding when a load
 * completes, a reward is earned or a show ends. A call such as CompleteLoad changes the state at
 * once but only queues the notification, which the next scene frame delivers. The tests therefore
 * make a run of calls, advance one frame and compare the whole list of what was heard, in order.
 * Network A reports through events on an ad object, while network B reports to the listener passed
 * with each call.
 */
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tests.Platform;

/// <summary>The scripted networks: their state follows each call at once, their notifications wait for a frame.</summary>
public sealed class LocalAdNetworkTests : IDisposable
{
    private readonly Engine.Scene.Scene _scene = new(new SceneOptions { Seed = 1 });

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Writes to the same list as the ad's handler, so the list shows which of the two ran first in
    /// the frame.
    /// </summary>
    private sealed class UpdateProbe : Behaviour
    {
        public readonly List<string> Heard = new();
        protected internal override void Update() => Heard.Add("update");
    }

    [Fact]
    public void NetworkANotificationsArriveAtTheStartOfTheNextFrameBeforeAnyBehaviour()
    {
        var probe = _scene.Create("probe").AddComponent<UpdateProbe>();
        var ad = (LocalRewardedAd)_scene.Platform.AdNetworkA.CreateRewardedAd("unit");
        ad.Loaded += () => probe.Heard.Add("loaded");

        ad.LoadAd(new AdRequest());
        ad.CompleteLoad();
        // The state has changed already, but the handler must stay silent until a frame runs.
        Assert.True(ad.IsLoaded());
        Assert.Empty(probe.Heard);
        _scene.Frame(0.02f);

        Assert.Equal(new[] { "loaded", "update" }, probe.Heard);
    }

    [Fact]
    public void NetworkAShowsOnlyALoadedVideoAndMayLoadTheNextWhileShowing()
    {
        var ad = (LocalRewardedAd)_scene.Platform.AdNetworkA.CreateRewardedAd("unit");
        var heard = new AdARecorder(ad).Heard;

        // Nothing is loaded yet, so this fails, though it still counts as a show request.
        ad.Show();
        ad.LoadAd(new AdRequest());
        // A second load while the first is pending is counted but gives no second "loaded".
        ad.LoadAd(new AdRequest());
        ad.CompleteLoad();
        ad.Show();
        // Showing uses up the loaded video at once, which leaves room to load the next one during
        // the show.
        Assert.False(ad.IsLoaded());
        ad.LoadAd(new AdRequest());
        ad.EarnReward(new AdReward("coins", 2.5));
        ad.Close();
        // Answers the load requested during the show; it was still pending after Close.
        ad.FailLoad(new AdError(3, "No fill."));
        _scene.Frame(0.02f);

        Assert.Equal(new[]
        {
            "failed to show: Code: 1, Message: The video is not loaded.", "loaded", "opening", "reward 2.5 coins", "closed",
            "failed to load: Code: 3, Message: No fill.",
        }, heard);
        // Requests are counted whether or not they succeed: three LoadAd calls and two Show calls.
        Assert.Equal((3, 2), (ad.LoadRequests, ad.ShowRequests));
        // No show is open and no load is pending, so these script calls have nothing to act on and
        // throw.
        Assert.Throws<InvalidOperationException>(() => ad.Close());
        Assert.Throws<InvalidOperationException>(() => ad.CompleteLoad());
    }

    [Fact]
    public void NetworkBTellsEachCallsOwnListenerAndLoadsWaitForInitialisation()
    {
        var b = (LocalAdNetworkB)_scene.Platform.AdNetworkB;
        var mediator = new AdBRecorder();
        var other = new AdBRecorder();

        // Before Initialize is called a load fails right away; the same load made while
        // initialisation is pending is held until that ends.
        b.Load("Rewarded_Android", mediator);
        b.Initialize("1234", testMode: true, mediator);
        b.Load("Rewarded_Android", mediator);
        // A show is not held like a load: it fails with NotInitialized while initialisation is
        // pending.
        b.Show("Rewarded_Android", mediator);
        b.CompleteInitialization();
        b.CompleteLoad("Rewarded_Android");
        // The video was loaded through mediator but is shown for other, so start, click and
        // completion must go to other.
        b.Show("Rewarded_Android", other);
        // The refusal goes to the listener of this call and leaves the running show with its own
        // listener.
        b.Show("Rewarded_Android", mediator);
        b.ClickShow();
        b.CompleteShow(AdNetworkBCompletionState.Completed);
        _scene.Frame(0.02f);

        Assert.Equal(("1234", true), (b.GameId, b.TestMode));
        Assert.Equal(new[]
        {
            "failed to load Rewarded_Android InitializeFailed", "show failure Rewarded_Android NotInitialized", "initialised",
            "loaded Rewarded_Android", "show failure Rewarded_Android AlreadyShowing",
        }, mediator.Heard);
        Assert.Equal(new[] { "show start Rewarded_Android", "show click Rewarded_Android", "show complete Rewarded_Android Completed" }, other.Heard);
        Assert.False(b.IsLoaded("Rewarded_Android"));
    }

    [Fact]
    public void NetworkBFailingToInitialiseFailsTheLoadsThatWaitedAndEveryLaterOne()
    {
        var b = (LocalAdNetworkB)_scene.Platform.AdNetworkB;
        var mediator = new AdBRecorder();
        b.Initialize("1234", testMode: false, mediator);
        b.Load("Rewarded_Android", mediator);
        b.FailInitialization(AdNetworkBInitializationError.InternalError, "down");
        // After the failure a load no longer waits. It accounts for the second "failed to load"
        // below; the first comes from the load that was held.
        b.Load("Rewarded_Android", mediator);
        _scene.Frame(0.02f);

        Assert.Equal(new[]
        {
            "initialisation failed InternalError", "failed to load Rewarded_Android InitializeFailed", "failed to load Rewarded_Android InitializeFailed",
        }, mediator.Heard);
        Assert.False(b.IsInitialized);
    }

    [Fact]
    public void NetworkBRefusesASecondShowAndAShowOfNothingLoaded()
    {
        var b = (LocalAdNetworkB)_scene.Platform.AdNetworkB;
        var l = new AdBRecorder();
        b.Initialize("1234", false, l);
        b.CompleteInitialization();
        b.Load("Rewarded_Android", l);
        b.CompleteLoad("Rewarded_Android");
        // This unit was never loaded, so the show is refused with NotReady and the loaded unit
        // stays available.
        b.Show("Interstitial", l);
        b.Show("Rewarded_Android", l);
        // The show has used up the first video, so this loads another for the same unit while the
        // first is on screen.
        b.Load("Rewarded_Android", l);
        b.CompleteLoad("Rewarded_Android");
        // A video is ready, but one show is already running, so the error is AlreadyShowing, not
        // NotReady.
        b.Show("Rewarded_Android", l);
        b.FailShow(AdNetworkBShowError.VideoPlayerError, "broken");
        _scene.Frame(0.02f);

        Assert.Equal(new[]
        {
            "initialised", "loaded Rewarded_Android", "show failure Interstitial NotReady", "show start Rewarded_Android",
            "loaded Rewarded_Android", "show failure Rewarded_Android AlreadyShowing", "show failure Rewarded_Android VideoPlayerError",
        }, l.Heard);
        // The refused show did not use up the second video, and neither did the failure of the
        // running one.
        Assert.True(b.IsLoaded("Rewarded_Android"));
    }
}
