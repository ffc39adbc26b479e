/*
 * Holds the ad identifiers and test flags that AdsMediation reads when its Start sets up both
 * networks.
 */
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>The two networks' identifiers, on the ads object.</summary>
public sealed class AdIds : Behaviour
{
    [ThreadStatic] public static AdIds instance = null!;

    public Admob admob = new();
    public KorvoAds korvo = new();
    public bool isAdmobTesting;
    public bool isKorvoAdTesting;

    protected override void Awake()
    {
        Singleton.Publish(ref instance!, this);
        // Swapped before AdsMediation.Start, which builds its rewarded ad from the id set by then.
        if (isAdmobTesting) admob.UseTestUnits();
    }
}
