using System.Numerics;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Tests.services;

/// <summary>
/// The store's two ad networks, scripted: each call makes one outcome happen and steps a frame, so its
/// notification has reached the mediator when the call returns. Also taps buttons and reads what the rewards left.
/// </summary>
internal sealed class AdsScript
{
    public readonly StoreSession S;

    public AdsScript(StoreSession s)
    {
        S = s;
        // The ads object is made on the first frame and its mediator starts on the next.
        while (AdsMediation.instance is null || AdsMediation.instance.Scene != s.Scene || A.Ads.Count == 0) s.Frames(1);
    }

    public LocalAdNetworkA A => (LocalAdNetworkA)S.Scene.Platform.AdNetworkA;
    public LocalRewardedAd RewardedA => A.Ads[0];
    public LocalAdNetworkB B => (LocalAdNetworkB)S.Scene.Platform.AdNetworkB;
    public AdsMediation Mediation => AdsMediation.instance;
    public string PlacementB => Mediation.rewardedKorvoId;
    public JsonLinesAnalytics Analytics => (JsonLinesAnalytics)S.Scene.Platform.Analytics;
    public float TimeScale => S.Scene.Clock.TimeScale;
    public ButtonsManager Buttons => S.Scene.FindComponent<ButtonsManager>()!;

    public AdsScript LoadA() => Then(RewardedA.CompleteLoad);

    public AdsScript InitB() => Then(B.CompleteInitialization);

    /// <summary>Initialises network B if needed and completes the mediator's load of its placement.</summary>
    public AdsScript LoadB()
    {
        if (!B.IsInitialized) InitB();
        return Then(() => B.CompleteLoad(PlacementB));
    }

    /// <summary>Network A's video watched to the end: the reward, then the close, as network A reports them.</summary>
    public AdsScript WatchA() => Then(() => { RewardedA.EarnReward(new AdReward("Reward", 1)); RewardedA.Close(); });

    public AdsScript Then(Action outcome)
    {
        outcome();
        S.Frames(1);
        return this;
    }

    /// <summary>A tap as a player makes it: press and release on the button's middle, one frame apart.</summary>
    public AdsScript Tap(GameObject button)
    {
        Vector2 at = S.Scene.UI.GetScreenRect(button.GetComponent<Widget>()!).Center;
        S.Input.Press(at);
        S.Frames(1);
        S.Input.Release();
        S.Frames(1);
        return this;
    }

    /// <summary>Taps and waits out the press bounce, after which the button's action has run.</summary>
    public AdsScript Press(GameObject button)
    {
        Tap(button);
        S.Seconds(ButtonsManager.BounceStepSeconds * 2 + 0.02);
        return this;
    }

    public int Events(string name) => Analytics.Events.Count(e => e == name);

    public string? Toast => ToastManager.instance.GameObject.ActiveSelf ? ToastManager.instance.toastText.Content : null;
}
