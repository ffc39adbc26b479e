namespace Shopfloor.Game;

/// <summary>Network B's identifiers: the game, and the placement of its rewarded video.</summary>
public sealed class KorvoAds
{
    public string androidGameId = "";
    public string rewardedVideoPlacementIdAndroid { get; init; } = "Rewarded_Android";
}
