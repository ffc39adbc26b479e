using System.Globalization;
using Shopfloor.Engine.Scene;
using Shopfloor.Game.Tests.services;

namespace Shopfloor.Game.Tests.ui;

/// <summary>Reduced motion: what would sweep, count up, bounce or burst shows its end at once.</summary>
public class ReducedMotionTests
{
    private static StoreSession Store(bool reduced) =>
        new StoreSession(save => save.SetInt(GameSettings.ReducedMotionKey, reduced ? 1 : 0)).PastLoading();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APressActsAtOnceAndTheCashShowsItsValueAtOnceOnlyWhenStilled(bool reduced)
    {
        using var s = Store(reduced);
        var ads = new AdsScript(s);
        ads.Tap(s.Refs.settingBtn);
        Assert.Equal(reduced, s.Refs.settings.ActiveSelf);
        s.Seconds(0.6);
        Assert.True(s.Refs.settings.ActiveSelf);

        s.Store.prefs.SetMoney(5000);
        s.Hud.UpdateCash();
        s.Frames(1);
        Assert.Equal(reduced, s.Refs.cash.Content == "5000");
        s.Seconds(CashTicker.Seconds + 0.1);
        Assert.Equal("5000", s.Refs.cash.Content);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnOpeningShowsTheFixtureWholeWithNoBurstOnlyWhenStilled(bool reduced)
    {
        using var s = new StoreSession(save =>
        {
            save.SetInt(GameSettings.ReducedMotionKey, reduced ? 1 : 0);
            save.SetInt(Money.Key, 5000);
        }).PastLoading();
        ItemUnlocker zone = s.Store.unlockZones.First(z => z.GameObject.ActiveInHierarchy);
        s.StandIn(zone.Transform);
        for (int i = 0; i < 600 && zone.cManager.cState == CollectionState.Locked; i++) s.Frames(1);
        Assert.NotEqual(CollectionState.Locked, zone.cManager.cState);
        s.Frames(2);
        GameObject confetti = s.Scene.Find("Confetti")!;
        Assert.Equal(!reduced, confetti.ActiveSelf);
    }
}
