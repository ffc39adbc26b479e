/*
 * Presses the interface's buttons in a running store and checks what follows: upgrades, video
 * rewards, toasts, analytics events, haptic pulses and click sounds. A test gets its session and
 * its AdsScript from Store, opens a panel, waits for it to appear, presses, then advances game
 * time with Seconds. A press acts only when the button's bounce has ended, about half a second
 * later, so many checks stand on both sides of that moment. A showing video sets the time scale to
 * 0, which holds back whatever still waits on game time.
 */
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Tests.services;

namespace Shopfloor.Game.Tests.ui;

public class ButtonsManagerTests
{
    /// <summary>
    /// The save callback goes to the session's constructor, so its values are in place before
    /// loading runs. The caller owns the returned session and must dispose it, which the tests do
    /// with a using on a discard-like variable.
    /// </summary>
    private static (StoreSession, AdsScript) Store(Action<Shopfloor.Engine.Storage.MemoryKeyValueStore>? save = null)
    {
        var s = new StoreSession(save);
        var ads = new AdsScript(s);
        s.PastLoading();
        return (s, ads);
    }

    /// <summary>No money: every upgrade row offers its video.</summary>
    private static void Broke(Shopfloor.Engine.Storage.MemoryKeyValueStore save) => save.SetInt("money", 0);

    [Fact]
    public void AVideoButtonWithNoVideoSaysSoHalfASecondAfterThePressAndDoesNotPause()
    {
        var (s, ads) = Store();
        using var _ = s;
        s.Hud.ShowVIP_CustomerPanel();
        // Popups take time to open, so the tests let 0.6 s pass before they press anything inside
        // one.
        s.Seconds(0.6);

        ads.Tap(s.Refs.vipCustomerClaimBtn);
        s.Seconds(0.4);
        Assert.Null(ads.Toast);
        // 0.4 s and 0.12 s make 0.52 s, so the toast must come between 0.4 and 0.52 s after the
        // tap.
        s.Seconds(0.12);

        Assert.Equal("Video Ad Not Available", ads.Toast);
        Assert.Equal(1f, ads.TimeScale);
        // rewardUserNow is reached through the type, not the session, so an entry left behind
        // would outlive this test.
        Assert.Empty(AdsMediation.rewardUserNow);
        Assert.True(s.Refs.vipCustomerPanel.ActiveSelf);
    }

    /// <summary>
    /// Each row holds the References field of a video button, the toast its reward shows and the
    /// design event it logs. The start of the field's name also decides which panel is opened, in
    /// OpenPanelOf.
    /// </summary>
    public static TheoryData<string, string, string> Grants => new()
    {
        { nameof(References.worker_Speed_AdPaymentBtn), "Worker Speed Up", "GrantWorkerSpeedUp" },
        { nameof(References.worker_Capacity_AdPaymentBtn), "Worker Capacity Up", "GrantWorkerCapacityUp" },
        { nameof(References.player_Speed_AdPaymentBtn), "Player Speed Up", "GrantPlayerSpeedUp" },
        { nameof(References.player_Capacity_AdPaymentBtn), "Player Capacity Up", "GrantPlayerCapacityUp" },
        { nameof(References.vipCustomerClaimBtn), "VIP customer on it's way", "GrantVIPCustomer" },
        { nameof(References.fillRacksClaimBtn), "Racks Full", "GrantFillRacks" },
        { nameof(References.x2IncomeClaimBtn), "X2 Income Started", "GrantDoubleIncome" },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void AWatchedVideoGrantsThreeTenthsOfASecondAfterTheRewardWithItsToastAndEvent(string buttonField, string toast, string designEvent)
    {
        var (s, ads) = Store(Broke);
        using var _ = s;
        // GetField finds public fields by name, and the rows use nameof, so renaming a field
        // breaks the build and not this lookup.
        var button = (GameObject)typeof(References).GetField(buttonField)!.GetValue(s.Refs)!;
        OpenPanelOf(s, buttonField);
        ads.LoadA().Press(button);
        Assert.Equal(0f, ads.TimeScale);
        // These frames pass while the video holds the time scale at 0. No toast may appear,
        // because the video has not been watched to its end yet.
        s.Frames(180);
        Assert.Null(ads.Toast);

        ads.WatchA();
        // The checks bracket the delay: nothing at 0.25 s after the reward, everything at 0.35 s.
        s.Seconds(0.25);
        Assert.Null(ads.Toast);
        Assert.Equal(0, ads.Events(designEvent));
        s.Seconds(0.1);

        Assert.Equal(toast, ads.Toast);
        Assert.Equal(1, ads.Events(designEvent));
        // Together with the count above, this shows that the grant logged its own event and
        // nothing else.
        Assert.Single(ads.Analytics.Events);
        Assert.Empty(AdsMediation.rewardUserNow);
    }

    /// <summary>
    /// Picks the panel by the start of the button's field name, and treats a name with no known
    /// prefix as the double income button. A new row in Grants with another prefix needs a branch
    /// here.
    /// </summary>
    private static void OpenPanelOf(StoreSession s, string buttonField)
    {
        if (buttonField.StartsWith("worker")) s.Hud.Show_Worker_Manager_Panel();
        else if (buttonField.StartsWith("player")) s.Hud.Show_Player_Manager_Panel();
        else if (buttonField.StartsWith("vip")) s.Hud.ShowVIP_CustomerPanel();
        else if (buttonField.StartsWith("fill")) s.Hud.OpenFillRacksPanel();
        else s.Hud.ShowX2IncomePanel();
        s.Seconds(0.6);
    }

    [Fact]
    public void AcceptingTheVipSpawnsItAndClosesTheOfferDecliningJustCloses()
    {
        var (s, ads) = Store();
        using var _ = s;
        s.Hud.ShowVIP_CustomerPanel();
        s.Seconds(0.6);
        // Declining comes first, so the second half also shows that a declined offer can be opened
        // again and accepted.
        ads.Press(s.Refs.vipCustomerLoseBtn);
        s.Seconds(0.6);
        Assert.False(s.Refs.vipCustomerPanel.ActiveSelf);
        Assert.Null(ads.Toast);
        Assert.Empty(ads.Analytics.Events);
        Assert.False(s.Hud.wasVIP_Spawned);

        s.Hud.ShowVIP_CustomerPanel();
        s.Seconds(0.6);
        ads.LoadA().Press(s.Refs.vipCustomerClaimBtn).WatchA();
        s.Seconds(0.4);

        Assert.True(s.Hud.wasVIP_Spawned);
        // Looks at active customers only and requires exactly one VIP among them, so a grant that
        // ran twice would fail here.
        Assert.Single(s.Scene.FindComponents<Customer>(includeInactive: false), c => c.isVIP);
        s.Seconds(0.5);
        Assert.False(s.Refs.vipCustomerPanel.ActiveSelf);
    }

    [Fact]
    public void ASkippedVideoOnAnUpgradeRowChangesNothingAndKeepsTheVideoOffered()
    {
        // With no money the row offers its video, so the button pressed below is on show.
        var (s, ads) = Store(Broke);
        using var _ = s;
        s.Hud.Show_Worker_Manager_Panel();
        s.Seconds(0.6);
        // Closing the video without watching it through is what makes it count as skipped.
        ads.LoadA().Press(s.Refs.worker_Speed_AdPaymentBtn).Then(ads.RewardedA.Close);
        s.Seconds(0.5);

        Assert.Equal("Video Skipped", ads.Toast);
        // The fallback arguments equal the starting level and price, so these two checks hold
        // whether the keys were never written or were written with their first values.
        Assert.Equal(1, s.Save.GetInt("Worker_Speed_Lvl", 1));
        Assert.Equal(100, s.Save.GetInt("Worker_Speed_UpgradePrice", 100));
        Assert.Equal("Lvl 1", s.Refs.worker_Speed_Level.Content);
        Assert.True(s.Refs.worker_Speed_AdPaymentBtn.ActiveSelf);
        Assert.Empty(ads.Analytics.Events);
    }

    /// <summary>
    /// The columns are the saved haptics and sounds settings, then the expected pulses and clicks.
    /// In the second row haptics are off and sound is on, which gives 0 pulses and 1 click, so
    /// neither setting may affect the other.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(0, 1, 0, 1)]
    [InlineData(0, 0, 0, 0)]
    public void APressPulsesWhileHapticsAreOnAndClicksWhileSoundIsOn(int haptics, int sounds, int pulses, int clicks)
    {
        var (s, ads) = Store(save => { save.SetInt("haptics", haptics); save.SetInt("sounds", sounds); });
        using var _ = s;
        // Only the difference counts, so clicks played before the tap do not matter.
        int clicksBefore = s.PlayedCount("UIClick");

        ads.Tap(s.Refs.settingBtn);
        Assert.Equal(pulses, s.Haptics.MediumPulses);
        Assert.Equal(clicks, s.PlayedCount("UIClick") - clicksBefore);
        // At 0.25 s the button is in the middle of its bounce, still shrunk, and the settings stay
        // closed. By 0.55 s it is back at full size and they have opened.
        s.Seconds(0.25);
        Assert.True(s.Refs.settingBtn.Transform.LocalScale.X < 0.99f);
        Assert.False(s.Refs.settings.ActiveSelf);
        s.Seconds(0.3);
        Assert.Equal(1f, s.Refs.settingBtn.Transform.LocalScale.X, 3);
        Assert.True(s.Refs.settings.ActiveSelf);
    }

    [Fact]
    public void ASecondPressOfACashButtonDuringItsBounceDoesNotPayAgain()
    {
        var (s, ads) = Store(save => save.SetInt("money", 250));
        using var _ = s;
        s.Hud.Show_Player_Manager_Panel();
        s.Seconds(0.6);
        ads.Tap(s.Refs.player_Speed_CashPaymentBtn);
        // 0.1 s is well inside the bounce, so the second tap lands before the first has paid.
        s.Seconds(0.1);
        ads.Tap(s.Refs.player_Speed_CashPaymentBtn);
        s.Seconds(1);

        Assert.Equal(2, s.Save.GetInt("Player_Speed_Lvl", 1));
        // One payment of 100 leaves 150 of the 250, and the level has gone up by one step only.
        Assert.Equal(150, s.Save.GetInt("money", 0));
        Assert.True(s.Refs.player_Speed_AdPaymentBtn.ActiveSelf);
    }

    [Fact]
    public void ASecondPressDuringTheBounceIsIgnoredOneToggleOneClickSound()
    {
        var (s, ads) = Store();
        using var _ = s;
        // The panel is switched on directly, not through its button, so no other bounce or click
        // sound mixes with those of the haptics button.
        s.Refs.settings.SetActive(true);
        int clicks = s.PlayedCount("UIClick");
        ads.Tap(s.Refs.hapticBtn);
        s.Seconds(0.2);
        ads.Tap(s.Refs.hapticBtn);   // the first press's bounce still runs
        s.Seconds(1);

        // The fallback is the opposite of the expected value here and in the last check, so a key
        // that was never written would fail the test.
        Assert.Equal(0, s.Save.GetInt(Preferences.HAPTICS, 1));
        Assert.True(s.Refs.hapticOff.ActiveSelf);
        Assert.Equal(1, s.PlayedCount("UIClick") - clicks);

        ads.Tap(s.Refs.hapticBtn);   // once the bounce is over, a press counts again
        s.Seconds(0.6);
        Assert.Equal(1, s.Save.GetInt(Preferences.HAPTICS, 0));
    }

    [Fact]
    public void ADoubleClickOnAVideoButtonShowsOneVideo()
    {
        var (s, ads) = Store();
        using var _ = s;
        s.Hud.ShowVIP_CustomerPanel();
        s.Seconds(0.6);
        ads.LoadA().Tap(s.Refs.vipCustomerClaimBtn);
        s.Seconds(0.1);
        ads.Tap(s.Refs.vipCustomerClaimBtn);
        s.Seconds(0.4);
        // The first bounce has ended and its video has stopped game time, with the second tap
        // already made.
        Assert.Equal(0f, ads.TimeScale);
        // Another video is loaded after the first is watched, so a second request could not go
        // unnoticed for want of a video: it would stop time again.
        ads.WatchA().LoadA();
        s.Seconds(1);

        // The second bounce would have finished once the game ran again and shown the next loaded video.
        Assert.Equal(1f, ads.TimeScale);
        Assert.Empty(AdsMediation.rewardUserNow);
        Assert.Equal(1, ads.Events("GrantVIPCustomer"));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap. If a ends at 10
    /// and b starts at 10, then b.X &lt; a.Max.X is 10 &lt; 10, which is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    [Fact]
    public void AfterACashPurchaseTheSpentBuyStaysInItsPlaceGreyedSayingWhatIsMissingAndTheVideoComesBesideIt()
    {
        // 250 pays the first step (100); the next costs 200, more than the 150 left: the row offers the video.
        var (s, ads) = Store(save => save.SetInt("money", 250));
        using var _ = s;
        s.Hud.Show_Player_Manager_Panel();
        s.Seconds(0.6);
        GameObject cash = s.Refs.player_Speed_CashPaymentBtn, video = s.Refs.player_Speed_AdPaymentBtn;
        // Taken before the purchase, to compare with the button's place afterwards.
        Rect buyAt = s.Scene.UI.GetScreenRect(cash.GetComponent<Widget>()!);
        Assert.False(video.ActiveSelf);
        ads.Tap(cash);
        // The bounce has two steps, and the purchase is made once both have run.
        s.Seconds(ButtonsManager.BounceStepSeconds * 2);
        Assert.Equal(2, s.Save.GetInt("Player_Speed_Lvl", 1));

        Assert.True(cash.ActiveSelf);
        Assert.False(cash.GetComponent<Button>()!.Interactable);
        Assert.Equal(buyAt, s.Scene.UI.GetScreenRect(cash.GetComponent<Widget>()!));
        Assert.True(video.ActiveSelf);
        Rect videoAt = s.Scene.UI.GetScreenRect(video.GetComponent<Widget>()!);
        Assert.False(Overlap(videoAt, buyAt), $"the video {videoAt} lies on the spent Buy {buyAt}");
        Text price = s.Refs.player_Speed_CashPrice;
        Assert.Equal("200", price.Content);
        Assert.Equal(PopupWidgets.Muted, price.Color);
        // The balance must pass the price: 150 needs 51 more to buy at 200.
        Text missing = price.Transform.Parent!.Find(price.GameObject.Name + UpgradePanelBuilder.ShortSuffix)!.GameObject.GetComponent<Text>()!;
        Assert.Equal("need 51 more", missing.Content);
        Rect missingAt = s.Scene.UI.GetScreenRect(missing.Widget);
        Assert.False(Overlap(missingAt, buyAt) || Overlap(missingAt, videoAt), $"what is missing {missingAt} lies under a button");

        // A press on the spent button must do nothing at all: it may neither pay nor pass through
        // to the video that has just appeared.
        ads.Tap(cash);               // the player clicks "Buy" once more, the pointer still there
        s.Seconds(0.6);
        Assert.Null(ads.Toast);      // no video was asked for ("Video Ad Not Available" otherwise)
        Assert.Equal(150, s.Save.GetInt("money", 0));
        Assert.Equal(2, s.Save.GetInt("Player_Speed_Lvl", 1));

        // Enough again: the same button buys, and the line under the price is gone.
        s.Store.prefs.SetMoney(1000);
        // The money was set directly in the preferences, so the panel is set up again here to
        // bring the row in line with the new balance.
        s.Hud.Setup_Player_Upgrade_Panel();
        Assert.True(cash.GetComponent<Button>()!.Interactable);
        Assert.False(video.ActiveSelf);
        Assert.Equal("", missing.Content);
        Assert.Equal(PopupWidgets.Light, price.Color);
    }
}
