/*
 * Checks when the three offers (VIP customer, rack fill and double income) appear, which one is
 * chosen, and what holds them back. Most tests start from HasSold, whose finished tutorial lets
 * the countdown run from the start, then step game time to just before and just after the expected
 * moment. An offer comes 120 s after the last one closed; one that falls due while he is busy
 * waits until he has been free for a few quiet seconds. Open reads which panel is up, NextOffer
 * steps to the following one, and the count of "Booster" sounds reveals an offer made twice.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Game.Tests.scene;
using Shopfloor.Game.Tests.services;

namespace Shopfloor.Game.Tests.ui;

public class OfferTests
{
    public enum Offer { None, Vip, Fill, X2 }

    /// <summary>
    /// Reports one offer even if several panels were active, in the order VIP, fill, double income.
    /// </summary>
    private static Offer Open(StoreSession s) =>
        s.Refs.vipCustomerPanel.ActiveSelf ? Offer.Vip
        : s.Refs.fillRacksPanel.ActiveSelf ? Offer.Fill
        : s.Refs.x2IncomePanel.ActiveSelf ? Offer.X2
        : Offer.None;

    /// <summary>Steps until the offer on screen (if any) has gone and the next one opens; returns it with the game time it took.</summary>
    private static (Offer offer, double after) NextOffer(StoreSession s)
    {
        // The time is taken before the current offer has gone, so the result includes its closing.
        // With no offer on screen the first wait is met at once.
        double start = s.Time;
        Assert.True(s.Host.RunUntil(() => Open(s) == Offer.None, 5));
        Assert.True(s.Host.RunUntil(() => Open(s) != Offer.None, 400));
        return (Open(s), s.Time - start);
    }

    [Fact]
    public void TheFirstOfferIsTheVipAfter120sAndADeclinedOneComesBack120sAfterItsClose()
    {
        using var s = new StoreSession(HasSold);
        var ads = new AdsScript(s);
        // Building the session may already have used game time, so what has passed is subtracted
        // to land at 119.9 s. The next step crosses 120.
        s.Seconds(119.9 - s.Time);
        Assert.Equal(Offer.None, Open(s));
        int boosterSounds = s.PlayedCount("Booster");
        s.Seconds(0.2);
        Assert.Equal(Offer.Vip, Open(s));
        Assert.Equal(boosterSounds + 1, s.PlayedCount("Booster"));

        // The offer is left open for half a minute to show that the interval counts from its close
        // and not from its opening.
        s.Seconds(30);
        ads.Tap(s.Refs.vipCustomerLoseBtn);
        double pressed = s.Time;
        // A second tap while the first still bounces starts no second countdown (which would offer twice).
        s.Seconds(0.2);
        ads.Tap(s.Refs.vipCustomerLoseBtn);
        var (offer, after) = NextOffer(s);

        Assert.Equal(Offer.Vip, offer);
        s.Frames(2);
        Assert.Equal(boosterSounds + 2, s.PlayedCount("Booster"));
        // The bounce takes half a second; the countdown starts as the panel starts closing.
        Assert.InRange(s.Time - pressed, 120.5 - 0.05, 120.5 + 0.05);
        Assert.True(after > 120);
    }

    [Fact]
    public void AGrantedVipIsFollowedByDoubleIncomeAndThenTheVipAgainAndAVideoStopsTheCountdown()
    {
        // No money, so the upgrade rows offer videos.
        using var s = new StoreSession(save =>
        {
            HasSold(save);
            save.SetInt("money", 0);
        });
        var ads = new AdsScript(s);
        Assert.Equal(Offer.Vip, NextOffer(s).offer);
        s.Seconds(1);

        ads.LoadA().Press(s.Refs.vipCustomerClaimBtn);
        s.Frames(600);
        ads.WatchA();
        s.Seconds(0.3);
        double granted = s.Time;
        var (offer, _) = NextOffer(s);
        // The granted VIP set the flag that makes double income the next choice. Showing that
        // offer clears the flag again, which is why the VIP returns in the following round.
        Assert.Equal(Offer.X2, offer);
        Assert.InRange(s.Time - granted, 120 - 0.05, 120 + 0.05);
        Assert.False(s.Hud.wasVIP_Spawned);

        // Declined while a video for something else pauses the game half-way through the next countdown.
        s.Seconds(1);
        ads.Press(s.Refs.x2IncomeLoseBtn);
        double closed = s.Time;
        s.Seconds(60);
        s.Hud.Show_Player_Manager_Panel();
        s.Seconds(0.6);
        ads.LoadA().Press(s.Refs.player_Speed_AdPaymentBtn);
        Assert.Equal(0f, ads.TimeScale);
        double pausedAt = s.Time;
        // Frames keep running with the time scale at 0, so game time must stand still, and the
        // offer countdown with it.
        s.Frames(1200);
        Assert.Equal(pausedAt, s.Time);
        Assert.Equal(Offer.None, Open(s));
        ads.Then(ads.RewardedA.Close);
        // The upgrade panel has to go as well, since an open panel would hold back the offer when
        // it falls due.
        s.Hud.Close_Player_Manager_Panel();

        (offer, _) = NextOffer(s);
        Assert.Equal(Offer.Vip, offer);
        // The twenty seconds of paused frames did not count.
        Assert.InRange(s.Time - closed, 120 - 0.1, 120 + 0.05);
    }

    /// <summary>A store that has made its first sale: its tutorial is over.</summary>
    private static void HasSold(Shopfloor.Engine.Storage.MemoryKeyValueStore save)
    {
        // Opened returns an action that is applied to the same save. The tutorial step is written
        // too, because an unfinished tutorial keeps offers away however long the store runs.
        StoreSession.Opened("Storage_1", "Rack_1", "CashCounter_1")(save);
        save.SetInt(PlayerTutorial.StepKey, (int)TutorialStep.Done);
    }

    [Fact]
    public void NoOfferWhileTheTutorialRunsAndTheFirstComesAWholeIntervalAfterItsLastStep()
    {
        using var s = new StoreSession(save =>
        {
            StoreSession.Opened("Storage_1", "Rack_1", "CashCounter_1")(save);
            save.SetInt(PlayerTutorial.StepKey, (int)TutorialStep.Serve);
        });
        s.WithoutCustomers();
        var tutorial = s.Refs.tutorial.GetComponent<PlayerTutorial>()!;
        // Far longer than the 120 s interval, so only the running tutorial can explain that
        // nothing opened.
        s.Seconds(200);
        Assert.Equal(Offer.None, Open(s));

        // He serves the first customer and leaves the till: the tutorial still asks for the cash, so nothing is offered.
        CollectionManager counter = s.Point("CashCounter_1");
        s.StandAt(counter.standingPoint.Transform.Position);
        Assert.True(s.Host.RunUntil(() => s.Player.isWorkingAsCashier, 2));
        // Customers are switched off, so cash is placed on the counter directly to move the
        // tutorial on from serving.
        counter.SpawnCash();
        s.Seconds(1);
        s.Store.gm.ExitFromCheckout();
        s.Seconds(200);
        Assert.Equal(TutorialStep.CollectCash, tutorial.step);
        Assert.Equal(Offer.None, Open(s));

        // The cash picked up and the next point bought end the tutorial; the countdown starts from there.
        s.StandIn(counter.cashHolder);
        s.Seconds(1);
        Assert.Equal(TutorialStep.NextUnlock, tutorial.step);
        // The state is set directly instead of paying for the rack. The two frames after it let
        // the tutorial notice the change.
        s.Point("Rack_2").cState = CollectionState.Unlocked;
        s.Frames(2);
        Assert.True(tutorial.Finished);
        double done = s.Time;
        // Takes him off the cash before the wait, so that where he stands has no part in when the
        // offer comes.
        s.StandClear();
        Assert.True(s.Host.RunUntil(() => Open(s) != Offer.None, 200));
        Assert.Equal(Offer.Vip, Open(s));
        Assert.InRange(s.Time - done, UIManager.OfferInterval - 0.1, UIManager.OfferInterval + 0.1);
        Assert.Equal(1, s.PlayedCount("Booster"));
    }

    public enum Busy { UpgradePanel, Serving, AnotherOffer }

    [Theory]
    [InlineData(Busy.UpgradePanel)]
    [InlineData(Busy.Serving)]
    [InlineData(Busy.AnotherOffer)]
    public void AnOfferDueWhileThePlayerIsBusyWaitsAndTheCadenceGoesOnFromItsClose(Busy busy)
    {
        using var s = new StoreSession(HasSold);
        var ads = new AdsScript(s);
        s.WithoutCustomers();
        // Makes him busy 10 s before the offer is due. The 30 s wait below then runs about 20 s
        // past the due time.
        s.Seconds(110 - s.Time);
        CollectionManager counter = s.Point("CashCounter_1");
        switch (busy)
        {
            case Busy.UpgradePanel: s.Hud.Show_Worker_Manager_Panel(); break;
            case Busy.Serving:
                s.StandAt(counter.standingPoint.Transform.Position);
                Assert.True(s.Host.RunUntil(() => s.Player.isWorkingAsCashier, 2));
                break;
            case Busy.AnotherOffer: s.Hud.ShowX2IncomePanel(); break;
        }
        s.Seconds(30);
        Assert.Equal(busy == Busy.AnotherOffer ? Offer.X2 : Offer.None, Open(s));
        // Silence shows that the due offer has not been made behind the scenes. The double income
        // panel opened directly for the AnotherOffer case makes no such sound.
        Assert.Equal(0, s.PlayedCount("Booster"));

        switch (busy)
        {
            case Busy.UpgradePanel: ads.Tap(s.Refs.workerUpgradePanelCloseBtn); break;
            case Busy.Serving: s.Store.gm.ExitFromCheckout(); break;
            case Busy.AnotherOffer: ads.Tap(s.Refs.x2IncomeLoseBtn); break;
        }
        double freed = s.Time;
        if (busy == Busy.AnotherOffer)
        {
            // Its close starts the next countdown, which replaces the one that fell due: one offer, 120 s on.
            var (next, after) = NextOffer(s);
            Assert.Equal(Offer.Vip, next);
            // Half a second of button bounce and then the full 120 s. Had the overdue offer still
            // been waiting, it would have come after the quiet seconds instead.
            Assert.InRange(s.Time - freed, 120.5 - 0.05, 120.5 + 0.1);
            s.Seconds(0.6);
            Assert.Equal(1, s.PlayedCount("Booster"));
            return;
        }
        // The waiting offer opens a few quiet seconds after he is free, and no other comes with it.
        Assert.False(s.Host.RunUntil(() => Open(s) != Offer.None, UIManager.OfferQuietSeconds - 0.1));
        // The pair of waits brackets the opening: not before the quiet time is nearly over, but
        // within a second after that.
        Assert.True(s.Host.RunUntil(() => Open(s) != Offer.None, 1));
        Assert.InRange(s.Time - freed, UIManager.OfferQuietSeconds - 0.05, UIManager.OfferQuietSeconds + 0.5);
        Assert.Equal(Offer.Vip, Open(s));
        Assert.False(s.Refs.workerUpgradePanel.ActiveSelf);
        Assert.Equal(1, s.PlayedCount("Booster"));
        s.Seconds(1);
        ads.Tap(s.Refs.vipCustomerLoseBtn);
        double declined = s.Time;
        Assert.Equal(Offer.Vip, NextOffer(s).offer);
        // A delayed offer does not shift the rhythm: the next one again counts 120 s from this
        // close, plus the 0.5 s bounce.
        Assert.InRange(s.Time - declined, 120.5 - 0.05, 120.5 + 0.05);
    }

    public enum Cover { Settings, WelcomeBack }

    [Theory]
    [InlineData(Cover.Settings)]
    [InlineData(Cover.WelcomeBack)]
    public void NoOfferOpensOverTheSettingsOrTheWelcomeBackAndItComesAFewSecondsAfterTheyClose(Cover cover)
    {
        using var s = new StoreSession(HasSold);
        s.WithoutCustomers();
        s.Seconds(110 - s.Time);
        var welcome = s.Scene.FindComponent<WelcomeBack>()!;
        // The same button opens and closes the settings, so it is pressed again further down to
        // uncover the store.
        if (cover == Cover.Settings) s.Hud.SettingsBtn();
        else welcome.panel.SetActive(true);
        // Makes sure the cover really is up; without it the missing offer would prove nothing.
        Assert.True(cover == Cover.Settings ? s.Refs.settings.ActiveSelf : WelcomeBack.IsOpenIn(s.Scene));
        s.Seconds(30);
        Assert.Equal(Offer.None, Open(s));

        if (cover == Cover.Settings) s.Hud.SettingsBtn();
        else welcome.panel.SetActive(false);
        Assert.True(s.Host.RunUntil(() => Open(s) != Offer.None, UIManager.OfferQuietSeconds + 0.2));
        Assert.Equal(Offer.Vip, Open(s));
    }

    [Fact]
    public void AnOfferWaitsAFewSecondsAfterHeStepsOnAPadAndThePadsPanelOpensOnceAnOfferOverItCloses()
    {
        using var s = new StoreSession(HasSold);
        var ads = new AdsScript(s);
        s.WithoutCustomers();
        // Leaves one second until the offer is due, so it falls due while the pad's panel is open.
        s.Seconds(UIManager.OfferInterval - 1 - s.Time);
        // On the pad a second before the offer is due: its panel opens and the offer keeps away.
        s.StandIn(s.Store.manager2Zone);
        Assert.True(s.Refs.playerUpgradePanel.ActiveSelf);
        s.Seconds(0.6);
        ads.Tap(s.Refs.playerUpgradePanelCloseBtn);
        double closed = s.Time;
        Assert.False(s.Host.RunUntil(() => Open(s) != Offer.None, UIManager.OfferQuietSeconds - 0.1));
        // The button's bounce, then the close, then the quiet seconds.
        Assert.True(s.Host.RunUntil(() => Open(s) != Offer.None, 1));
        Assert.InRange(s.Time - closed, UIManager.OfferQuietSeconds, UIManager.OfferQuietSeconds + 0.5);
        // Still on the pad, he declines the offer: the pad's panel comes back once the offer has gone.
        s.Seconds(0.6);
        ads.Tap(s.Refs.vipCustomerLoseBtn);
        Assert.True(s.Host.RunUntil(() => s.Refs.playerUpgradePanel.ActiveSelf, 1.5));
        Assert.Equal(Offer.None, Open(s));
        // He is held still because the pad's panel is open again, not merely because the offer was
        // there.
        Assert.False(s.Player.isMoveable);
    }

    [Fact]
    public void APadsPanelWaitingForAnOfferDoesNotOpenOnceHeHasWalkedOff()
    {
        using var s = new StoreSession(HasSold).PastLoading();
        var ads = new AdsScript(s);
        s.WithoutCustomers();
        // The offer must be up before he steps on the pad, so that the pad's panel has to wait for
        // it.
        s.Hud.ShowVIP_CustomerPanel();
        s.StandIn(s.Store.manager1Zone);
        Assert.False(s.Refs.workerUpgradePanel.ActiveSelf);
        s.StandClear();
        s.Seconds(0.6);
        ads.Tap(s.Refs.vipCustomerLoseBtn);
        // Two seconds is more than the 1.5 s allowed for a waiting panel to return when he stays
        // on the pad, so a late opening would be caught.
        s.Seconds(2);
        Assert.Equal(Offer.None, Open(s));
        Assert.False(s.Refs.workerUpgradePanel.ActiveSelf);
    }

    [Fact]
    public void AnUpgradePanelDoesNotOpenOverAnOffer()
    {
        using var s = new StoreSession(HasSold).PastLoading();
        s.Hud.ShowVIP_CustomerPanel();
        s.Hud.Show_Player_Manager_Panel();
        Assert.False(s.Refs.playerUpgradePanel.ActiveSelf);
        // A refused panel must not leave him frozen, as opening one normally stops his walking.
        Assert.True(s.Player.isMoveable);
    }

    /// <summary>
    /// A rack counts as low at 4 items but not at 5. With 0, 4 and 4 all three are low and the fill
    /// offer wins whatever the flag says. With 0, 4 and 5 only two are low, so the flag decides:
    /// VIP if unset, double income if set. Two empty racks are still too few for the fill offer.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 4, 4 }, false, Offer.Fill)]
    [InlineData(new[] { 0, 4, 4 }, true, Offer.Fill)]
    [InlineData(new[] { 0, 4, 5 }, false, Offer.Vip)]
    [InlineData(new[] { 0, 4, 5 }, true, Offer.X2)]
    [InlineData(new[] { 0, 0 }, false, Offer.Vip)]
    public void ThreeLowRacksBringTheFillOfferWhateverTheVipFlagSays(int[] stock, bool vipGranted, Offer expected)
    {
        var saved = new List<(string, string)> { ("Storage_1State", "Unlocked"), ("CashCounter_1State", "Unlocked") };
        for (int i = 0; i < stock.Length; i++)
        {
            saved.Add(($"Rack_{i + 1}State", "Unlocked"));
            saved.Add(($"Rack_{i + 1}InventoryCount", stock[i].ToString()));
        }
        using var s = new StoreSession(StoreSessionPoints.Saved(saved.ToArray()));
        s.WithoutCustomers();
        s.Seconds(1);
        s.Hud.wasVIP_Spawned = vipGranted;

        s.Hud.ShowBooster();

        Assert.Equal(expected, Open(s));
        // Only double income uses up the flag. A fill offer made with the flag set leaves it set,
        // and showing the VIP does not set it, as that takes a grant.
        Assert.Equal(expected != Offer.X2 && vipGranted, s.Hud.wasVIP_Spawned);
    }

    [Fact]
    public void TheFillOfferGrowsItsCardAndThenItsBoxesOneAfterAnother()
    {
        using var s = new StoreSession().PastLoading();
        s.Hud.OpenFillRacksPanel();
        Transform popup = s.Refs.fillRacksPopup.Transform, boxes = s.Refs.boxes;
        int n = boxes.ChildCount;
        Assert.True(n > 1);
        Assert.Equal(Vector3.Zero, popup.LocalScale);

        // The card takes about half a second. Just before its end it is nearly full size while the
        // boxes are still at zero, which proves the order.
        s.Seconds(0.45);
        Assert.True(popup.LocalScale.X > 0.9f);
        Assert.All(Enumerable.Range(0, n), i => Assert.Equal(0f, boxes.GetChild(i).LocalScale.X));
        // The line of boxes is eased as a whole (it overshoots its end past the middle): a tenth of the
        // way in, the first box is up and the last has not started.
        s.Seconds(0.05 + 0.1 * 0.5 * n);
        Assert.True(boxes.GetChild(0).LocalScale.X > 0.99f);
        Assert.Equal(0f, boxes.GetChild(n - 1).LocalScale.X);
        // The boxes take half a second each: with 4 of them the line lasts 2 s, of which 0.2 s was
        // stepped above and 1.8 s remains here.
        s.Seconds(0.9 * 0.5 * n);
        Assert.All(Enumerable.Range(0, n), i => Assert.Equal(1f, boxes.GetChild(i).LocalScale.X, 3));
    }

    [Fact]
    public void TheDoubleIncomeCountdownReads60FirstAndGoesAfterAMinute()
    {
        using var s = new StoreSession().PastLoading();
        GameManager gm = s.Store.gm;
        gm.StartRoutine(nameof(GameManager.X2Income), gm.X2Income());
        s.Frames(1);
        Assert.True(s.Refs.timer.ActiveSelf);
        Assert.Equal("00:60", s.Refs.timerTxt.Content);

        s.Seconds(30);
        Assert.Equal("00:30", s.Refs.timerTxt.Content);
        var seen = new HashSet<string>();
        // Records each text shown while the timer is visible, since the last value lasts too
        // briefly to catch with one look. The set must include 00:00 and no negative time.
        s.Host.AfterFrame += () => { if (s.Refs.timer.ActiveSelf) seen.Add(s.Refs.timerTxt.Content); };
        // Brings the total to about 59.9 s, when the timer must still show. The 0.2 s after it
        // crosses the minute.
        s.Seconds(29.9);
        Assert.True(s.Refs.timer.ActiveSelf);
        s.Seconds(0.2);

        Assert.False(s.Refs.timer.ActiveSelf);
        Assert.False(gm.isDoubleIncome);
        Assert.Contains("00:00", seen);
        Assert.DoesNotContain(seen, text => text.Contains('-'));
    }

    [Fact]
    public void EscapeDeclinesTheOpenOffer()
    {
        using var s = new StoreSession().PastLoading();
        s.Hud.ShowX2IncomePanel();
        s.Seconds(0.6);
        s.Input.Tap(Shopfloor.Engine.Input.Key.Escape);
        s.Seconds(1.1);
        Assert.Equal(Offer.None, Open(s));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDebugKeysOpenTheirOffersAtOnceWithoutTheBoosterSoundOnlyWhenSwitchedOn(bool debugKeys)
    {
        using var s = new StoreSession().PastLoading();
        s.Hud.debugKeys = debugKeys;
        (Shopfloor.Engine.Input.Key key, Offer offer)[] keys =
            [(Shopfloor.Engine.Input.Key.F, Offer.Fill), (Shopfloor.Engine.Input.Key.S, Offer.X2), (Shopfloor.Engine.Input.Key.V, Offer.Vip)];
        foreach (var (key, offer) in keys)
        {
            s.Input.Tap(key);
            s.Frames(1);
            Assert.Equal(debugKeys ? offer : Offer.None, Open(s));
            // The panels are hidden directly after each key, so the next one starts with no offer
            // on screen and Open cannot report an earlier one.
            s.Refs.fillRacksPanel.SetActive(false);
            s.Refs.x2IncomePanel.SetActive(false);
            s.Refs.vipCustomerPanel.SetActive(false);
        }
        Assert.Equal(0, s.PlayedCount("Booster"));
    }
}
