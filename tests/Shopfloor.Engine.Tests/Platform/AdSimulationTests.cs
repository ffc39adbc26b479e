/*
 * Plays through the simulated ad networks by running scene frames and checks which notifications
 * arrive, in what order and after what delay. A test calls Start to build a scene with the wanted
 * mode, attaches a recorder, issues load or show calls, and lets time pass with RunSeconds. The
 * scene is kept in a field so that RunSeconds can step it and Dispose can release it after the
 * test.
 */
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tests.Platform;

/// <summary>The desktop's simulated networks, stepped on the headless host's unscaled clock.</summary>
public sealed class AdSimulationTests : IDisposable
{
    private const string Placement = "Rewarded_Android";
    private Engine.Scene.Scene? _scene;

    public void Dispose() => _scene?.Dispose();

    private Engine.Scene.Scene Start(AdSimulationMode mode, int seed = 5)
    {
        var log = Log.Silent();
        _scene = new Engine.Scene.Scene(new SceneOptions
        {
            Seed = 1,
            Log = log,
            Platform = new PlatformServices(log, new PlatformOptions { Ads = mode, AdSeed = seed }),
        });
        // The game stands still while a video plays: everything here must run on unscaled time.
        _scene.Clock.TimeScale = 0;
        return _scene;
    }

    private void RunSeconds(double seconds)
    {
        // Rounding gives a whole number of 0.05 frames; without it a quotient slightly above 52
        // would run a 53rd frame. Anything under half a frame runs none.
        for (int i = 0; i < Math.Round(seconds / 0.05); i++) _scene!.Frame(0.05f);
    }

    [Fact]
    public void NetworkALoadsAfterAShortDelayAndAWatchedVideoRewardsThenCloses()
    {
        var scene = Start(AdSimulationMode.On);
        var ad = scene.Platform.AdNetworkA.CreateRewardedAd("unit");
        var heard = new AdARecorder(ad).Heard;
        ad.LoadAd(new AdRequest());

        RunSeconds(AdSimulation.MinDelay - 0.1);
        Assert.False(ad.IsLoaded());
        // Together with the first wait this makes MaxDelay + 0.1, so the load must finish between
        // the two limits whatever delay was drawn.
        RunSeconds(AdSimulation.MaxDelay - AdSimulation.MinDelay + 0.2);
        Assert.True(ad.IsLoaded());

        ad.Show();
        RunSeconds(0.1);
        // The reference is kept because ShowingVideo turns null at the end, while IsOver is still
        // to be read from the video.
        var video = scene.Platform.ShowingVideo;
        Assert.NotNull(video);
        Assert.Equal("A", video!.Network);
        RunSeconds(2.5);
        // By now 2.5 to 2.6 seconds of a video of about 5 have played, so progress is near one
        // half and no reward may have been given yet.
        Assert.InRange(video.Progress, 0.45, 0.55);
        Assert.Equal(new[] { "loaded", "opening" }, heard);
        RunSeconds(2.6);

        Assert.Null(scene.Platform.ShowingVideo);
        Assert.True(video.IsOver);
        Assert.Equal(new[] { "loaded", "opening", "reward 1 Reward", "closed" }, heard);
    }

    [Fact]
    public void ClosingTheVideoEarlyGivesNoReward()
    {
        var scene = Start(AdSimulationMode.On);
        var ad = scene.Platform.AdNetworkA.CreateRewardedAd("unit");
        var heard = new AdARecorder(ad).Heard;
        ad.LoadAd(new AdRequest());
        RunSeconds(AdSimulation.MaxDelay + 0.1);
        ad.Show();
        RunSeconds(1);

        scene.Platform.ShowingVideo!.Close();
        // Waiting longer than the whole video would have taken makes a late reward or a second
        // close show up in the list.
        RunSeconds(6);

        Assert.Equal(new[] { "loaded", "opening", "closed" }, heard);
    }

    /// <summary>
    /// Each call needs the previous one to have been answered, so a full MaxDelay passes after
    /// Initialize and after Load. Skipping still ends in a show complete callback; only its state
    /// tells the game that no reward is due.
    /// </summary>
    [Theory]
    [InlineData(true, "show complete Rewarded_Android Completed")]
    [InlineData(false, "show complete Rewarded_Android Skipped")]
    public void NetworkBInitialisesLoadsAndCompletesOrSkips(bool watch, string outcome)
    {
        var scene = Start(AdSimulationMode.On);
        var b = scene.Platform.AdNetworkB;
        var mediator = new AdBRecorder();
        b.Initialize("1234", testMode: true, mediator);
        RunSeconds(AdSimulation.MaxDelay + 0.1);
        b.Load(Placement, mediator);
        RunSeconds(AdSimulation.MaxDelay + 0.1);
        b.Show(Placement, mediator);
        RunSeconds(0.1);
        Assert.Equal("B", scene.Platform.ShowingVideo?.Network);
        if (!watch) scene.Platform.ShowingVideo!.Close();
        RunSeconds(SponsoredVideo.DefaultDuration + 0.1);

        Assert.Equal(new[] { "initialised", "loaded Rewarded_Android", "show start Rewarded_Android", outcome }, mediator.Heard);
    }

    /// <summary>
    /// Off still lets network B initialise; it is the loads that are answered, with a no-fill error
    /// and not with silence, so a waiting game gets its reply.
    /// </summary>
    [Fact]
    public void OffNeverFillsALoad()
    {
        var scene = Start(AdSimulationMode.Off);
        var ad = scene.Platform.AdNetworkA.CreateRewardedAd("unit");
        var heardA = new AdARecorder(ad).Heard;
        var b = scene.Platform.AdNetworkB;
        var mediator = new AdBRecorder();
        ad.LoadAd(new AdRequest());
        b.Initialize("1234", false, mediator);
        RunSeconds(AdSimulation.MaxDelay + 0.1);
        b.Load(Placement, mediator);
        RunSeconds(AdSimulation.MaxDelay + 0.1);

        Assert.Equal(new[] { "failed to load: Code: 3, Message: No fill." }, heardA);
        Assert.Equal(new[] { "initialised", "failed to load Rewarded_Android NoFill" }, mediator.Heard);
    }

    [Fact]
    public void FlakyFailsSomeLoadsAndShowsAndTheSameSeedFailsTheSameOnes()
    {
        // Each run builds its own scene, so the ad seed is the only thing that can differ between
        // two runs.
        List<string> Run(int seed)
        {
            var scene = Start(AdSimulationMode.Flaky, seed);
            var ad = scene.Platform.AdNetworkA.CreateRewardedAd("unit");
            var heard = new AdARecorder(ad).Heard;
            for (int i = 0; i < 40; i++)
            {
                ad.LoadAd(new AdRequest());
                RunSeconds(AdSimulation.MaxDelay + 0.1);
                // A failed load leaves nothing to show, so the round is skipped and the next one
                // loads again. After a show the wait outlasts the video, so it is over before the
                // next LoadAd.
                if (ad.IsLoaded()) { ad.Show(); RunSeconds(SponsoredVideo.DefaultDuration + 0.2); }
            }
            // The next Start overwrites the field, so the scene is released here. The last one is
            // disposed again after the test, which Scene.Dispose has to tolerate.
            _scene!.Dispose();
            return heard;
        }

        var first = Run(11);
        Assert.Equal(first, Run(11));
        // These checks need seed 11 to give at least one failed load, one failed show and one
        // reward within 40 rounds. A change in how the simulation draws its random numbers may
        // call for another seed.
        Assert.Contains(first, h => h.StartsWith("failed to load"));
        Assert.Contains(first, h => h.StartsWith("failed to show"));
        Assert.Contains("reward 1 Reward", first);
    }
}
