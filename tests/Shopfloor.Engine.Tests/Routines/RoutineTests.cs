/*
 * Checks routines, iterators that a behaviour starts and the scene resumes as their waits run out,
 * and the delayed calls made with CallAfter. The host steps the scene in frames of 0.02 s, so
 * waits can be reckoned in frames. A routine belongs to the behaviour that started it and can be
 * stopped by name, by handle, or by deactivating or destroying the object. The tests record the
 * clock from inside the iterators and use the scene's routine count to see that stopped routines
 * are really gone.
 */
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tests.Scene;

namespace Shopfloor.Engine.Tests.Routines;

public class RoutineTests
{
    private readonly Engine.Scene.Scene _scene = TestScenes.New();
    private readonly HeadlessHost _host;
    private readonly Owner _owner;

    public RoutineTests()
    {
        _host = new HeadlessHost(_scene, 0.02f);
        _owner = _scene.Create("owner").AddComponent<Owner>();
    }

    private sealed class Owner : Behaviour { }

    /// <summary>
    /// Notes the scaled time after each wait and ends after count waits, which frees the routine's
    /// slot.
    /// </summary>
    private static IEnumerator<Wait> Ticks(List<double> at, Engine.Scene.Scene scene, float every, int count)
    {
        for (int i = 0; i < count; i++)
        {
            yield return Wait.Seconds(every);
            at.Add(scene.Clock.Time);
        }
    }

    /// <summary>
    /// Notes the frame before its first wait as well, which shows that starting a routine runs it
    /// at once. It does not end by itself.
    /// </summary>
    private static IEnumerator<Wait> Frames(List<long> at, Engine.Scene.Scene scene)
    {
        at.Add(scene.Clock.FrameCount);
        while (true)
        {
            yield return Wait.NextFrame;
            at.Add(scene.Clock.FrameCount);
        }
    }

    [Fact]
    public void RunsAtOnceToItsFirstWaitThenResumesOnScaledTime()
    {
        var at = new List<long>();
        _owner.StartRoutine("f", Frames(at, _scene));
        // No frame has run yet, so the entry for frame 0 was made inside StartRoutine.
        Assert.Equal(new long[] { 0 }, at);
        _host.RunFrames(3);
        Assert.Equal(new long[] { 0, 1, 2, 3 }, at);

        var times = new List<double>();
        _owner.StartRoutine("t", Ticks(times, _scene, 0.1f, 3));
        _host.RunFrames(15);
        Assert.Equal(3, times.Count);
        // Three frames passed before the start, 0.06 s, so the ticks fall near 0.16, 0.26 and 0.36
        // s.
        for (int i = 0; i < 3; i++) Assert.Equal(0.06 + 0.1 * (i + 1), times[i], 3);
        Assert.False(_owner.IsRoutineRunning("t"));
    }

    [Fact]
    public void OneSecondWaitAtTimeScaleZeroNeverEnds()
    {
        var times = new List<double>();
        _owner.StartRoutine("t", Ticks(times, _scene, 1f, 1));
        _scene.Clock.TimeScale = 0f;
        // 1000 frames are 20 s of real time, but no scaled time passes.
        _host.RunFrames(1000);
        Assert.Empty(times);
        Assert.True(_owner.IsRoutineRunning("t"));
        _scene.Clock.TimeScale = 1f;
        _host.RunSeconds(1.0);
        Assert.Single(times);
    }

    [Fact]
    public void RealSecondsWaitRunsAtTimeScaleZero()
    {
        bool done = false;
        IEnumerator<Wait> R() { yield return Wait.RealSeconds(0.5f); done = true; }
        _owner.StartRoutine(R());
        _scene.Clock.TimeScale = 0f;
        // 24 frames are 0.48 s, just short of the wait; the 25th reaches 0.5 s.
        _host.RunFrames(24);
        Assert.False(done);
        _host.RunFrames(1);
        Assert.True(done);
    }

    [Fact]
    public void RoutineStoppedByNameWhileWaitingNeverResumes()
    {
        var times = new List<double>();
        _owner.StartRoutine("t", Ticks(times, _scene, 0.5f, 5));
        // Stops the routine at 0.3 s, inside its first wait of 0.5 s, so it has noted nothing yet.
        _host.RunSeconds(0.3);
        _owner.StopRoutine("t");
        Assert.False(_owner.IsRoutineRunning("t"));
        _host.RunSeconds(5);
        Assert.Empty(times);
        // The routine is removed when it is stopped, not when its wait would have ended.
        Assert.Equal(0, _scene.Routines.Count);
    }

    [Fact]
    public void RoutinesOfOneNameRunSideBySideAndAllStopByName()
    {
        var a = new List<double>();
        var b = new List<double>();
        var other = new List<double>();
        _owner.StartRoutine("t", Ticks(a, _scene, 0.1f, 100));
        // A second start under the same name neither replaces nor refuses the first.
        _owner.StartRoutine("t", Ticks(b, _scene, 0.1f, 100));
        _owner.StartRoutine("u", Ticks(other, _scene, 0.1f, 100));
        _host.RunSeconds(0.3);
        Assert.Equal(a.Count, b.Count);
        Assert.NotEmpty(a);

        _owner.StopRoutine("t");
        int before = a.Count + b.Count;
        _host.RunSeconds(0.5);
        Assert.Equal(before, a.Count + b.Count);
        // The routine named "u" ran for 0.8 s and the stopped ones for 0.3 s, so it must have more
        // ticks.
        Assert.True(other.Count > a.Count);
        Assert.True(_owner.IsRoutineRunning("u"));
    }

    [Fact]
    public void StaleHandleStopsNothingEvenAfterItsSlotIsReused()
    {
        var first = _owner.StartRoutine(Ticks(new List<double>(), _scene, 0.01f, 1));
        _host.RunFrames(2); // first ends, its slot is freed
        Assert.False(_scene.Routines.IsAlive(first));

        var times = new List<double>();
        var second = _owner.StartRoutine(Ticks(times, _scene, 0.1f, 3));
        // The new routine sits in the slot of the old one. The stale handle differs from the new
        // one by something other than its slot, or the next line would stop the wrong routine.
        Assert.Equal(first.Slot, second.Slot);
        _owner.StopRoutine(first);
        _owner.StopRoutine(RoutineHandle.None);
        _host.RunSeconds(0.5);
        // All three ticks came through, so neither the stale handle nor None stopped the second
        // routine.
        Assert.Equal(3, times.Count);

        var third = _owner.StartRoutine(Ticks(times, _scene, 1f, 1));
        // A handle that is still current does stop its routine.
        _owner.StopRoutine(third);
        Assert.False(_scene.Routines.IsAlive(third));
    }

    [Fact]
    public void RoutinesStopWithTheirObjectAndAreNotRestartedByReactivation()
    {
        var times = new List<double>();
        _owner.StartRoutine("t", Ticks(times, _scene, 0.1f, 100));
        // Deactivation drops the routine at once, without waiting for a frame; reactivation does
        // not bring it back.
        _owner.GameObject.SetActive(false);
        Assert.Equal(0, _scene.Routines.Count);
        _owner.GameObject.SetActive(true);
        _host.RunSeconds(1);
        Assert.Empty(times);

        // An inactive object cannot start routines: it gets an empty handle and a warning, not an
        // exception.
        var refused = _scene.Create("off", active: false).AddComponent<Owner>().StartRoutine("x", Ticks(times, _scene, 0.1f, 1));
        Assert.True(refused.IsNone);
        Assert.Equal(1, _scene.Log.WarningCount);
    }

    [Fact]
    public void RoutineStartedOnAnotherObjectLivesAndDiesWithThatObject()
    {
        var keeper = _scene.Create("keeper").AddComponent<Owner>();
        var times = new List<double>();
        keeper.StartRoutine("t", Ticks(times, _scene, 0.1f, 100));
        // The owner plays no part in the keeper's routine, so destroying it must not stop the
        // ticks.
        _scene.Destroy(_owner.GameObject);
        _host.RunSeconds(0.55);
        // Waits of 0.1 s fit five times into 0.55 s. The odd 0.05 s keeps the end of the run clear
        // of a tick.
        Assert.Equal(5, times.Count);
        _scene.Destroy(keeper.GameObject);
        _host.RunSeconds(0.5);
        Assert.Equal(5, times.Count);
    }

    [Fact]
    public void RoutineMayStopItselfAndDisposesItsIterator()
    {
        bool disposed = false, after = false;
        IEnumerator<Wait> R()
        {
            try
            {
                yield return Wait.NextFrame;
                // The call returns into the iterator, which runs on to its next yield and is not
                // resumed from there.
                _owner.StopRoutine("self");
                yield return Wait.NextFrame;
                after = true;
            }
            finally { disposed = true; }
        }
        _owner.StartRoutine("self", R());
        _host.RunFrames(5);
        // The iterator never reached its end, so the finally block ran because the scheduler
        // disposed it.
        Assert.True(disposed);
        Assert.False(after);
        Assert.Equal(0, _scene.Routines.Count);
    }

    [Fact]
    public void DelayedCallRunsOnceAfterGameTimeAndWaitsOutTimeScaleZero()
    {
        int calls = 0;
        _owner.CallAfter(0.3f, () => calls++);
        _host.RunSeconds(0.2);
        _scene.Clock.TimeScale = 0f;
        _host.RunFrames(200);
        Assert.Equal(0, calls);
        _scene.Clock.TimeScale = 1f;
        // 0.2 + 0.08 = 0.28 s of game time, still short of 0.3; the next 0.04 s passes it. The 200
        // frames at time scale zero count for nothing.
        _host.RunSeconds(0.08);
        Assert.Equal(0, calls);
        _host.RunSeconds(0.04);
        Assert.Equal(1, calls);
        // A further second shows that the call does not repeat.
        _host.RunSeconds(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void NaNWaitsAreRefusedInsteadOfHangingForever()
    {
        // Comparisons with NaN are false, so a wait for such a time might never be seen as over.
        // It is refused when created, before a routine exists.
        Assert.Throws<ArgumentOutOfRangeException>(() => Wait.Seconds(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => Wait.RealSeconds(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => _owner.CallAfter(float.NaN, () => { }));
        Assert.Equal(0, _scene.Routines.Count);
    }

    [Fact]
    public void DelayedCallSurvivesDeactivationButNotDestructionOrCancel()
    {
        int calls = 0;
        _owner.CallAfter(0.1f, () => calls++);
        // Unlike a routine, a delayed call goes on when its object is deactivated.
        _owner.GameObject.SetActive(false);
        _host.RunSeconds(0.2);
        Assert.Equal(1, calls);

        _owner.GameObject.SetActive(true);
        _owner.CallAfter(0.1f, () => calls++);
        // Cancels the call made just before; the one made after it is still due and is ended by
        // the destruction instead.
        _owner.CancelCalls();
        _owner.CallAfter(0.1f, () => calls++);
        _scene.Destroy(_owner.GameObject);
        _host.RunSeconds(0.5);
        Assert.Equal(1, calls);
        // A destroyed owner gets an empty handle back, and the call is not scheduled.
        Assert.True(_owner.CallAfter(0.1f, () => calls++).IsNone);
    }
}
