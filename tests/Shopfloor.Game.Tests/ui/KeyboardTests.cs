/*
 * Drives the store with simulated keys and checks what the player sees: offers claimed or
 * declined, upgrade panels closed, items served at the till, walking stopped under a panel, and
 * the one-time keys hint. Each test builds its own StoreSession from a prepared save, sends a key
 * through Press, then steps game time long enough for bounces and closing panels before it
 * asserts. Till tests go through Serving first, which must find CashCounter_1 already open, and
 * then fill the counter with PutItem. Offer tests share OpenOffer, so one theory covers the three
 * kinds of offer.
 */
using System.Numerics;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Scene;
using Shopfloor.Game.Tests.services;

namespace Shopfloor.Game.Tests.ui;

/// <summary>The whole loop without a mouse: arrows walk, Space or Enter serve, Enter and Esc answer panels.</summary>
public class KeyboardTests
{
    private static StoreSession Store(params string[] open) => new StoreSession(StoreSession.Opened(open)).PastLoading();

    /// <summary>
    /// Steps one frame after the tap so that the game has read the key before the caller looks at
    /// the result. Effects that take time, such as a panel closing, still need a wait in the test.
    /// </summary>
    private static void Press(StoreSession s, Key key)
    {
        s.Input.Tap(key);
        s.Frames(1);
    }

    /// <summary>
    /// Puts him at work at the till and returns the counter. The save must have CashCounter_1 open.
    /// The assertion stops a test here if he did not start serving, so later failures concern the
    /// key being tried.
    /// </summary>
    internal static CollectionManager Serving(StoreSession s)
    {
        var counter = s.Point("CashCounter_1");
        s.Seconds(1.5);
        s.StandIn(counter.Transform.FindDeep("CashCounterZone")!);
        s.Seconds(0.6);
        Assert.True(s.Player.isWorkingAsCashier);
        return counter;
    }

    /// <summary>
    /// Stocks the counter directly, with no customer involved. The item goes both under the holder
    /// and into the inventory list, and the list is what the tests count after a serve.
    /// </summary>
    internal static void PutItem(StoreSession s, CollectionManager counter)
    {
        var item = s.Scene.Pool.Spawn(s.Store.productTemplates[0], counter.itemEndPoint.Transform.Position, Quaternion.Identity);
        item.Transform.SetParent(counter.inventoryHolder, true);
        counter.inventory.Add(item);
    }

    public static TheoryData<string> Offers => new() { "vip", "fill", "x2" };

    /// <summary>
    /// Opens one offer by its short name and returns its panel once it has had 0.6 s to open. A
    /// name other than "vip" or "fill" means the double income offer, in both the opening and the
    /// returned panel.
    /// </summary>
    private static GameObject OpenOffer(StoreSession s, string offer)
    {
        if (offer == "vip") s.Hud.ShowVIP_CustomerPanel();
        else if (offer == "fill") s.Hud.OpenFillRacksPanel();
        else s.Hud.ShowX2IncomePanel();
        s.Seconds(0.6);
        return offer == "vip" ? s.Refs.vipCustomerPanel : offer == "fill" ? s.Refs.fillRacksPanel : s.Refs.x2IncomePanel;
    }

    [Theory]
    [MemberData(nameof(Offers))]
    public void EnterClaimsTheOpenOfferAndEscDeclinesIt(string offer)
    {
        using var s = Store();
        var ads = new AdsScript(s);
        GameObject panel = OpenOffer(s, offer);
        Press(s, Key.Enter);
        s.Seconds(0.6);
        // Claiming asks for the video; with none loaded the player is told so and the offer stays.
        Assert.Equal("Video Ad Not Available", ads.Toast);
        Assert.True(panel.ActiveSelf);

        // The failed claim left the offer open, so the same panel can now be declined. The 1.1 s
        // that follow cover the button's bounce and the closing.
        Press(s, Key.Escape);
        s.Seconds(1.1);
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void EnterOrEscClosesAnUpgradePanelAndBuysNothing(Key key)
    {
        // With 5000 in hand the first speed level is affordable, so unchanged money and level 1
        // show that the key bought nothing. No arrow is pressed beforehand, so the focus has not
        // been moved to a purchase button.
        using var s = new StoreSession(save => save.SetInt("money", 5000)).PastLoading();
        s.Hud.Show_Player_Manager_Panel();
        s.Seconds(0.6);
        Press(s, key);
        s.Seconds(1.1);
        Assert.False(s.Refs.playerUpgradePanel.ActiveSelf);
        Assert.True(s.Player.isMoveable);
        Assert.Equal(5000, s.Save.GetInt("money", 0));
        Assert.Equal(1, s.Save.GetInt("Player_Speed_Lvl", 1));
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void SpaceOrEnterServesAtTheTillOnceACoolDown(Key key)
    {
        using var s = Store("CashCounter_1");
        var counter = Serving(s);
        PutItem(s, counter);
        PutItem(s, counter);
        Press(s, key);
        s.Seconds(0.6);
        // Two items went in: one tap turns exactly one into cash and leaves the other.
        Assert.Single(counter.inventory);
        Assert.Single(counter.cashInventory);

        Press(s, key);               // inside the cool-down: heard, shown, ignored
        s.Seconds(0.6);
        Assert.Single(counter.inventory);
        // By the next press about 1.7 s have passed since the accepted one, which is past the 1.5
        // s cool-down. The ignored press must not have started the wait again.
        s.Seconds(0.5);
        Press(s, key);
        s.Seconds(0.6);
        Assert.Empty(counter.inventory);
    }

    [Fact]
    public void TheTillKeysServeWhileTheMouseRestsOnAButton()
    {
        using var s = Store("CashCounter_1");
        var counter = Serving(s);
        PutItem(s, counter);
        PutItem(s, counter);
        Press(s, Key.Space);
        // The pointer is parked over a button without clicking. The assertion below proves it
        // counts as being over the UI, the condition under which a serve by key must still work.
        s.Input.MoveTo(s.CentreOf(s.Refs.exitFromCheckoutBtn));
        s.Frames(1);
        Assert.True(s.Scene.UI.IsPointerOverElement);
        // Waits out the cool-down of the first Space, so that a refused second serve could only be
        // due to the resting pointer.
        s.Seconds(1.6);
        Press(s, Key.Space);
        s.Seconds(0.6);
        Assert.Empty(counter.inventory);
    }

    [Fact]
    public void EscLeavesTheTillWhenNoPanelIsOpen()
    {
        using var s = Store("CashCounter_1");
        Serving(s);
        Press(s, Key.Escape);
        s.Seconds(0.6);
        Assert.False(s.Player.isWorkingAsCashier);
        Assert.True(s.Player.isMoveable);
        Assert.False(s.Refs.exitFromCheckoutBtn.ActiveSelf);
    }

    [Fact]
    public void EscAtTheTillClosesTheOpenOfferFirstAndLeavesTheTillOnlyAtTheNextPress()
    {
        using var s = Store("CashCounter_1");
        Serving(s);
        GameObject panel = OpenOffer(s, "vip");
        Press(s, Key.Escape);
        s.Seconds(1.1);
        Assert.False(panel.ActiveSelf);
        // The first Esc must reach only the offer. If it also left the till, this would fail
        // although the panel closed correctly.
        Assert.True(s.Player.isWorkingAsCashier);
        Press(s, Key.Escape);
        s.Seconds(0.6);
        Assert.False(s.Player.isWorkingAsCashier);
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("key")]
    public void ATapInsideTheCoolDownShowsTheWaitCue(string by)
    {
        using var s = Store("CashCounter_1");
        Serving(s);
        GameObject cue = s.Hud.tillCue!;
        // Sends the same serve request by either device. The pointer version taps open floor, away
        // from the buttons, and the single frame lets the cue appear before it is checked.
        void Tap()
        {
            if (by == "key") s.Input.Tap(Key.Space);
            else s.Input.Tap(s.OpenFloor);
            s.Frames(1);
        }
        Tap();                       // accepted: starts the cool-down, no cue
        Assert.False(cue.ActiveSelf);
        s.Seconds(0.5);
        Tap();                       // ignored: the cue shows about two thirds of the wait left
        Assert.True(cue.ActiveSelf);
        // The ring shows the share of the 1.5 s cool-down still to wait: (1.5 - 0.5) / 1.5 is
        // about 0.67 here, and 0.5 s later 0.5 / 1.5 is about 0.33. The ranges leave room for the
        // frames stepped in between.
        Assert.InRange(s.Hud.tillCueRing!.FillAmount, 0.6f, 0.7f);
        s.Seconds(0.5);              // and runs down with it
        Assert.True(cue.ActiveSelf);
        Assert.InRange(s.Hud.tillCueRing!.FillAmount, 0.27f, 0.37f);
        s.Seconds(0.55);             // gone once a tap counts again
        Assert.False(cue.ActiveSelf);
        Assert.True(s.Player.timerToTapAgain <= 0);
    }

    [Theory]
    [MemberData(nameof(Offers))]
    public void ArrowsDoNotWalkHimUnderAnOpenOffer(string offer)
    {
        using var s = Store();
        OpenOffer(s, offer);
        var at = s.Refs.player.Transform.Position;
        s.Input.KeyDown(Key.Up);
        s.Input.KeyDown(Key.Left);
        s.Seconds(1);
        // Exact equality is meant: not even one frame of walking may slip through while the offer
        // is open.
        Assert.Equal(at, s.Refs.player.Transform.Position);
        Assert.False(s.Player.isMoving);
    }

    [Fact]
    public void AWalkHeldFromBeforeAnOfferStopsUnderItAndKeysTakeOverWhenItCloses()
    {
        using var s = Store();
        s.Input.KeyDown(Key.Left);
        s.Seconds(0.3);
        var before = s.Refs.player.Transform.Position;
        GameObject panel = OpenOffer(s, "vip");
        var at = s.Refs.player.Transform.Position;
        // The 0.05 tolerance allows for a last bit of movement as the offer opens. From then on
        // the position must not change at all.
        Assert.True(Vector3.Distance(before, at) < 0.05f, "he walked on under the offer");
        s.Seconds(0.5);
        Assert.Equal(at, s.Refs.player.Transform.Position);

        // Hides the panel directly, so no further key is involved. Left has been down since the
        // start, and he must walk on from that held key without a new press.
        panel.SetActive(false);
        s.Seconds(0.3);
        Assert.True(s.Refs.player.Transform.Position.X < at.X - 0.2f);
    }

    [Fact]
    public void APointerWalkHeldFromBeforeAnOfferStopsUnderIt()
    {
        using var s = Store();
        // The press gets a frame of its own before the pointer moves, so the 100 to the left reads
        // as a drag from that spot and sets him walking.
        s.Input.Press(s.OpenFloor);
        s.Frames(1);
        s.Input.MoveTo(s.OpenFloor + new Vector2(-100, 0));
        s.Seconds(0.3);
        OpenOffer(s, "x2");
        var at = s.Refs.player.Transform.Position;
        s.Seconds(0.5);
        Assert.Equal(at, s.Refs.player.Transform.Position);
    }

    [Fact]
    public void TheKeysHintShowsOnceAfterLoadingAndNeverAgain()
    {
        var first = new StoreSession();
        GameObject hint = first.Hud.keysHint!;
        // This session does not skip loading, because the hint's delay counts from the start:
        // hidden at 3.9 s, shown by 4.1 s.
        first.Seconds(3.9);
        Assert.False(hint.ActiveSelf);
        first.Seconds(0.2);
        Assert.True(hint.ActiveSelf);
        first.Seconds(UIManager.KeysHintSeconds);
        Assert.False(hint.ActiveSelf);
        first.Dispose();

        // Starts again on the first session's save, which must remember that the hint was shown.
        // Six seconds is well past the moment it appeared the first time.
        using var second = new StoreSession(store: first.Save);
        second.Seconds(6);
        Assert.False(second.Hud.keysHint!.ActiveSelf);
    }

    [Fact]
    public void TheKeysHintKeepsClearOfTheTutorialsBanner()
    {
        using var s = new StoreSession();
        s.Seconds(4.5);
        GameObject hint = s.Hud.keysHint!, banner = s.Scene.Find("TutorialHint")!;
        Assert.True(hint.ActiveInHierarchy && banner.ActiveInHierarchy);
        var a = s.Scene.UI.GetScreenRect(hint.GetComponent<Shopfloor.Engine.UI.Widget>()!);
        var b = s.Scene.UI.GetScreenRect(banner.GetComponent<Shopfloor.Engine.UI.Widget>()!);
        // Two rectangles overlap only if they do so on both axes, so a gap on either one is enough
        // to pass.
        bool overlap = a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;
        Assert.False(overlap, $"keys hint {a} covers the banner {b}");
    }
}
