/*
 * Checks the shop-keeper's work at a till, from taking his place to collecting the cash, and the
 * gate he walks through. Serving brings him into the till's zone, PutItems lays goods on the
 * counter, and a tap or a direct Transaction turns one item into one note after a short move.
 * Notes become money only when he walks into the counter's cashHolder. Their number is kept in the
 * save under the counter's name, which the restart test reads back through a second session.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game.Tests.characters;

public class PlayerCheckoutTests
{
    private static StoreSession Session(params string[] open) => new StoreSession(StoreSession.Opened(open)).PastLoading();

    private static Transform TillZone(CollectionManager counter) => counter.Transform.FindDeep("CashCounterZone")!;

    /// <summary>Puts items on the counter's belt as a paying customer would.</summary>
    private static void PutItems(StoreSession s, CollectionManager counter, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The items lie on one spot, as the tests count them and do not look at their places.
            var item = s.Scene.Pool.Spawn(s.Store.productTemplates[0], counter.itemEndPoint.Transform.Position, Quaternion.Identity);
            item.Transform.SetParent(counter.inventoryHolder, true);
            // Transactions draw on this list, so the item has to be entered here as well as
            // parented.
            counter.inventory.Add(item);
        }
    }

    private static CollectionManager Serving(StoreSession s)
    {
        var counter = s.Point("CashCounter_1");
        s.Seconds(1.5); // the counter has grown in, and the tap cool-down has run out
        s.StandIn(TillZone(counter));
        // Whether he was really seated is not checked here, which lets the test of a taken counter
        // use this method too.
        s.Seconds(0.6);
        return counter;
    }

    [Fact]
    public void EnteringTheTillParksHimThereFacingMinusZAndLowersTheCamera()
    {
        using var s = Session("CashCounter_1");
        // Read before he is seated, because sitting down lowers the camera.
        float height = s.Camera.offset.Y;
        var counter = Serving(s);
        var stand = counter.standingPoint.Transform.Position;
        var at = s.Refs.player.Transform.Position;
        Assert.Equal(stand.X, at.X, 3);
        Assert.Equal(stand.Z, at.Z, 3);
        Assert.True(MathX.Angle(MathX.Euler(0, 180, 0), s.Refs.player.Transform.Rotation) < 0.1f);
        Assert.False(s.Player.isMoveable);
        Assert.True(s.Player.isWorkingAsCashier);
        Assert.Same(counter, s.Player.currentCounter);
        Assert.True(s.Refs.exitFromCheckoutBtn.ActiveSelf);
        Assert.False(s.Refs.joyStick.ActiveSelf);
        // The camera glides down; about 1.2 s after he came in it must stand at exactly half its
        // height.
        s.Seconds(0.6);
        Assert.Equal(0.5f * height, s.Camera.offset.Y);
    }

    [Theory]
    [InlineData("Locked")]
    [InlineData("Half_Unlocked")]
    public void ACounterThatIsNotOpenIgnoresHim(string state)
    {
        // The state is written straight into the save, because Session would open the counter.
        using var s = new StoreSession(save => save.SetString("CashCounter_1State", state)).PastLoading();
        var counter = s.Point("CashCounter_1");
        s.StandAt(counter.Transform.TransformPoint(new Vector3(1.05f, 0, 0.1f)));
        s.Seconds(0.6);
        Assert.False(s.Player.isWorkingAsCashier);
        Assert.True(s.Player.isMoveable);
    }

    [Fact]
    public void ACounterTakenByACashierIgnoresHim()
    {
        using var s = Session("CashCounter_1");
        var counter = s.Point("CashCounter_1");
        // Claimed before he walks in, so the zone finds the counter taken on his entry.
        counter.isOccupiedByWorker = true;
        Serving(s);
        Assert.False(s.Player.isWorkingAsCashier);
    }

    [Fact]
    public void TapsRingUpOneItemAtMostEveryHalfAndOneSeconds()
    {
        using var s = Session("CashCounter_1");
        var counter = Serving(s);
        PutItems(s, counter, 3);
        var atTill = s.Refs.player.Transform.Position;
        // The start bonus is the default here and below, for a save in which no money has been
        // written yet.
        int money = s.Save.GetInt("money", Tuning.Default.bonusGivenOnStart);

        // The cool-down ran down while he walked: the first tap counts at once.
        s.Input.Tap(s.OpenFloor);
        s.Seconds(0.6);
        Assert.Equal(2, counter.inventory.Count);
        Assert.Single(counter.cashInventory);
        Assert.Equal(1, s.PlayedCount("Transaction"));
        Assert.Equal(1, s.PlayerAnimator.TriggerCount("Transaction"));

        s.Seconds(0.8);
        s.Input.Tap(s.OpenFloor); // 1.4 s after the accepted tap
        // This tap is refused and must not restart the cool-down: the next comes only 0.6 s after
        // it, yet 2.0 s after the accepted one, and has to count.
        s.Seconds(0.6);
        Assert.Equal(2, counter.inventory.Count);

        s.Input.Tap(s.OpenFloor); // 2.0 s after it
        s.Seconds(0.6);
        Assert.Single(counter.inventory);
        Assert.Equal(2, counter.cashInventory.Count);
        // One saved unit for each note, not its worth.
        Assert.Equal(2, s.Save.GetInt("CashCounter_1CashierCash", 0));
        // Serving makes notes, not money: that comes when the stack is collected.
        Assert.Equal(money, s.Save.GetInt("money", Tuning.Default.bonusGivenOnStart));
        // Tapping neither walks him nor shows the joystick.
        Assert.False(s.Refs.joyStick.ActiveSelf);
        Assert.Equal(atTill, s.Refs.player.Transform.Position);
    }

    /// <summary>
    /// At 60 frames a second 1.5 s are 90 frames: a tap 89 frames after the accepted one leaves two
    /// of three items, one after 90 or 91 leaves one.
    /// </summary>
    [Theory]
    [InlineData(89, 2)]
    [InlineData(90, 1)]
    [InlineData(91, 1)]
    public void ATapOnePointFiveSecondsAfterTheLastCountsAndOneFrameSoonerDoesNot(int frames, int left)
    {
        using var s = Session("CashCounter_1");
        var counter = Serving(s);
        PutItems(s, counter, 3);
        s.Input.Tap(s.OpenFloor);
        s.Frames(1);
        long accepted = s.Scene.Clock.FrameCount;
        // Makes sure the first tap was taken, or the frames would be counted from the wrong one.
        Assert.True(counter.isTransactionRunning);

        // The next tap is read on the frame that many frames (of 1/60 s) after the accepted one.
        s.Frames((int)(accepted + frames - 1 - s.Scene.Clock.FrameCount));
        s.Input.Tap(s.OpenFloor);
        s.Frames(1);
        s.Seconds(0.6);
        Assert.Equal(left, counter.inventory.Count);
    }

    [Fact]
    public void ATapAtAnEmptyCounterStartsTheCoolDownAndNothingElse()
    {
        using var s = Session("CashCounter_1");
        var counter = Serving(s);
        s.Input.Tap(s.OpenFloor);
        s.Frames(1);
        // One decimal is enough, as a frame of about 0.017 s may already have run off the 1.5 s.
        Assert.Equal(1.5f, s.Player.timerToTapAgain, 1);
        Assert.Equal(0, s.PlayedCount("Transaction"));
        PutItems(s, counter, 1);
        s.Seconds(0.5);
        // The item came after the first tap, but only about half a second of the cool-down has
        // passed, so this tap is refused and the item stays.
        s.Input.Tap(s.OpenFloor);
        s.Seconds(0.6);
        Assert.Single(counter.inventory);
    }

    [Fact]
    public void ATransactionAskedForWhileAnItemMovesIsIgnored()
    {
        using var s = Session("CashCounter_1");
        var counter = Serving(s);
        PutItems(s, counter, 2);
        // Called directly, so the tap cool-down plays no part and only the moving item can hold
        // back the second call.
        s.Player.Transaction();
        s.Seconds(0.2);
        s.Player.Transaction();
        s.Seconds(0.5);
        Assert.Single(counter.inventory);
        Assert.Single(counter.cashInventory);
        // Accepted 0.7 s after the first call: the limit of 1.5 s belongs to taps, while a
        // transaction waits only for the item before it.
        s.Player.Transaction();
        s.Seconds(0.6);
        Assert.Empty(counter.inventory);
        Assert.Equal(2, counter.cashInventory.Count);
    }

    [Fact]
    public void LeavingTheTillWhileAnItemMovesStillTurnsItIntoCashThere()
    {
        using var s = Session("CashCounter_1");
        var counter = Serving(s);
        PutItems(s, counter, 1);
        s.Input.Tap(s.OpenFloor);
        // Two frames are enough for the tap to be read and the item to start moving, but not for
        // it to arrive.
        s.Frames(2);
        s.Store.gm.ExitFromCheckout();
        Assert.True(s.Player.isMoveable);
        Assert.False(s.Player.isWorkingAsCashier);
        Assert.Null(s.Player.currentCounter);
        Assert.False(s.Refs.exitFromCheckoutBtn.ActiveSelf);
        // The move belongs to the counter's goods, not to his stay there, so the note still
        // appears after he has gone.
        s.Seconds(0.6);
        Assert.Empty(counter.inventory);
        Assert.Single(counter.cashInventory);
        s.Seconds(0.6);
        Assert.Equal(s.Camera.sceneHeight, s.Camera.offset.Y);
        Assert.Equal(Tuning.Default.cameraOffset.y, s.Camera.sceneHeight);
    }

    [Fact]
    public void ThreeSinglesAndTwoDoublesAddThirtyFiveAtOnce()
    {
        using var s = Session("CashCounter_1");
        var counter = s.Point("CashCounter_1");
        s.Seconds(0.6);
        for (int i = 0; i < 3; i++) counter.SpawnCash();
        s.Store.gm.isDoubleIncome = true;
        // A note's worth is fixed when it is spawned, as the flag is off again before he collects:
        // 3 * 5 + 2 * 10 = 35, and with the 100 set below 135.
        for (int i = 0; i < 2; i++) counter.SpawnCash();
        s.Store.gm.isDoubleIncome = false;
        // Written by hand to match the five notes, so that the check for 0 further down shows a
        // real change.
        s.Save.SetInt("CashCounter_1CashierCash", 5);
        s.Save.SetInt("money", 100);
        s.Seconds(0.6);

        s.StandIn(counter.cashHolder);
        Assert.Equal(135, s.Save.GetInt("money", 0));
        Assert.Equal("135", s.CashHeadingFor);
        Assert.Empty(counter.cashInventory);
        Assert.Equal(0, counter.zCount);
        // The emptied stack is saved, and with the money it brought: a restart must neither rebuild notes already
        // collected nor lose them.
        Assert.Equal(0, s.Save.GetInt("CashCounter_1CashierCash", -1));
        Assert.NotEqual(0, s.Save.ScopeOf("money"));
        // Equal scopes, and not 0, mean both values were written in one group, so the save cannot
        // keep one without the other.
        Assert.Equal(s.Save.ScopeOf("money"), s.Save.ScopeOf("CashCounter_1CashierCash"));
        Assert.Equal(5, counter.cashHolder.ChildCount); // still flying to the wallet

        s.Seconds(1.0);
        Assert.Equal(0, counter.cashHolder.ChildCount);
        s.StandClear();
        s.StandIn(counter.cashHolder);
        // The notes are gone after the flight, so a second visit adds nothing.
        Assert.Equal(135, s.Save.GetInt("money", 0));
    }

    [Fact]
    public void WalkingBackIntoAStackWhoseNotesStillFlyPaysNothingTwice()
    {
        using var s = Session("CashCounter_1");
        var counter = s.Point("CashCounter_1");
        s.Seconds(0.6);
        for (int i = 0; i < 4; i++) counter.SpawnCash();
        s.Save.SetInt("money", 0);
        s.Seconds(0.6);
        s.StandIn(counter.cashHolder);
        s.StandClear();
        // No time is stepped between the visits, so the notes may still hang under the holder, but
        // they have left cashInventory: four notes pay 4 * 5 = 20 once.
        s.StandIn(counter.cashHolder);
        Assert.Equal(20, s.Save.GetInt("money", -1));
    }

    [Fact]
    public void ACollectedStackIsNotRebuiltAfterARestart()
    {
        // Declared outside the using block, because the save must outlive the first store, which
        // is disposed before the second starts.
        Shopfloor.Engine.Storage.MemoryKeyValueStore save;
        using (var s = Session("CashCounter_1"))
        {
            var counter = Serving(s);
            PutItems(s, counter, 2);
            // Direct calls 0.6 s apart spare the test the tap cool-down.
            s.Player.Transaction();
            s.Seconds(0.6);
            s.Player.Transaction();
            s.Seconds(0.6);
            Assert.Equal(2, s.Save.GetInt("CashCounter_1CashierCash", 0));
            s.Store.gm.ExitFromCheckout();
            s.StandIn(counter.cashHolder);
            save = s.Save;
        }

        using var again = new StoreSession(store: save);
        again.Seconds(1);
        Assert.Empty(again.Point("CashCounter_1").cashInventory);
    }

    [Fact]
    public void WalkingFromTheTillToEachRackDoesNotSeatHimAgainButComingBackToItDoes()
    {
        string[] racks = ["Rack_1", "Rack_2", "Rack_3", "Rack_4", "Rack_5", "Rack_6"];
        using var s = Session(["CashCounter_1", .. racks]);
        s.WithoutCustomers();
        var counter = s.Point("CashCounter_1");
        int seatedFrames = 0;
        // Counts on every frame, so being seated for a moment and released again before the check
        // would still be noticed.
        s.Host.AfterFrame += () => { if (s.Player.isWorkingAsCashier) seatedFrames++; };
        foreach (string rack in racks)
        {
            Serving(s);
            Assert.True(s.Player.isWorkingAsCashier);
            s.Store.gm.ExitFromCheckout();
            s.Seconds(0.5);
            // Set back only after he has left, as the frames he was rightly seated in Serving were
            // counted too.
            seatedFrames = 0;
            s.WalkThrough(0.4f, s.Point(rack).Transform.Position + new Vector3(0, 0, -PlayerTutorial.ShelfFrontDistance));
            Assert.Equal(0, seatedFrames);
        }

        // Left, and the finger lifted on the till's spot on the way: still not seated.
        Serving(s);
        s.Store.gm.ExitFromCheckout();
        s.Seconds(0.5);
        // The walk ends on the zone itself. He has not been far enough away since leaving, so
        // stopping there must not seat him.
        s.WalkThrough(0.15f, TillZone(counter).Position);
        s.Seconds(1);
        Assert.False(s.Player.isWorkingAsCashier);
        // Away from it and back on purpose: seated.
        Vector3 away = counter.standingPoint.Transform.Position + new Vector3(0, 0, PlayerController.TillLeftDistance + 0.5f);
        s.WalkThrough(0.2f, away, TillZone(counter).Position);
        Assert.True(s.Host.RunUntil(() => s.Player.isWorkingAsCashier, 1));
    }

    [Fact]
    public void WalkingThroughTheGateSwingsBothLeavesOpenAndLeavingClosesThem()
    {
        using var s = Session();
        var gate = s.Store.gate;
        s.StandIn(gate);
        s.Seconds(0.3);
        // An angle of 270 equals -90, so the open leaves share one rotation. Each has turned by 90
        // degrees: the first from -180, the second from 0, the closed positions checked below.
        Assert.True(MathX.Angle(MathX.Euler(90, 0, 270), gate.GetChild(0).LocalRotation) < 0.1f);
        Assert.True(MathX.Angle(MathX.Euler(90, 0, -90), gate.GetChild(1).LocalRotation) < 0.1f);
        s.StandClear();
        s.Seconds(0.3);
        Assert.True(MathX.Angle(MathX.Euler(90, 0, -180), gate.GetChild(0).LocalRotation) < 0.1f);
        Assert.True(MathX.Angle(MathX.Euler(90, 0, 0), gate.GetChild(1).LocalRotation) < 0.1f);
    }
}
