/*
 * Checks where CameraManager puts the camera: at the target plus an offset, aimed at the target.
 * The checkout routines slide the offset's height between 6 and 3, and FocusOnVIP swaps the target
 * for a while and then returns to the player. Tests start these routines by name, step time, and
 * read the offset, position and follow flag at chosen moments.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game.Tests.ui;

public class CameraManagerTests
{
    [Fact]
    public void AfterEveryFrameTheCameraSitsAtTheOffsetAimedAtTheTarget()
    {
        using var s = new StoreSession();
        s.Frames(1);
        s.Refs.player.Transform.Position += new Vector3(1.5f, 0, 2);
        s.Frames(1);
        // Read after the step, so the player's move is already in the target position that the
        // camera must match.
        var target = s.Refs.camTraget.Position;
        var cam = s.Camera.Transform;
        Assert.Equal(target + s.Camera.offset, cam.Position);
        // Both vectors have length 1, so their distance measures the aiming error alone.
        Assert.True(Vector3.Distance(Vector3.Normalize(target - cam.Position), cam.Forward) < 1e-4f);
    }

    [Theory]
    [InlineData(true, 6f, 3f)]
    [InlineData(false, 3f, 6f)]
    public void TheCheckoutRoutinesMoveTheHeightWithinASecond(bool lower, float from, float to)
    {
        using var s = new StoreSession();
        s.Frames(1);
        var cam = s.Camera;
        cam.offset.Y = from;
        string name = lower ? nameof(CameraManager.CashierCameraTransitionIN) : nameof(CameraManager.CashierCameraTransitionOUT);
        cam.StartRoutine(name, lower ? cam.CashierCameraTransitionIN() : cam.CashierCameraTransitionOUT());

        s.Seconds(1f / 3);
        // After a third of a second the height is within 5% of the travel, 0.05 * 3 = 0.15. By
        // 1.08 s it must equal the goal exactly and the routine must have ended.
        Assert.True(Math.Abs(cam.offset.Y - to) < 0.05f * Math.Abs(to - from));
        s.Seconds(0.75);
        Assert.Equal(to, cam.offset.Y);
        Assert.False(cam.IsRoutineRunning(name));
    }

    /// <summary>
    /// Covers heights at the goal and past it: lowering must not raise 2 to 3, and raising must not
    /// pull 7 down to 6.
    /// </summary>
    [Theory]
    [InlineData(true, 3f)]
    [InlineData(true, 2f)]
    [InlineData(false, 6f)]
    [InlineData(false, 7f)]
    public void AHeightAlreadyThereIsLeftAlone(bool lower, float height)
    {
        using var s = new StoreSession();
        s.Frames(1);
        var cam = s.Camera;
        cam.offset.Y = height;
        cam.StartRoutine("height", lower ? cam.CashierCameraTransitionIN() : cam.CashierCameraTransitionOUT());
        s.Frames(30);
        Assert.Equal(height, cam.offset.Y);
        Assert.False(cam.IsRoutineRunning("height"));
    }

    [Fact]
    public void AVipIsShownFromHalfTheDistanceForThreeSecondsThenTheShopKeeperAgain()
    {
        using var s = new StoreSession();
        s.Frames(1);
        var cam = s.Camera;
        var offset = cam.offset;
        var vip = s.Scene.Create("VIP", new Vector3(4, 0, 3));
        s.Refs.StartRoutine(nameof(CameraManager.FocusOnVIP), cam.FocusOnVIP(vip.Transform));

        s.Seconds(0.25);
        // Following is off while the camera travels; by 0.55 s it has arrived and follows the VIP.
        Assert.False(cam.isFollowingTarget);
        s.Seconds(0.3);
        Assert.True(cam.isFollowingTarget);
        Assert.True(s.Refs.vipCustomerMessage.ActiveSelf);
        Assert.Same(vip.Transform, s.Refs.camTraget);
        // Uses the offset saved before the routine, so halving shows up as half the distance.
        Assert.Equal(vip.Transform.Position + offset * 0.5f, cam.Transform.Position);

        s.Seconds(2.5);
        Assert.False(s.Refs.vipCustomerMessage.ActiveSelf);
        Assert.Same(s.Refs.player.Transform, s.Refs.camTraget);
        // About 3.05 s in, the target is the player again but the camera is still on its way back.
        Assert.False(cam.isFollowingTarget);

        s.Seconds(0.55);
        Assert.True(cam.isFollowingTarget);
        // The full offset must be restored, or the next focus would start from a halved one.
        Assert.Equal(offset, cam.offset);
        Assert.Equal(s.Refs.player.Transform.Position + offset, cam.Transform.Position);
    }
}
