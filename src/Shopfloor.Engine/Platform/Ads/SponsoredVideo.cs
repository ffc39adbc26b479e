namespace Shopfloor.Engine.Platform;

/// <summary>
/// The simulated video being shown. The desktop draws it as a full-window overlay with a progress bar and a
/// close button; headless, it simply runs to its end. Watched to the end it rewards; closed early it does not.
/// </summary>
public sealed class SponsoredVideo
{
    public const double DefaultDuration = 5.0;

    private readonly Action<SponsoredVideo> _closedEarly;

    internal SponsoredVideo(string network, double startedAt, double duration, Action<SponsoredVideo> closedEarly)
    {
        Network = network;
        StartedAt = startedAt;
        Duration = duration;
        _closedEarly = closedEarly;
    }

    /// <summary>"A" or "B".</summary>
    public string Network { get; }
    public double StartedAt { get; }
    public double Duration { get; }
    /// <summary>Unscaled seconds shown so far, as of the last platform tick.</summary>
    public double Elapsed { get; internal set; }
    public double Progress => Math.Clamp(Elapsed / Duration, 0, 1);
    public bool IsOver { get; internal set; }

    /// <summary>The player closes the video before its end: no reward. Does nothing once it is over.</summary>
    public void Close()
    {
        if (IsOver) return;
        IsOver = true;
        _closedEarly(this);
    }
}
