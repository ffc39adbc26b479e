/*
 * Runs fill tweens on a bar through whole scene frames and checks where they start, stop and end.
 * Each Step advances the scene by 1/60 s, so the loop counts stand for durations: 15 steps are
 * 0.25 s.
 */
using System.Numerics;
using Shopfloor.Engine.Tweens;
using Shopfloor.Engine.UI;

namespace Shopfloor.Engine.Tests.UI;

public class ImageTweenTests
{
    [Fact]
    public void FillToRunsTheFillFromWhereItIsWhenPlayingStarts()
    {
        var f = new UiFixture();
        var bar = f.Image("bar", null, Vector2.Zero, new Vector2(200, 20));
        bar.FillAmount = 0.2f;
        var tween = bar.FillTo(1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f);
        bar.FillAmount = 0.5f;   // changed before the delay ends: the tween starts from here
        Assert.Same(bar, tween.Target);

        for (int i = 0; i < 15; i++) f.Step();      // 0.25 s: the delay is over
        Assert.Equal(0.5f, bar.FillAmount, 3);
        for (int i = 0; i < 15; i++) f.Step();      // halfway
        // Halfway from 0.5 to 1 is 0.75; a start captured when the tween was made, at 0.2, would
        // give 0.6 here.
        Assert.Equal(0.75f, bar.FillAmount, 2);
        // 15 steps would finish the tween; the extra five leave room for rounding in the summed
        // frame times.
        for (int i = 0; i < 20; i++) f.Step();
        Assert.Equal(1f, bar.FillAmount);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillingTheImagesTweensStopsTheBarWhereItIs()
    {
        var f = new UiFixture();
        var bar = f.Image("bar", null, Vector2.Zero, new Vector2(200, 20));
        bar.FillAmount = 0;
        bar.FillTo(2f, 1f).SetEase(Ease.Linear);   // past the end is clamped to a full bar
        for (int i = 0; i < 30; i++) f.Step();
        // Kill finds tweens by their target and returns how many it ended.
        Assert.Equal(1, f.Scene.Tweens.Kill(bar));
        var stopped = bar.FillAmount;
        // About 0.5 after half the time shows that the target itself was clamped to 1. A run
        // toward 2 would already have filled the bar.
        Assert.InRange(stopped, 0.45f, 0.55f);
        for (int i = 0; i < 60; i++) f.Step();
        Assert.Equal(stopped, bar.FillAmount);

        bar.FillTo(2f, 0.1f);
        for (int i = 0; i < 10; i++) f.Step();
        Assert.Equal(1f, bar.FillAmount);
    }

    [Fact]
    public void AFillTweenEndsWithItsDestroyedObject()
    {
        var f = new UiFixture();
        var bar = f.Image("bar", null, Vector2.Zero, new Vector2(200, 20));
        var tween = bar.FillTo(0f, 1f);
        f.Step();
        f.Scene.Destroy(bar.GameObject);
        f.Step();
        // The tween had nearly its whole second left, so only the destruction can have ended it.
        Assert.False(tween.IsActive);
    }
}
