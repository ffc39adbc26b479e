/*
 * Checks how the pointer and the arrow keys move, turn and animate the shop-keeper, using a
 * PlayerRig with its own floor limits and turning speed. A pointer test presses, steps one frame
 * so that the origin is recorded, then moves the pointer: the offset from the origin gives the
 * direction. Walking advances in fixed steps, so distances and angles are compared with the
 * FixedTime that really passed and not with the seconds asked for.
 */
using System.Numerics;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game.Tests.characters;

public class PlayerMovementTests
{
    /// <summary>
    /// A screen point clear of the rig's button, used as the origin of the drags.
    /// </summary>
    private static readonly Vector2 Floor = new(500, 300);

    [Fact]
    public void FirstFrameSetsSpeedAndCapacityFromTheSavedLevels()
    {
        using var rig = new PlayerRig();
        Assert.Equal(1.5f, rig.Player.movementSpeed);
        Assert.Equal(1, rig.Player.capacity);
        Assert.True(rig.Player.isMoveable);
        Assert.False(rig.Player.isMoving);
    }

    /// <summary>
    /// The speed is 1.5 + (level - 1) / 9: level 1 gives 1.5, level 9 about 2.39 and level 10 gives
    /// 2.5.
    /// </summary>
    [Theory]
    [InlineData(9, 1.5f + 8f / 9f)]
    [InlineData(10, 2.5f)]
    public void SpeedFollowsTheLevel(int level, float speed)
    {
        using var rig = new PlayerRig();
        Preferences.instance.SetIntValue("Player_Speed_Lvl", level);
        // Reads the saved level again and derives the speed from it, as a change to the preference
        // needs.
        rig.Player.ApplyUpgradeLevels();
        Assert.Equal(speed, rig.Player.movementSpeed);
    }

    /// <summary>
    /// Without a drag the offset is zero and has no direction. He must keep his rotation instead of
    /// turning towards nothing, though he already counts as moving.
    /// </summary>
    [Fact]
    public void HoldingWithoutDraggingRunsButNeitherMovesNorTurns()
    {
        using var rig = new PlayerRig();
        var start = rig.Trans.Position;
        rig.Input.Press(Floor);
        rig.FixedSeconds(0.5);
        Assert.True(rig.Player.isMoving);
        Assert.True(rig.Running);
        Assert.Equal(start, rig.Trans.Position);
        Assert.Equal(Quaternion.Identity, rig.Trans.Rotation);
    }

    /// <summary>
    /// Only the direction of a drag matters: 4 and 400 pixels both give 1.5 units a second. The
    /// wide clamp keeps the floor's edge out of the measurement.
    /// </summary>
    [Theory]
    [InlineData(4f)]
    [InlineData(400f)]
    public void ShortAndLongDragsWalkAtTheSameSpeed(float drag)
    {
        using var rig = new PlayerRig(xClamp: 50);
        rig.Input.Press(Floor);
        rig.Host.Step();
        rig.Input.MoveTo(Floor + new Vector2(drag, 0));
        rig.Host.Step();
        var from = rig.Trans.Position;
        // Start position and time are taken together after the drag has been read, so the first
        // frames do not count.
        double t0 = rig.FixedTime;
        rig.FixedSeconds(1);
        var moved = rig.Trans.Position - from;
        Assert.Equal(1.5f * (float)(rig.FixedTime - t0), moved.X, 3);
        Assert.Equal(0f, moved.Z, 5);
    }

    [Fact]
    public void ScreenUpWalksAlongWorldPlusZ()
    {
        using var rig = new PlayerRig();
        rig.Input.Press(Floor);
        rig.Host.Step();
        rig.Input.MoveTo(Floor + new Vector2(0, 50));
        rig.FixedSeconds(1);
        var local = rig.Trans.LocalPosition;
        // A full second would give 1.5; the margin allows for the steps before the drag takes
        // effect.
        Assert.True(local.Z > 1.3f);
        Assert.Equal(0f, local.X, 4);
    }

    /// <summary>
    /// On the diagonal each axis gets about 1.06 units a second, so X reaches its limit of 1 in
    /// about 0.95 s and Z its limit of 2 in about 1.9 s. The axes are limited separately: he slides
    /// on along Z after X has stopped, still facing the drag.
    /// </summary>
    [Fact]
    public void DragTowardACornerEndsPressedIntoItFacingTheDrag()
    {
        using var rig = new PlayerRig(xClamp: 1, zClamp: 2);
        rig.Input.Press(Floor);
        rig.Host.Step();
        rig.Input.MoveTo(Floor + new Vector2(30, 30));
        rig.FixedSeconds(4);
        // Clamped in the floor's frame, not the world's.
        Assert.Equal(new Vector3(1, 0, 2), rig.Trans.LocalPosition);
        var facing = MathX.LookRotation(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.UnitY);
        Assert.True(MathX.Angle(facing, rig.Trans.Rotation) < 0.01f);
        Assert.True(rig.Running);
    }

    [Fact]
    public void TurningIsLimitedToTheRotationSpeed()
    {
        using var rig = new PlayerRig(rotationSpeed: 90);
        rig.Input.Press(Floor);
        rig.Host.Step();
        rig.Input.MoveTo(Floor + new Vector2(-40, 0));
        rig.Host.Step();
        double t0 = rig.FixedTime;
        // The angle already turned in the first steps is taken off, so only the measured span
        // counts.
        float a0 = MathX.Angle(Quaternion.Identity, rig.Trans.Rotation);
        rig.FixedSeconds(0.5);
        float turned = MathX.Angle(Quaternion.Identity, rig.Trans.Rotation) - a0;
        Assert.Equal(90f * (float)(rig.FixedTime - t0), turned, 1);
        // After half a second he has turned roughly 45 of the 90 degrees; one more second is
        // enough to finish, and he must stop there without turning past.
        rig.FixedSeconds(1);
        var left = MathX.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        Assert.True(MathX.Angle(left, rig.Trans.Rotation) < 0.01f);
    }

    /// <summary>
    /// The same release is made over the floor and over a button, and both must leave him standing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReleaseStopsTheWalkAndTheRunningAnimationWhereverItHappens(bool overAButton)
    {
        using var rig = new PlayerRig(xClamp: 50, zClamp: 50);
        rig.Input.Press(Floor);
        rig.Host.Step();
        rig.Input.MoveTo(Floor + new Vector2(50, 0));
        rig.FixedSeconds(0.3);
        // Over a button the input step is skipped, but the release must still end the walk.
        if (overAButton) rig.Input.MoveTo(rig.ButtonCentre);
        rig.Host.Step();
        rig.Input.Release();
        rig.Host.Step();
        var at = rig.Trans.Position;
        rig.FixedSeconds(0.5);
        Assert.False(rig.Player.isMoving);
        Assert.False(rig.Running);
        Assert.Equal(at, rig.Trans.Position);
    }

    /// <summary>
    /// Press and release arrive in the same frame, so their order within the frame decides the
    /// result: the other way round he would be left running with no pointer held.
    /// </summary>
    [Fact]
    public void PressAndReleaseInOneFrameRecordTheOriginThenStand()
    {
        using var rig = new PlayerRig();
        rig.Input.Tap(Floor);
        rig.Host.Step();
        // Step 4 (origin, running) comes before step 6 (release, standing).
        Assert.Equal(new Vector3(Floor.X, Floor.Y, 0), rig.Player.clickedMousePos);
        Assert.False(rig.Running);
        Assert.False(rig.Player.isMoving);
    }

    [Fact]
    public void OverTheInterfaceTheInputStepIsSkippedButTheTapCoolDownRunsOn()
    {
        using var rig = new PlayerRig();
        float timer = rig.Player.timerToTapAgain;
        rig.Input.Press(rig.ButtonCentre);
        // Thirty frames are half a second, which is what the timer must have lost.
        rig.Host.RunFrames(30);
        // The cool-down is not the pointer's: a key may serve while the mouse rests on a button.
        Assert.Equal(timer - 30 * StoreSession.FrameTime, rig.Player.timerToTapAgain, 4);
        Assert.False(rig.Player.isMoving);
        Assert.False(rig.Running);
        // Still zero, so the press on the button was not taken as the origin of a drag.
        Assert.Equal(Vector3.Zero, rig.Player.clickedMousePos);
    }

    /// <summary>
    /// While frozen, a press or drag records no origin and moves nothing, yet a release is still
    /// handled.
    /// </summary>
    [Fact]
    public void FrozenHeIgnoresPressesButStandsAtTheRelease()
    {
        using var rig = new PlayerRig();
        rig.Player.isMoveable = false;
        rig.Input.Press(Floor + new Vector2(10, 10));
        rig.Host.Step();
        rig.Input.MoveTo(Floor + new Vector2(80, 10));
        rig.FixedSeconds(0.5);
        Assert.Equal(Vector3.Zero, rig.Player.clickedMousePos);
        Assert.False(rig.Running);
        Assert.Equal(Vector3.Zero, rig.Trans.LocalPosition);
        // The animation is switched on by hand; without this he would be standing already and the
        // last check would prove nothing.
        rig.Player.RunningAnimation();
        rig.Input.Release();
        rig.Host.Step();
        Assert.False(rig.Running);
    }

    /// <summary>
    /// Two keys together give a direction of length 1, about 0.707 on each axis, so a diagonal is
    /// no faster than a straight walk: about 1.06 units a second each way.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.Up }, 0f, 1f)]
    [InlineData(new[] { Key.Left, Key.Down }, -0.70710677f, -0.70710677f)]
    public void ArrowKeysWalkAsIfTheJoystickWereHeldThatWay(Key[] keys, float x, float z)
    {
        using var rig = new PlayerRig(xClamp: 50, zClamp: 50);
        foreach (var k in keys) rig.Input.KeyDown(k);
        rig.Host.Step();
        var from = rig.Trans.LocalPosition;
        double t0 = rig.FixedTime;
        rig.FixedSeconds(1);
        float distance = 1.5f * (float)(rig.FixedTime - t0);
        var moved = rig.Trans.LocalPosition - from;
        Assert.Equal(x * distance, moved.X, 3);
        Assert.Equal(z * distance, moved.Z, 3);
        Assert.True(rig.Running);
        Assert.True(rig.Player.isMoving);

        foreach (var k in keys) rig.Input.KeyUp(k);
        // One frame for the released keys to be read; after it he must not move any further.
        rig.Host.Step();
        var at = rig.Trans.Position;
        rig.FixedSeconds(0.3);
        Assert.Equal(at, rig.Trans.Position);
        Assert.False(rig.Running);
        Assert.False(rig.Player.isMoving);
    }

    /// <summary>
    /// With both held, the keys win: the pointer is dragged upwards, yet he walks right and Z stays
    /// at 0.
    /// </summary>
    [Fact]
    public void ArrowKeysLetGoHandTheWalkBackToAHeldPointer()
    {
        using var rig = new PlayerRig(xClamp: 50, zClamp: 50);
        rig.Input.KeyDown(Key.Right);
        rig.Input.Press(Floor);
        rig.Host.Step();
        rig.Input.MoveTo(Floor + new Vector2(0, 40));
        rig.FixedSeconds(0.5);
        Assert.True(rig.Trans.LocalPosition.X > 0.5f);
        Assert.Equal(0f, rig.Trans.LocalPosition.Z, 4);

        // The pointer is still down with its drag of 40 pixels, so no new press is needed for it
        // to take over.
        rig.Input.KeyUp(Key.Right);
        rig.Host.Step();
        float z = rig.Trans.LocalPosition.Z;
        rig.FixedSeconds(0.5);
        Assert.True(rig.Player.isMoving);
        // Half a second at 1.5 gives about 0.75, so 0.5 leaves room for the change-over.
        Assert.True(rig.Trans.LocalPosition.Z > z + 0.5f);
    }

    [Fact]
    public void ArrowKeysDoNothingWhileFrozen()
    {
        using var rig = new PlayerRig();
        // The key path must respect the freeze as well as the pointer path, and he must not even
        // count as moving.
        rig.Player.isMoveable = false;
        rig.Input.KeyDown(Key.Up);
        rig.FixedSeconds(0.5);
        Assert.Equal(Vector3.Zero, rig.Trans.LocalPosition);
        Assert.False(rig.Player.isMoving);
    }
}
