namespace Shopfloor.Engine.Platform;

/// <summary>A request for a rewarded video on network A. The game sends one with no options.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = Array.Empty<string>();
}

/// <summary>An error reported by network A.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

/// <summary>The arguments of network A's failed-to-load notification; their text form names the error.</summary>
public sealed record AdFailedToLoadEventArgs(AdError LoadError)
{
    public override string ToString() => LoadError.ToString();
}

/// <summary>The reward network A grants for a watched video.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>Where a rewarded video of network A is in its cycle. Showing is apart: a new load may run meanwhile.</summary>
public enum RewardedAdLoadState { NotLoaded, Loading, Loaded }
