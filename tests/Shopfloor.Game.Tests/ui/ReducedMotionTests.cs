/*
 * Runs the store headlessly with reduced motion on and off and compares how soon each visual
 * reaches its end. The theories pass the flag itself as the expected value, so one assertion
 * demands the end state at once when stilled and forbids it when not. Where an animation finishes,
 * the test then waits past its length and checks that both modes arrive at the same end. The
 * endless bobs have no end to wait for, so Wander measures their travel instead.
 */
using System.Globalization;
using Shopfloor.Engine.Scene;
using Shopfloor.Game.Tests.services;

namespace Shopfloor.Game.Tests.ui;

/// <summary>Reduced motion: what would sweep, count up, bounce or burst shows its end at once.</summary>
public class ReducedMotionTests
{
    /// <summary>
    /// The setting goes into the save before the session is built, so the game starts with it
    /// rather than being switched later.
    /// </summary>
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
        // One frame after the update the unstilled counter must still be short of 5000; the wait
        // below outlasts the count, so both modes end on it.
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
        // Standing in the zone unlocks it over a number of frames; the loop gives up after 600,
        // and the assertion after it tells an unlock from a timeout.
        for (int i = 0; i < 600 && zone.cManager.cState == CollectionState.Locked; i++) s.Frames(1);
        Assert.NotEqual(CollectionState.Locked, zone.cManager.cState);
        s.Frames(2);
        GameObject confetti = s.Scene.Find("Confetti")!;
        Assert.Equal(!reduced, confetti.ActiveSelf);
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnOfferStandsWholeAtOnceAndGoesAtOnceOnlyWhenStilled(bool reduced)
    {
        using var s = Store(reduced);
        s.Hud.ShowX2IncomePanel();
        s.Frames(1);
        Assert.Equal(reduced, s.Refs.x2IncomePopup.Transform.LocalScale.X == 1f);
        s.Seconds(UIManager.PanelTweenSeconds + 0.1);
        Assert.Equal(1f, s.Refs.x2IncomePopup.Transform.LocalScale.X, 3);

        s.Hud.CloseX2IncomePanel();
        s.Frames(1);
        // Unstilled, the panel has to stay active while its closing tween plays, and is switched
        // off only at the end.
        Assert.Equal(!reduced, s.Refs.x2IncomePanel.ActiveSelf);
        s.Seconds(UIManager.PanelTweenSeconds + 0.1);
        Assert.False(s.Refs.x2IncomePanel.ActiveSelf);
    }

    /// <summary>How far a thing's pose wanders over a second of frames.</summary>
    private static float Wander(StoreSession s, Func<float> pose)
    {
        // The extremes start reversed so the first sample replaces both; heights of 1.0, 1.2 and
        // 0.9 would give 0.3. Measuring advances the session by 60 frames.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            s.Frames(1);
            low = Math.Min(low, pose());
            high = Math.Max(high, pose());
        }
        return high - low;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTutorialArrowAndTheTillHandHoldStillOnlyWhenStilled(bool reduced)
    {
        using var s = Store(reduced);
        Transform arrow = s.Refs.pointingArrow;
        Assert.True(arrow.GameObject.ActiveInHierarchy);
        Assert.Equal(reduced, Wander(s, () => arrow.LocalPosition.Y) < 0.001f);

        // The hand is shown by the till; here it is shown by hand, as the till would.
        GameObject tap = s.Scene.Find("TapToServe")!;
        tap.SetActive(true);
        Transform hand = tap.Transform.Find("Hand")!;
        Assert.Equal(reduced, Wander(s, () => hand.LocalScale.X) < 0.001f);
        // Holding still is not enough: the hand must rest at its full scale, not frozen partway
        // through a pulse.
        if (reduced) Assert.Equal(1f, hand.LocalScale.X);
    }

    [Fact]
    public void TurningMotionDownWhileTheArrowBobsStillsItAndTurningItUpBringsTheBobBack()
    {
        using var s = Store(false);
        Transform arrow = s.Refs.pointingArrow;
        Assert.True(Wander(s, () => arrow.LocalPosition.Y) > 0.05f);

        s.Store.prefs.Settings.SetReducedMotion(true);
        s.Frames(1);
        Assert.True(Wander(s, () => arrow.LocalPosition.Y) < 0.001f);
        // The arrow must settle at its resting height of 1, not stop wherever the bob had carried
        // it.
        Assert.Equal(1f, arrow.LocalPosition.Y, 3);

        s.Store.prefs.Settings.SetReducedMotion(false);
        s.Frames(1);
        Assert.True(Wander(s, () => arrow.LocalPosition.Y) > 0.05f);
    }
}
