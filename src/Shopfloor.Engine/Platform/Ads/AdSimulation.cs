namespace Shopfloor.Engine.Platform;

/// <summary>How the simulated networks behave: <see cref="On"/> loads and shows, <see cref="Off"/> never fills a
/// load, <see cref="Flaky"/> fails loads and shows at random.</summary>
public enum AdSimulationMode { On, Off, Flaky }

/// <summary>
/// Drives the local networks A and B the way a real network would, on the platform's unscaled clock and its
/// own seeded random source: initialisation and loads finish after a short random delay, a shown video runs
/// <see cref="SponsoredVideo.DefaultDuration"/> seconds and then rewards and closes, and in flaky mode about
/// half the loads and a quarter of the shows fail.
/// </summary>
public sealed class AdSimulation : IPlatformTicker
{
    public const double MinDelay = 0.5, MaxDelay = 2.0;
    private const double FlakyLoadFailure = 0.5, FlakyShowFailure = 0.25;

    private readonly LocalAdNetworkA _a;
    private readonly LocalAdNetworkB _b;
    private readonly Random _random;
    private readonly Dictionary<LocalRewardedAd, double> _aLoadsDue = new();
    private readonly Dictionary<string, double> _bLoadsDue = new(StringComparer.Ordinal);
    private readonly List<string> _scratch = new();
    private double _bInitDue = double.NaN;
    private double _now;
    private LocalRewardedAd? _aShowing;

    public AdSimulation(AdSimulationMode mode, Random random, LocalAdNetworkA a, LocalAdNetworkB b)
    {
        Mode = mode;
        _random = random;
        _a = a;
        _b = b;
    }

    public AdSimulationMode Mode { get; }
    public double VideoDuration { get; init; } = SponsoredVideo.DefaultDuration;
    /// <summary>The video on screen, or null. The desktop overlay draws it and closes it.</summary>
    public SponsoredVideo? CurrentVideo { get; private set; }

    public void Tick(double unscaledSeconds)
    {
        _now = unscaledSeconds;
        TickNetworkA();
        TickNetworkB();
        TickVideo();
    }

    // By index: a foreach over the read-only list would box its enumerator, twice a frame.
    private void TickNetworkA()
    {
        var ads = _a.Ads;
        for (int i = 0; i < ads.Count; i++)
        {
            var ad = ads[i];
            if (ad.State != RewardedAdLoadState.Loading) { _aLoadsDue.Remove(ad); continue; }
            if (!_aLoadsDue.TryGetValue(ad, out double due)) { _aLoadsDue[ad] = _now + Delay(); continue; }
            if (_now < due) continue;
            _aLoadsDue.Remove(ad);
            if (LoadFails()) ad.FailLoad(new AdError(3, "No fill."));
            else ad.CompleteLoad();
        }
        if (CurrentVideo is null)
            for (int i = 0; i < ads.Count; i++)
                if (ads[i].IsShowing) { StartVideo("A", ads[i]); break; }
    }

    private void TickNetworkB()
    {
        if (_b.IsInitializing)
        {
            if (double.IsNaN(_bInitDue)) _bInitDue = _now + Delay();
            else if (_now >= _bInitDue) { _bInitDue = double.NaN; _b.CompleteInitialization(); }
        }
        if (!_b.IsInitialized) return;
        _scratch.Clear();
        _scratch.AddRange(_b.PendingLoads);
        foreach (var placement in _scratch)
        {
            if (!_bLoadsDue.TryGetValue(placement, out double due)) { _bLoadsDue[placement] = _now + Delay(); continue; }
            if (_now < due) continue;
            _bLoadsDue.Remove(placement);
            if (LoadFails()) _b.FailLoad(placement, AdNetworkBLoadError.NoFill, "No fill.");
            else _b.CompleteLoad(placement);
        }
        if (CurrentVideo is null && _b.Showing is not null) StartVideo("B", null);
    }

    private void StartVideo(string network, LocalRewardedAd? ad)
    {
        if (Mode == AdSimulationMode.Flaky && _random.NextDouble() < FlakyShowFailure)
        {
            if (ad is not null) ad.FailShow(new AdError(0, "The video could not be played."));
            else _b.FailShow(AdNetworkBShowError.VideoPlayerError, "The video could not be played.");
            return;
        }
        _aShowing = ad;
        CurrentVideo = new SponsoredVideo(network, _now, VideoDuration, ClosedEarly);
    }

    private void TickVideo()
    {
        var video = CurrentVideo;
        if (video is null) return;
        video.Elapsed = _now - video.StartedAt;
        if (video.Elapsed < video.Duration) return;
        video.IsOver = true;
        CurrentVideo = null;
        if (_aShowing is { } ad)
        {
            _aShowing = null;
            ad.EarnReward(new AdReward("Reward", 1));
            ad.Close();
        }
        else _b.CompleteShow(AdNetworkBCompletionState.Completed);
    }

    private void ClosedEarly(SponsoredVideo video)
    {
        if (!ReferenceEquals(video, CurrentVideo)) return;
        CurrentVideo = null;
        if (_aShowing is { } ad) { _aShowing = null; ad.Close(); }
        else _b.CompleteShow(AdNetworkBCompletionState.Skipped);
    }

    private double Delay() => MinDelay + (MaxDelay - MinDelay) * _random.NextDouble();

    private bool LoadFails() => Mode switch
    {
        AdSimulationMode.Off => true,
        AdSimulationMode.Flaky => _random.NextDouble() < FlakyLoadFailure,
        _ => false,
    };
}
