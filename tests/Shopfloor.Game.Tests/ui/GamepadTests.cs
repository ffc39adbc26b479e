/*
 * Plays the game with a simulated gamepad at two levels. The walking tests use a bare PlayerRig,
 * where position and fixed time can be measured exactly. The others use a full store and check
 * which action a button takes when several are possible: an open offer, panel or settings comes
 * before the till. Staffing the till and putting items on it is shared with the keyboard tests, so
 * both devices are tested from the same starting state.
 */
using System.Numerics;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Scene;
using Shopfloor.Game.Tests.characters;
using Shopfloor.Game.Tests.services;

namespace Shopfloor.Game.Tests.ui;

/// <summary>The whole loop on a gamepad: the stick and d-pad walk, A serves and accepts, B closes and leaves, Start is the settings.</summary>
public class GamepadTests
{
    /// <summary>
    /// The pad is connected once loading is over, so a test can press its buttons right away.
    /// </summary>
    private static StoreSession Store(params string[] open)
    {
        var s = new StoreSession(StoreSession.Opened(open)).PastLoading();
        s.Input.SetPadConnected(true);
        return s;
    }

    /// <summary>
    /// The frame after the tap lets the game read the press. What the press sets off may take
    /// longer, so callers wait as well.
    /// </summary>
    private static void Press(StoreSession s, PadButton button)
    {
        s.Input.Tap(button);
        s.Frames(1);
    }

    private static CollectionManager Serving(StoreSession s) => KeyboardTests.Serving(s);
    private static void PutItem(StoreSession s, CollectionManager counter) => KeyboardTests.PutItem(s, counter);

    /// <summary>How far he walks in a second with the stick held at <paramref name="stick"/>.</summary>
    private static Vector3 WalkedInASecond(Vector2 stick)
    {
        // The wide clamps keep the edge of the walkable area out of reach, so it cannot shorten
        // the measured walk.
        using var rig = new PlayerRig(xClamp: 50, zClamp: 50);
        rig.Input.SetPadConnected(true);
        rig.Input.Stick = stick;
        // One step lets the game read the stick before the starting position is taken.
        rig.Host.Step();
        var from = rig.Trans.LocalPosition;
        rig.FixedSeconds(1);
        return rig.Trans.LocalPosition - from;
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-0.3f, -0.4f)]      // half a push down-left: full speed, that angle
    [InlineData(0.9f, 0.9f)]        // a corner of a square stick reads past 1
    public void TheStickSetsTheDirectionAndNeverTheSpeed(float x, float y)
    {
        Vector3 moved = WalkedInASecond(new Vector2(x, y));
        Vector3 full = WalkedInASecond(new Vector2(1, 0));
        Assert.Equal(full.Length(), moved.Length(), 2);
        Assert.True(full.Length() > 1f, $"walked only {full.Length()}");
        // (-0.3, -0.4) has length 0.5 and normalises to (-0.6, -0.8). The player must move in
        // those proportions, with the stick's Y becoming the world's Z, yet cover the same
        // distance as with a full push.
        var direction = Vector2.Normalize(new Vector2(x, y));
        Assert.Equal(direction.X, moved.X / moved.Length(), 3);
        Assert.Equal(direction.Y, moved.Z / moved.Length(), 3);
    }

    /// <summary>
    /// The pushes are 0.2, about 0.21 and 0.24 long, and they must move the player not even
    /// slightly.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(-0.15f, 0.15f)]
    [InlineData(0f, -0.24f)]
    public void AStickResting_InsideTheDeadZone_DoesNotWalkHim(float x, float y)
    {
        Assert.Equal(Vector3.Zero, WalkedInASecond(new Vector2(x, y)));
    }

    /// <summary>
    /// Two buttons together walk diagonally at the same speed as one: each axis gets 0.707 of the
    /// distance, not all of it.
    /// </summary>
    [Theory]
    [InlineData(new[] { PadButton.Right }, 1f, 0f)]
    [InlineData(new[] { PadButton.Up }, 0f, 1f)]
    [InlineData(new[] { PadButton.Left, PadButton.Down }, -0.70710677f, -0.70710677f)]
    public void TheDPadWalksAsTheArrowKeysDo(PadButton[] buttons, float x, float z)
    {
        using var rig = new PlayerRig(xClamp: 50, zClamp: 50);
        rig.Input.SetPadConnected(true);
        rig.Input.Stick = new Vector2(-1, 0);            // the d-pad wins over a stick pushed the other way
        foreach (var b in buttons) rig.Input.PadDown(b);
        rig.Host.Step();
        var from = rig.Trans.LocalPosition;
        double t0 = rig.FixedTime;
        rig.FixedSeconds(1);
        // The distance comes from the fixed time that really passed, at 1.5 units a second,
        // because whole steps need not add up to exactly one second.
        float distance = 1.5f * (float)(rig.FixedTime - t0);
        var moved = rig.Trans.LocalPosition - from;
        Assert.Equal(x * distance, moved.X, 3);
        Assert.Equal(z * distance, moved.Z, 3);
        Assert.True(rig.Running);
    }

    [Fact]
    public void UnpluggingThePadMidWalkStopsHimAndPluggingItBackWalksAgain()
    {
        using var rig = new PlayerRig(xClamp: 50, zClamp: 50);
        rig.Input.SetPadConnected(true);
        rig.Input.Stick = new Vector2(0, 1);
        // Stick and d-pad are both held when the pad goes, so the game has to let go of both.
        rig.Input.PadDown(PadButton.Right);
        rig.FixedSeconds(0.5);
        Assert.True(rig.Player.isMoving);

        rig.Input.SetPadConnected(false);
        // One step lets the game notice the missing pad before the resting position is taken.
        rig.Host.Step();
        var at = rig.Trans.Position;
        rig.FixedSeconds(0.5);
        Assert.Equal(at, rig.Trans.Position);
        Assert.False(rig.Player.isMoving);
        Assert.False(rig.Running);

        rig.Input.Stick = new Vector2(0, 1);             // a stick that is not there does not steer
        rig.FixedSeconds(0.2);
        Assert.Equal(at, rig.Trans.Position);

        rig.Input.SetPadConnected(true);
        rig.Input.Stick = new Vector2(0, 1);
        rig.FixedSeconds(0.5);
        // Half a second at 1.5 units a second is 0.75 along Z. A d-pad Right still held from
        // before would win over the stick and give no movement along Z, so this also shows that
        // the unplugging released it.
        Assert.True(rig.Trans.Position.Z > at.Z + 0.5f);
    }

    [Fact]
    public void AServesAtTheTillAndBLeavesIt()
    {
        using var s = Store("CashCounter_1");
        var counter = Serving(s);
        // One item waits on the counter, and serving it must leave the inventory empty and a
        // single piece of cash in its place.
        PutItem(s, counter);
        Press(s, PadButton.A);
        s.Seconds(0.6);
        Assert.Empty(counter.inventory);
        Assert.Single(counter.cashInventory);

        Press(s, PadButton.B);
        s.Seconds(0.6);
        Assert.False(s.Player.isWorkingAsCashier);
        Assert.True(s.Player.isMoveable);
    }

    [Fact]
    public void AClaimsTheOpenOfferAndBDeclinesItBeforeLeavingTheTill()
    {
        using var s = Store("CashCounter_1");
        var ads = new AdsScript(s);
        Serving(s);
        s.Hud.ShowVIP_CustomerPanel();
        s.Seconds(0.6);
        // No video is loaded, so A on the offer brings only the toast. That shows the press
        // reached the claim button, and the offer stays open for B to decline.
        Press(s, PadButton.A);
        s.Seconds(0.6);
        Assert.Equal("Video Ad Not Available", ads.Toast);
        Assert.True(s.Refs.vipCustomerPanel.ActiveSelf);

        Press(s, PadButton.B);
        s.Seconds(1.1);
        Assert.False(s.Refs.vipCustomerPanel.ActiveSelf);
        // The first B was used up by the offer, so the player is still at the till, and only the
        // second one leaves it.
        Assert.True(s.Player.isWorkingAsCashier);
        Press(s, PadButton.B);
        s.Seconds(0.6);
        Assert.False(s.Player.isWorkingAsCashier);
    }

    [Theory]
    [InlineData(PadButton.A)]
    [InlineData(PadButton.B)]
    public void AOrBClosesAnUpgradePanelAndBuysNothing(PadButton button)
    {
        // There is plenty of money, so an unchanged balance means that nothing was bought and not
        // that nothing could be afforded.
        using var s = new StoreSession(save => save.SetInt("money", 5000)).PastLoading();
        s.Input.SetPadConnected(true);
        s.Hud.Show_Player_Manager_Panel();
        s.Seconds(0.6);
        Press(s, button);
        s.Seconds(1.1);
        Assert.False(s.Refs.playerUpgradePanel.ActiveSelf);
        Assert.Equal(5000, s.Save.GetInt("money", 0));
    }

    [Fact]
    public void StartOpensTheSettingsAndStartOrBClosesThem()
    {
        using var s = Store();
        GameObject settings = s.Refs.settings;
        Assert.False(settings.ActiveSelf);
        Press(s, PadButton.Start);
        s.Seconds(0.6);
        Assert.True(settings.ActiveSelf);
        Press(s, PadButton.Start);
        s.Seconds(0.6);
        Assert.False(settings.ActiveSelf);

        // Opens the settings once more, so that B is tried on them as well as Start.
        Press(s, PadButton.Start);
        s.Seconds(0.6);
        Press(s, PadButton.B);
        s.Seconds(0.6);
        Assert.False(settings.ActiveSelf);
    }

    [Fact]
    public void AtTheTillAClosesTheOpenSettingsAndServesNothing()
    {
        using var s = Store("CashCounter_1");
        var counter = Serving(s);
        PutItem(s, counter);
        Press(s, PadButton.Start);
        s.Seconds(0.6);
        Assert.True(s.Refs.settings.ActiveSelf);
        Press(s, PadButton.A);
        s.Seconds(0.6);
        Assert.False(s.Refs.settings.ActiveSelf);
        // The item is still on the counter, so the press that closed the settings did not also
        // serve.
        Assert.Single(counter.inventory);
    }

    [Fact]
    public void StartDoesNotOpenTheSettingsUnderAnOfferAndThePadDoesNotWalkUnderIt()
    {
        using var s = Store();
        s.Hud.ShowX2IncomePanel();
        s.Seconds(0.6);
        var at = s.Refs.player.Transform.Position;
        Press(s, PadButton.Start);
        // Stick and d-pad are both held for a whole second under the offer, and the position must
        // stay exactly the same.
        s.Input.Stick = new Vector2(1, 0);
        s.Input.PadDown(PadButton.Up);
        s.Seconds(1);
        Assert.False(s.Refs.settings.ActiveSelf);
        Assert.True(s.Refs.x2IncomePanel.ActiveSelf);
        Assert.Equal(at, s.Refs.player.Transform.Position);
    }
}
