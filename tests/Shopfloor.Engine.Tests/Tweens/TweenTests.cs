/*
 * Plays single tweens on transforms, a shape and a plain variable, and compares their values after
 * a known number of frames. The headless host steps 0.02 s at a time unless a test changes it, so
 * 5 frames are 0.1 s; most checks use a linear ease to keep the expected value a simple fraction.
 * Further tests cover handles, which must go dead when their tween ends even though its object
 * returns to a pool, and what completion actions are allowed to do.
 */
using System.Numerics;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tests.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Engine.Tests.Tweens;

public class TweenTests
{
    private readonly Engine.Scene.Scene _scene = TestScenes.New();
    private readonly HeadlessHost _host;
    private readonly Transform _box;

    public TweenTests()
    {
        _host = new HeadlessHost(_scene, 0.02f);
        _box = _scene.Create("box").Transform;
    }

    [Fact]
    public void MovesFrameByFrameAndCompletesOnceOnTheFrameItEnds()
    {
        int completed = 0;
        var tw = _box.MoveTo(new Vector3(10, 0, 0), 0.25f).SetEase(Ease.Linear).OnComplete(() => completed++);
        // 0.25 s is 12.5 frames: after 12 frames the tween is at 0.24 s and still active, and the
        // 13th overshoots the end and must land on exactly 10.
        for (int frame = 1; frame <= 12; frame++)
        {
            _host.Step();
            Assert.Equal(10f * frame * 0.02f / 0.25f, _box.Position.X, 3);
            Assert.Equal(0, completed);
            Assert.True(tw.IsActive);
        }
        _host.Step();
        Assert.Equal(new Vector3(10, 0, 0), _box.Position);
        Assert.Equal(1, completed);
        Assert.False(tw.IsActive);
        // Further frames show that completion does not run a second time.
        _host.RunFrames(10);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void DefaultEaseIsOutQuadAndFrameTimesAtSixtyHertzDoNotLoseAFrame()
    {
        _host.FrameTime = 1f / 60f;
        bool done = false;
        _box.LocalMoveXTo(4, 0.5f).OnComplete(() => done = true);
        // 15 frames are half of the 0.5 s, where OutQuad gives 0.75. The end must fall on frame
        // 30, even if adding 1/60 thirty times comes out a hair short of 0.5.
        _host.RunFrames(15);
        Assert.Equal(4 * 0.75f, _box.LocalPosition.X, 3);
        _host.RunFrames(14);
        Assert.False(done);
        _host.RunFrames(1);
        Assert.True(done);
    }

    [Fact]
    public void StartValueIsReadWhenPlayingStartsAfterTheDelay()
    {
        _box.MoveTo(new Vector3(0, 0, 10), 0.2f).SetEase(Ease.Linear).SetDelay(0.1f);
        _host.RunFrames(3);
        Assert.Equal(Vector3.Zero, _box.Position);
        _box.Position = new Vector3(0, 0, 5); // moved during the delay: the tween starts from here
        _host.RunFrames(2); // delay over after 5 frames: playing starts, 0 s in
        Assert.Equal(5f, _box.Position.Z, 3);
        // Halfway from 5 to 10 is 7.5; a start value read when the tween was created would give 5
        // here.
        _host.RunFrames(5);
        Assert.Equal(7.5f, _box.Position.Z, 3);
        _host.RunFrames(5);
        Assert.Equal(10f, _box.Position.Z, 4);
    }

    [Fact]
    public void RestartLoopsJumpBackAndYoyoLoopsSwingBack()
    {
        var a = _scene.Create("a").Transform;
        var b = _scene.Create("b").Transform;
        int aDone = 0, bDone = 0;
        a.LocalMoveYTo(1, 0.2f).SetEase(Ease.Linear).SetLoops(2).OnComplete(() => aDone++);
        b.LocalMoveYTo(1, 0.2f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => bDone++);
        _host.RunFrames(5);
        Assert.Equal(0.5f, a.LocalPosition.Y, 3);
        Assert.Equal(0.5f, b.LocalPosition.Y, 3);
        // Both are at 0.5 in the middle of a loop, so only the next check tells them apart: at
        // 0.34 s the second loop is 0.7 through, which is 0.7 for a restart and 1 − 0.7 = 0.3 for
        // a yoyo.
        _host.RunFrames(10); // 0.3 s: halfway through the second loop
        Assert.Equal(0.5f, a.LocalPosition.Y, 3);
        Assert.Equal(0.5f, b.LocalPosition.Y, 3);
        _host.RunFrames(2);
        Assert.Equal(0.7f, a.LocalPosition.Y, 3);
        Assert.Equal(0.3f, b.LocalPosition.Y, 3);
        _host.RunFrames(3);
        Assert.Equal((1f, 0f), (a.LocalPosition.Y, b.LocalPosition.Y));
        // Completion runs once after the last loop, not once per loop.
        Assert.Equal((1, 1), (aDone, bDone));
    }

    [Fact]
    public void EndlessYoyoBobsForeverAndNeverCompletes()
    {
        _box.LocalPosition = new Vector3(1, 1, 1);
        bool done = false;
        var tw = _box.LocalMoveYTo(0.9f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done = true);
        float low = 1, high = 0;
        // 500 frames are 10 s, or 20 swings of 0.5 s, so both turning points are reached many
        // times.
        for (int i = 0; i < 500; i++)
        {
            _host.Step();
            low = MathF.Min(low, _box.LocalPosition.Y);
            high = MathF.Max(high, _box.LocalPosition.Y);
        }
        Assert.Equal(0.9f, low, 4);
        Assert.Equal(1f, high, 4);
        // The tween touches y alone; x and z keep the values set at the start.
        Assert.Equal(new Vector3(1, _box.LocalPosition.Y, 1), _box.LocalPosition);
        Assert.False(done);
        Assert.True(tw.IsActive);
    }

    [Fact]
    public void TimeScaleZeroHoldsScaledTweensButNotUnscaledOnes()
    {
        var ui = _scene.Create("popup").Transform;
        _box.ScaleTo(2, 0.2f).SetEase(Ease.Linear);
        ui.ScaleTo(2, 0.2f).SetEase(Ease.Linear).SetUnscaled();
        _scene.Clock.TimeScale = 0;
        // 0.1 s of real time is half of the unscaled tween, while the scaled one gets no time at
        // all.
        _host.RunFrames(5);
        Assert.Equal(Vector3.One, _box.LocalScale);
        Assert.Equal(new Vector3(1.5f), ui.LocalScale);
        _scene.Clock.TimeScale = 1;
        // The held tween goes on from its beginning, with nothing of the pause made up.
        _host.RunFrames(5);
        Assert.Equal(1.5f, _box.LocalScale.X, 3);
    }

    [Fact]
    public void KillByTargetStopsEveryTweenOfItAndNoOther()
    {
        var other = _scene.Create("other").Transform;
        bool completed = false;
        _box.MoveTo(new Vector3(1, 0, 0), 1f).OnComplete(() => completed = true);
        _box.ScaleTo(3, 1f);
        var keep = other.MoveTo(new Vector3(1, 0, 0), 0.1f);
        _host.RunFrames(2);
        var at = _box.Position;
        // Counts both the move and the scale of this target.
        Assert.Equal(2, _scene.Tweens.Kill(_box));
        // 1.2 s is longer than the killed tweens had left, so a survivor would have moved the box
        // or completed.
        _host.RunFrames(60);
        Assert.Equal(at, _box.Position);
        Assert.False(completed);
        Assert.False(_scene.Tweens.IsTweening(_box));
        Assert.Equal(new Vector3(1, 0, 0), other.Position);
        Assert.False(keep.IsActive);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndAndRunsTheAction()
    {
        int completed = 0;
        var tw = _box.LocalMoveTo(new Vector3(3, 0, 0), 1f).OnComplete(() => completed++);
        _host.Step();
        tw.Kill(complete: true);
        Assert.Equal(new Vector3(3, 0, 0), _box.LocalPosition);
        Assert.Equal(1, completed);
        // The first Kill ended the tween, so the handle is stale and the action must not run
        // again.
        tw.Kill(complete: true);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void StaleHandleCannotTouchTheTweenThatReusedItsObject()
    {
        // Lasts a single frame, so its object is back in the pool when the next tween is created.
        var first = _box.LocalMoveXTo(1, 0.02f);
        _host.Step();
        Assert.False(first.IsActive);
        var second = _box.LocalMoveZTo(1, 0.2f).SetEase(Ease.Linear);
        Assert.Equal(1, _scene.Tweens.CreatedTweens); // the pooled object came back
        first.Kill();
        // Setters on a stale handle still chain but change nothing. Had they reached the second
        // tween, its ease and loops would be wrong and its completion would throw.
        first.SetEase(Ease.InBack).SetLoops(5).OnComplete(() => throw new InvalidOperationException());
        Assert.True(second.IsActive);
        Assert.Null(first.Target);
        _host.RunFrames(10);
        Assert.Equal(1f, _box.LocalPosition.Z, 4);
        // Handles differ even when they were given the same pooled object.
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void CompletionActionMayStartAndKillTweensSafely()
    {
        var other = _scene.Create("other").Transform;
        var otherTween = other.LocalMoveXTo(5, 1f);
        var steps = new List<string>();
        _box.LocalMoveXTo(1, 0.1f).SetEase(Ease.Linear).OnComplete(() =>
        {
            steps.Add("first");
            _scene.Tweens.Kill(_box);       // nothing left of it: it is over
            _scene.Tweens.Kill(other);      // kills a tween later in the same pass
            // Started after the Kill of the same target, which would otherwise end it too. It
            // begins at x = 1 and finishes 5 frames later.
            _box.LocalMoveXTo(2, 0.1f).SetEase(Ease.Linear).OnComplete(() => steps.Add("second"));
        });
        _host.RunFrames(5);
        Assert.Equal(new[] { "first" }, steps);
        Assert.Equal(1f, _box.LocalPosition.X, 4);
        Assert.False(otherTween.IsActive);
        var otherAt = other.LocalPosition.X;
        _host.RunFrames(5);
        Assert.Equal(new[] { "first", "second" }, steps);
        Assert.Equal(2f, _box.LocalPosition.X, 4);
        Assert.Equal(otherAt, other.LocalPosition.X);
    }

    [Fact]
    public void RotationsTurnTheShortWayOrAddAboutTheLocalAxes()
    {
        // From 350 to 10 degrees the short way is 20 degrees through zero, so halfway is no
        // rotation at all; the long way would pass through 180.
        _box.EulerAngles = new Vector3(0, 350, 0);
        _box.RotateTo(new Vector3(0, 10, 0), 0.2f).SetEase(Ease.Linear);
        _host.RunFrames(5);
        Approx.Same(Quaternion.Identity, _box.Rotation);
        _host.RunFrames(5);
        Approx.Same(MathX.Euler(0, 10, 0), _box.Rotation);

        var door = _scene.Create("door").Transform;
        door.LocalEulerAngles = new Vector3(0, 90, 0);
        // RotateBy multiplies the added turn onto the right of the starting rotation, so it turns
        // about the door's own axes, already rotated by 90 degrees.
        door.RotateBy(new Vector3(90, 0, 0), 0.2f).SetEase(Ease.Linear);
        _host.RunFrames(5);
        Approx.Same(MathX.Euler(0, 90, 0) * MathX.Euler(45, 0, 0), door.LocalRotation);
        _host.RunFrames(5);
        Approx.Same(MathX.Euler(0, 90, 0) * MathX.Euler(90, 0, 0), door.LocalRotation);

        var leaf = _scene.Create("leaf").Transform;
        leaf.LocalEulerAngles = new Vector3(90, 0, 180);
        leaf.LocalRotateTo(new Vector3(90, 0, 270), 0.2f).SetEase(Ease.Linear);
        // Halfway from 180 to 270 about z is 225, with x held at 90.
        _host.RunFrames(5);
        Approx.Same(MathX.Euler(90, 0, 225), leaf.LocalRotation);
    }

    [Fact]
    public void SingleAxisTweensLeaveTheOtherAxesFree()
    {
        var gate = _scene.Create("gate").Transform;
        gate.LocalPosition = new Vector3(0.5f, 2, 0.37f);
        // Two tweens on one position at once: each may write only its own axis, or it would undo
        // the other's progress.
        gate.LocalMoveZTo(1, 0.2f).SetEase(Ease.Linear);
        gate.LocalMoveXTo(1.5f, 0.2f).SetEase(Ease.Linear);
        _host.RunFrames(10);
        Approx.Equal(new Vector3(1.5f, 2, 1), gate.LocalPosition);
    }

    [Fact]
    public void TextureOffsetAndGenericTweensAnimateTheirValues()
    {
        var belt = _box.GameObject.AddComponent<Shape>();
        belt.TextureOffsetTo(new Vector2(0, 1), 0.5f).SetEase(Ease.Linear).SetLoops(-1);
        float fill = 0.2f;
        // Serves only as the target for a tween that animates a local variable through a getter
        // and a setter.
        var holder = new object();
        _scene.Tweens.To(holder, () => fill, v => fill = v, 1f, 0.4f).SetEase(Ease.Linear);
        // After 0.2 s the belt is at 0.2 / 0.5 = 0.4, and fill at 0.2 + 0.8 · 0.5 = 0.6.
        _host.RunFrames(10);
        Assert.Equal(0.4f, belt.TextureOffset.Y, 3);
        Assert.Equal(0.6f, fill, 3);
        _host.RunFrames(20);
        Assert.Equal(0.2f, belt.TextureOffset.Y, 3); // restarted at 0.5 s
        Assert.Equal(1f, fill);
        // The endless belt tween is still running and is found by the shape component it animates.
        Assert.Equal(1, _scene.Tweens.Kill(belt));
    }

    [Fact]
    public void TweensRunOnInactiveObjectsAndEndWithDestroyedOnes()
    {
        bool done = false;
        _box.GameObject.SetActive(false);
        _box.ScaleTo(0, 0.1f).OnComplete(() => done = true);
        _host.RunFrames(5);
        Assert.True(done);

        var gone = _scene.Create("gone").Transform;
        bool goneDone = false;
        var tw = gone.MoveTo(Vector3.One, 0.1f).OnComplete(() => goneDone = true);
        // Destroying the target ends the tween without its completion action, unlike deactivating
        // the object, which leaves it running.
        _scene.Destroy(gone.GameObject);
        _host.RunFrames(10);
        Assert.False(goneDone);
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void CapacitySizesThePoolsSoPlayMakesNoNewObjects()
    {
        _scene.Tweens.SetCapacity(50, 5);
        Assert.Equal(50, _scene.Tweens.CreatedTweens);
        Assert.Equal(5, _scene.Tweens.CreatedSequences);
        for (int round = 0; round < 3; round++)
        {
            // Uses the whole pool in each round. 0.05 s is over after 3 frames, which returns all
            // 50 objects for the next round.
            for (int i = 0; i < 50; i++) _scene.Create("o" + i).Transform.MoveTo(Vector3.One, 0.05f);
            Assert.Equal(50, _scene.Tweens.Count);
            _host.RunFrames(3);
            Assert.Equal(0, _scene.Tweens.Count);
        }
        Assert.Equal(50, _scene.Tweens.CreatedTweens);
        Assert.Throws<ArgumentOutOfRangeException>(() => _box.MoveTo(Vector3.One, -1f));
        // NaN needs its own case, because it compares false with everything and would slip past a
        // plain test for negative values.
        Assert.Throws<ArgumentOutOfRangeException>(() => _box.MoveTo(Vector3.One, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => _box.MoveTo(Vector3.One, 1f).SetDelay(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => _scene.Tweens.Sequence().AppendInterval(float.NaN));
    }

    [Fact]
    public void ExceptionInACompletionActionIsReportedAndTheTweenStillEnds()
    {
        // Makes the scene log an exception from an action and go on, where it could otherwise fail
        // the test.
        _scene.CatchExceptions = true;
        var tw = _box.MoveTo(Vector3.One, 0.02f).OnComplete(() => throw new InvalidOperationException("oops"));
        // The tween ends on the first frame; the second shows that the failing action is not run
        // again, since only one error is counted.
        _host.RunFrames(2);
        Assert.False(tw.IsActive);
        Assert.Equal(1, _scene.Log.ErrorCount);
    }
}
