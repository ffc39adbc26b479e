/*
 * Runs the camera in a full store and checks where it sits, how the checkout routines change its
 * height and how it turns to a VIP and back. The camera keeps its place as an offset from the
 * current target, and the routines work by changing that offset or the target itself. Checkout
 * lowers the offset's height to half of sceneHeight and leaving restores it, while a VIP scales
 * the whole offset by half for a time. The tests start the routines themselves and advance the
 * session by frames or seconds.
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
        // The player is moved between two frames, so the second must bring the camera along in
        // that same frame, with no lag.
        s.Refs.player.Transform.Position += new Vector3(1.5f, 0, 2);
        s.Frames(1);
        var target = s.Refs.camTraget.Position;
        var cam = s.Camera.Transform;
        Assert.Equal(target + s.Camera.offset, cam.Position);
        // Directions are compared with a small tolerance because normalising rounds, whereas the
        // position above must match exactly.
        Assert.True(Vector3.Distance(Vector3.Normalize(target - cam.Position), cam.Forward) < 1e-4f);
    }

    /// <summary>
    /// Only the height differs from one case to the next. The sideways and backward parts of the
    /// offset stay fixed.
    /// </summary>
    private static StoreSession AtHeight(float height) =>
        new(tuning: Tuning.Default with { cameraOffset = new TuningVector(0f, height, -7.5f) });

    /// <summary>Serving lowers the camera to half the height the scene chose and leaving raises it back, whatever that height.</summary>
    [Theory]
    [InlineData(6f, true, 6f, 3f)]
    [InlineData(6f, false, 3f, 6f)]
    [InlineData(10f, true, 10f, 5f)]
    [InlineData(10f, false, 5f, 10f)]
    [InlineData(14f, true, 14f, 7f)]
    public void TheCheckoutRoutinesMoveTheHeightWithinASecond(float sceneHeight, bool lower, float from, float to)
    {
        using var s = AtHeight(sceneHeight);
        s.Frames(1);
        var cam = s.Camera;
        Assert.Equal(sceneHeight, cam.sceneHeight);
        // Puts the camera at the routine's starting height. For a raise that is half of the
        // scene's height, as if the lowering had already been done.
        cam.offset.Y = from;
        string name = lower ? nameof(CameraManager.CashierCameraTransitionIN) : nameof(CameraManager.CashierCameraTransitionOUT);
        cam.StartRoutine(name, lower ? cam.CashierCameraTransitionIN() : cam.CashierCameraTransitionOUT());

        // After a third of a second less than 5 % of the way may be left: from 6 to 3 that is
        // within 0.15 of 3. The later check wants the goal exactly, so the routine must end on the
        // goal itself and not merely come near it.
        s.Seconds(1f / 3);
        Assert.True(Math.Abs(cam.offset.Y - to) < 0.05f * Math.Abs(to - from));
        s.Seconds(0.75);
        Assert.Equal(to, cam.offset.Y);
        Assert.False(cam.IsRoutineRunning(name));
    }

    /// <summary>
    /// Lowering has nothing to do at or below half of the scene's height (3 and 2 when it is 6),
    /// nor has raising at or above the full height (6 and 7). A height past the goal is not pulled
    /// back to it.
    /// </summary>
    [Theory]
    [InlineData(6f, true, 3f)]
    [InlineData(6f, true, 2f)]
    [InlineData(6f, false, 6f)]
    [InlineData(6f, false, 7f)]
    [InlineData(10f, true, 5f)]
    [InlineData(10f, false, 10f)]
    public void AHeightAlreadyThereIsLeftAlone(float sceneHeight, bool lower, float height)
    {
        using var s = AtHeight(sceneHeight);
        s.Frames(1);
        var cam = s.Camera;
        cam.offset.Y = height;
        cam.StartRoutine("height", lower ? cam.CashierCameraTransitionIN() : cam.CashierCameraTransitionOUT());
        s.Frames(30);
        Assert.Equal(height, cam.offset.Y);
        Assert.False(cam.IsRoutineRunning("height"));
    }

    /// <summary>A VIP arriving while the camera comes down halves the height reached so far; the lowering then stops
    /// (the halved height is already below its goal), the way back doubles it, and leaving the till restores the
    /// scene's height exactly.</summary>
    [Theory]
    [InlineData(6f)]
    [InlineData(10f)]
    public void AVipDuringCheckoutHalvesAndDoublesTheHeightReachedAndLeavingRestoresTheScenes(float sceneHeight)
    {
        using var s = AtHeight(sceneHeight);
        s.Frames(1);
        var cam = s.Camera;
        cam.StartRoutine(nameof(CameraManager.CashierCameraTransitionIN), cam.CashierCameraTransitionIN());
        s.Frames(6);
        float reached = cam.offset.Y;
        // The VIP must arrive while the lowering is under way. For a scene height of 6 the height
        // reached is between 3.01 and 5.99, so half of it is at most 2.995, already under the goal
        // of 3.
        Assert.InRange(reached, 0.5f * sceneHeight + 0.01f, sceneHeight - 0.01f);

        var vip = s.Scene.Create("VIP", new Vector3(4, 0, 3));
        s.Refs.StartRoutine(nameof(CameraManager.FocusOnVIP), cam.FocusOnVIP(vip.Transform));
        s.Frames(1);
        Assert.False(cam.IsRoutineRunning(nameof(CameraManager.CashierCameraTransitionIN)));
        Assert.Equal(0.5f * reached, cam.offset.Y, 4);

        // Long enough for the whole visit: the glide to the VIP, the time spent there and the
        // glide back.
        s.Seconds(3.6);
        Assert.Equal(reached, cam.offset.Y, 4);
        Assert.True(cam.isFollowingTarget);

        cam.StartRoutine(nameof(CameraManager.CashierCameraTransitionOUT), cam.CashierCameraTransitionOUT());
        s.Seconds(1.2);
        Assert.Equal(sceneHeight, cam.offset.Y);
    }

    [Fact]
    public void AVipIsShownFromHalfTheDistanceForThreeSecondsThenTheShopKeeperAgain()
    {
        using var s = new StoreSession();
        s.Frames(1);
        var cam = s.Camera;
        // Vector3 is a struct, so this copy keeps the first offset while the routine changes the
        // camera's own.
        var offset = cam.offset;
        var vip = s.Scene.Create("VIP", new Vector3(4, 0, 3));
        s.Refs.StartRoutine(nameof(CameraManager.FocusOnVIP), cam.FocusOnVIP(vip.Transform));

        // Counted from the start, the camera is on its way to the VIP at 0.25 s, follows it at
        // 0.55 s, is on its way back at 3.05 s and follows the player again at 3.6 s. While it
        // travels, isFollowingTarget is false.
        s.Seconds(0.25);
        Assert.False(cam.isFollowingTarget);
        s.Seconds(0.3);
        Assert.True(cam.isFollowingTarget);
        Assert.True(s.Refs.vipCustomerMessage.ActiveSelf);
        Assert.Same(vip.Transform, s.Refs.camTraget);
        Assert.Equal(vip.Transform.Position + offset * 0.5f, cam.Transform.Position);

        s.Seconds(2.5);
        Assert.False(s.Refs.vipCustomerMessage.ActiveSelf);
        Assert.Same(s.Refs.player.Transform, s.Refs.camTraget);
        Assert.False(cam.isFollowingTarget);

        s.Seconds(0.55);
        Assert.True(cam.isFollowingTarget);
        Assert.Equal(offset, cam.offset);
        Assert.Equal(s.Refs.player.Transform.Position + offset, cam.Transform.Position);
    }
}
