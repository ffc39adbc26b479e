/*
 * Builds sequences out of tweens, intervals and callbacks and plays them with a headless host
 * whose frames last 0.02 s, so that 5 frames are 0.1 s and expected positions follow by
 * arithmetic. Two transforms serve as targets, and _events records the order in which completions
 * and callbacks ran. Other tests cover loops, killing, refused misuse and the reuse of pooled
 * objects.
 */
using System.Numerics;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tests.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Engine.Tests.Tweens;

public class SequenceTests
{
    private readonly Engine.Scene.Scene _scene = TestScenes.New();
    private readonly HeadlessHost _host;
    private readonly Transform _a, _b;
    private readonly List<string> _events = new();

    public SequenceTests()
    {
        _host = new HeadlessHost(_scene, 0.02f);
        _a = _scene.Create("a").Transform;
        _b = _scene.Create("b").Transform;
    }

    /// <summary>
    /// Linear, so that x is a plain fraction of the elapsed time; without SetEase the default curve
    /// would apply. Completion logs the transform's name.
    /// </summary>
    private Tween MoveX(Transform t, float x, float d) => t.LocalMoveXTo(x, d).SetEase(Ease.Linear).OnComplete(() => _events.Add(t.Name));

    [Fact]
    public void AppendIntervalCallbackAndJoinPlaceItemsOnOneTimeline()
    {
        var seq = _scene.Tweens.Sequence()
            .Append(MoveX(_a, 1, 0.2f))             // 0.0 – 0.2
            .AppendInterval(0.1f)                    // 0.2 – 0.3
            .AppendCallback(() => _events.Add("cb")) // 0.3
            .Append(MoveX(_b, 1, 0.2f))              // 0.3 – 0.5
            .Join(_a.ScaleTo(2, 0.1f).SetEase(Ease.Linear)) // 0.3 – 0.4
            .OnComplete(() => _events.Add("done"));
        // The joined scale starts with the item appended before it, at 0.3 s, and ends at 0.4 s,
        // so it does not lengthen the timeline.
        Assert.Equal(0.5f, seq.Duration, 5);

        _host.RunFrames(5);
        Assert.Equal(0.5f, _a.LocalPosition.X, 3);
        Assert.Equal(0f, _b.LocalPosition.X);
        _host.RunFrames(5);
        Assert.Equal(new[] { "a" }, _events);
        // At 0.3 s the callback has run and the second move is only starting, so its x is still 0.
        _host.RunFrames(5);
        Assert.Equal(new[] { "a", "cb" }, _events);
        Assert.Equal(0f, _b.LocalPosition.X);
        _host.RunFrames(5);
        Assert.Equal(2f, _a.LocalScale.X, 4);
        Assert.Equal(0.5f, _b.LocalPosition.X, 3);
        _host.RunFrames(5);
        // The last child's completion comes before that of the sequence, though both fall on the
        // same frame.
        Assert.Equal(new[] { "a", "cb", "b", "done" }, _events);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void ChildDelayCountsInsideItsSlot()
    {
        // The second slot is 0.2 s long, delay included: it waits from 0.2 to 0.3 s and scales
        // until 0.4 s. Three frames past the delay are 0.06 of 0.1 s, which leaves a scale of 1 −
        // 0.6 = 0.4.
        _scene.Tweens.Sequence()
            .Append(MoveX(_a, 1, 0.2f))
            .Append(_b.ScaleTo(0, 0.1f).SetEase(Ease.Linear).SetDelay(0.1f));
        _host.RunFrames(15);
        Assert.Equal(1f, _b.LocalScale.X, 4); // its delay just ran out
        _host.RunFrames(3);
        Assert.Equal(0.4f, _b.LocalScale.X, 3);
    }

    [Fact]
    public void EasedAsAWholeTheTimelineRunsAheadWhileEachChildKeepsItsOwnEase()
    {
        // Two 0.5 s steps; OutQuad on the whole puts the first step's end at 0.29 s instead of 0.5 s.
        var boxes = new[] { _scene.Create("x").Transform, _scene.Create("y").Transform };
        var seq = _scene.Tweens.Sequence();
        foreach (var box in boxes)
        {
            box.LocalScale = Vector3.Zero;
            seq.Append(box.ScaleTo(1, 0.5f));
        }
        seq.SetEase(Ease.OutQuad);
        // OutQuad at 0.3 gives 1 − 0.7² = 0.51, so the timeline stands at 0.51 s: the first box is
        // finished and the second is 0.01 s into its own tween.
        _host.RunFrames(15); // 0.3 s
        Assert.Equal(1f, boxes[0].LocalScale.X);
        Assert.True(boxes[1].LocalScale.X > 0f);
        _host.RunFrames(35);
        Assert.Equal(Vector3.One, boxes[1].LocalScale);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void KillingAChildsTargetLeavesTheRestOfTheSequencePlaying()
    {
        bool done = false;
        _scene.Tweens.Sequence().Append(MoveX(_a, 1, 0.2f)).Append(MoveX(_b, 1, 0.2f)).OnComplete(() => done = true);
        _host.RunFrames(3);
        // Only the child is killed and counted. Its slot still passes, so the second move runs as
        // planned and the sequence completes without an "a" event.
        Assert.Equal(1, _scene.Tweens.Kill(_a));
        var at = _a.LocalPosition.X;
        _host.RunFrames(20);
        Assert.Equal(at, _a.LocalPosition.X);
        Assert.Equal(1f, _b.LocalPosition.X);
        Assert.Equal(new[] { "b" }, _events);
        Assert.True(done);
    }

    [Fact]
    public void RestartLoopsRewindChildrenAndYoyoPlaysThemBack()
    {
        var restart = _scene.Tweens.Sequence().Append(_a.LocalMoveXTo(1, 0.2f).SetEase(Ease.Linear)).SetLoops(2);
        var yoyo = _scene.Tweens.Sequence().Append(_b.LocalMoveXTo(1, 0.2f).SetEase(Ease.Linear)).SetLoops(2, LoopType.Yoyo);
        // 0.24 s is 0.04 s into the second loop, a fifth of the way: the restarted move is at 0.2,
        // the one playing back at 1 − 0.2 = 0.8.
        _host.RunFrames(12);
        Assert.Equal(0.2f, _a.LocalPosition.X, 3);
        Assert.Equal(0.8f, _b.LocalPosition.X, 3);
        _host.RunFrames(8);
        Assert.Equal((1f, 0f), (_a.LocalPosition.X, _b.LocalPosition.X));
        Assert.False(restart.IsActive || yoyo.IsActive);
    }

    [Fact]
    public void KillWithCompletePlaysToTheEnd()
    {
        bool done = false;
        var seq = _scene.Tweens.Sequence().Append(MoveX(_a, 1, 0.2f)).AppendCallback(() => _events.Add("cb"))
            .Append(MoveX(_b, 2, 0.2f)).OnComplete(() => done = true);
        _host.Step();
        // Killed after one frame, yet the rest of the timeline is played through in order,
        // callbacks included, before the sequence's own completion.
        seq.Kill(complete: true);
        Assert.Equal((1f, 2f), (_a.LocalPosition.X, _b.LocalPosition.X));
        Assert.Equal(new[] { "a", "cb", "b" }, _events);
        Assert.True(done);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void CallbackMayKillItsOwnSequence()
    {
        // Assigned first because the callback captures the variable; by the time it runs, seq
        // holds the real handle. A plain Kill drops what comes later on the timeline and the
        // completion action.
        Sequence seq = default;
        bool done = false;
        seq = _scene.Tweens.Sequence().Append(MoveX(_a, 1, 0.1f)).AppendCallback(() => seq.Kill()).Append(MoveX(_b, 1, 0.1f))
            .OnComplete(() => done = true);
        _host.RunFrames(20);
        Assert.Equal(new[] { "a" }, _events);
        Assert.Equal(0f, _b.LocalPosition.X);
        Assert.False(done);
    }

    [Fact]
    public void MisuseIsRefused()
    {
        var playing = _a.LocalMoveXTo(1, 1f);
        // One frame is needed so that the tween is really playing when it is offered to the
        // sequence.
        _host.Step();
        Assert.Throws<InvalidOperationException>(() => _scene.Tweens.Sequence().Append(playing));
        // An endless tween has no end, so no following item could be placed after it.
        var endless = _b.LocalMoveXTo(1, 1f).SetLoops(-1);
        Assert.Throws<InvalidOperationException>(() => _scene.Tweens.Sequence().Append(endless));
        var twice = _b.ScaleTo(2, 1f);
        _scene.Tweens.Sequence().Append(twice);
        Assert.Throws<InvalidOperationException>(() => _scene.Tweens.Sequence().Append(twice));
        var inside = _a.ScaleTo(3, 1f);
        _scene.Tweens.Sequence().Append(inside);
        // Once a child has its slot, a new delay or loop count would change its length under the
        // items placed after it, so both are refused.
        Assert.Throws<InvalidOperationException>(() => inside.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => inside.SetLoops(2));
        var started = _scene.Tweens.Sequence().AppendInterval(1f);
        // A sequence takes items only until it starts playing.
        _host.Step();
        Assert.Throws<InvalidOperationException>(() => started.AppendInterval(1f));
    }

    [Fact]
    public void PooledSequencesAreReusedAndStaleHandlesIgnored()
    {
        // Makes 10 tweens and 2 sequences up front. The same totals at the end show that the rest
        // of the test drew on the pools alone.
        _scene.Tweens.SetCapacity(10, 2);
        var first = _scene.Tweens.Sequence().Append(_a.LocalMoveXTo(1, 0.02f));
        _host.RunFrames(2);
        Assert.False(first.IsActive);
        var second = _scene.Tweens.Sequence().Append(_b.LocalMoveXTo(1, 0.1f).SetEase(Ease.Linear));
        // The handle's sequence is over, so this must not reach the one now playing.
        first.Kill();
        first.Append(_a.ScaleTo(5, 0.1f)); // stale: the tween is not taken, it plays alone
        _host.RunFrames(5);
        Assert.Equal(1f, _b.LocalPosition.X, 4);
        Assert.Equal(5f, _a.LocalScale.X, 4);
        Assert.False(second.IsActive);
        Assert.Equal(2, _scene.Tweens.CreatedSequences);
        Assert.Equal(10, _scene.Tweens.CreatedTweens);
    }
}
