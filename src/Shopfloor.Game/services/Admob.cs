namespace Shopfloor.Game;

/// <summary>Network A's ad unit ids. The game shows the rewarded video only; the other formats are kept for the record.</summary>
public sealed class Admob
{
    public string androidBanner = "";
    public string androidInterstitial = "";
    public string androidRewarded = "";

    // Network A's test units: they always serve a test video and never pay.
    public const string TestBanner = "network-a-test-banner";
    public const string TestInterstitial = "network-a-test-interstitial";
    public const string TestRewarded = "network-a-test-rewarded";

    /// <summary>Swaps every unit id for its test unit.</summary>
    public void UseTestUnits()
    {
        androidBanner = TestBanner;
        androidInterstitial = TestInterstitial;
        androidRewarded = TestRewarded;
    }
}
