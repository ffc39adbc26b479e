/*
 * Fixes the contract for when a behaviour's callbacks run, in what order and how often. Most tests
 * attach a Recorder that writes to the shared _log, then drive the scene by Frame, SetActive,
 * Enabled or Destroy and compare the entries. Awake, OnEnable, OnDisable and OnDestroy happen
 * inside the call that causes them, while Start and the update calls wait for a frame. Hooks on
 * the Recorder change the scene in the middle of a callback, to cover creation, destruction and
 * toggling while the scene is iterating.
 */
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tests.Scene;

public class LifecycleTests
{
    private readonly Engine.Scene.Scene _scene = TestScenes.New();
    private readonly List<string> _log = new();

    [Fact]
    public void CallbacksRunInFrameOrderAndCreationOrder()
    {
        _scene.Create("a").AddRecorder(_log);
        _scene.Create("b").AddRecorder(_log);
        // Both callbacks have run before any frame: adding to an active object wakes and enables
        // the behaviour inside the call.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable" }, _log);
        _log.Clear();

        _scene.Frame(0.02f);
        Assert.Equal(new[]
        {
            // No fixed step before the first-frame calls: a behaviour is started before any per-step call.
            "a:Start", "b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate",
        }, _log.Where(e => !e.EndsWith("FixedUpdate")).ToArray());
        _log.Clear();

        _scene.Frame(0.02f);
        Assert.Equal(new[] { "a:FixedUpdate", "b:FixedUpdate", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, _log);
    }

    [Fact]
    public void FirstFixedStepComesOnlyAfterStart()
    {
        _scene.Create("a").AddRecorder(_log);
        _scene.Frame(0.05f); // two fixed steps are due in this very frame
        // Even a long first frame gives no fixed step to a behaviour that has not started; the due
        // steps are not replayed to it before Start.
        Assert.DoesNotContain("a:FixedUpdate", _log);
        _scene.Frame(0.02f);
        Assert.Contains("a:FixedUpdate", _log);
    }

    [Fact]
    public void InactiveObjectAwakesOnFirstActivationAndEnablesOnEveryOne()
    {
        var obj = _scene.Create("a", active: false);
        obj.AddRecorder(_log);
        _scene.Frame(0.02f);
        // On an inactive object even Awake is held back, and a passing frame does not change that.
        Assert.Empty(_log);

        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:OnDisable", "a:OnEnable" }, _log);
        _scene.Frame(0.02f);
        // Start waits for the frame after activation and runs once, although OnEnable ran twice.
        Assert.Equal(1, _log.Count(e => e == "a:Start"));
    }

    [Fact]
    public void InactiveParentKeepsChildAsleep()
    {
        var parent = _scene.Create("p", active: false);
        var child = parent.CreateChild("c");
        child.AddRecorder(_log);
        // ActiveSelf is the child's own flag, while ActiveInHierarchy also needs its parent
        // active, and it is the latter that decides whether callbacks run.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(_log);

        parent.SetActive(true);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, _log);
        parent.SetActive(false);
        Assert.Equal("c:OnDisable", _log[^1]);
    }

    [Fact]
    public void BehaviourAddedThisFrameIsFoundAtOnce()
    {
        var host = _scene.Create("host");
        host.AddRecorder(_log, r => r.OnUpdate = self =>
        {
            // These asserts run inside Update, and a failure still reaches the test because Frame
            // rethrows callback exceptions while CatchExceptions is off.
            if (self.GetComponent<Marker>() is null) self.GameObject.AddComponent<Marker>();
            Assert.NotNull(self.GetComponent<Marker>());
            Assert.NotNull(self.Scene.FindComponent<Marker>());
        });
        _scene.Frame(0.02f);
        // Proves that the hook really ran; without this the test would pass if Update were never
        // called.
        Assert.NotNull(host.GetComponent<Marker>());
    }

    [Fact]
    public void BehaviourAddedInAwakeStartsBeforeItsFirstUpdateAndAfterItsCreator()
    {
        // b is created inside a's Awake, so b's Awake and OnEnable both finish before a gets its
        // own OnEnable. Start then follows the order of adding, a before b.
        _scene.Create("a").AddRecorder(_log, r => r.OnAwake = self => self.Scene.Create("b").AddRecorder(_log));
        _scene.Frame(0.02f);
        Assert.Equal(new[] { "a:Awake", "b:Awake", "b:OnEnable", "a:OnEnable", "a:Start", "b:Start", "a:Update", "b:Update" },
            _log.Where(e => !e.EndsWith("LateUpdate") && !e.EndsWith("FixedUpdate")).ToArray());
    }

    [Fact]
    public void BehaviourAddedInUpdateStartsBeforeItsFirstPerFrameCall()
    {
        bool made = false;
        _scene.Create("a").AddRecorder(_log, r => r.OnUpdate = self =>
        {
            // Limits the hook to one b, since a's Update runs again in the second frame.
            if (made) return;
            made = true;
            self.Scene.Create("b").AddRecorder(_log);
        });
        _scene.Frame(0.02f);
        var b = _log.Where(e => e.StartsWith("b:")).ToList();
        // b arrives while Update is under way: it misses that pass, but is started in time for the
        // same frame's LateUpdate.
        Assert.Equal(new[] { "b:Awake", "b:OnEnable", "b:Start", "b:LateUpdate" }, b);
        _scene.Frame(0.02f);
        Assert.Equal(1, _log.Count(e => e == "b:Start"));
        Assert.Contains("b:Update", _log);
    }

    [Fact]
    public void ObjectCreatedAndDestroyedInOneFrameNeverStartsOrUpdates()
    {
        _scene.Create("a").AddRecorder(_log, r => r.OnUpdate = self =>
        {
            var doomed = self.Scene.Create("d");
            doomed.AddRecorder(_log);
            // Destroy acts at once, so d is already marked and can't be found on the next lines,
            // still inside a's Update.
            self.Scene.Destroy(doomed);
            Assert.True(doomed.IsDestroyed);
            Assert.Null(self.Scene.Find("d"));
        });
        _scene.Frame(0.02f);
        _scene.Frame(0.02f);
        // The hook makes a new d in each of the two frames, so Distinct folds the repeated entries
        // into one set.
        var d = _log.Where(e => e.StartsWith("d:")).Distinct().ToList();
        Assert.Equal(new[] { "d:Awake", "d:OnEnable", "d:OnDisable", "d:OnDestroy" }, d);
        // Just a's Recorder is left, so neither d still occupies a place among the scene's
        // behaviours.
        Assert.Equal(1, _scene.BehaviourCount);
    }

    [Fact]
    public void DestroyedEarlierInTheFrameGetsNoMoreCalls()
    {
        Recorder? b = null;
        // a is created first and so updates first, which destroys b before its turn in the same
        // pass. The null check covers the time before b is assigned.
        _scene.Create("a").AddRecorder(_log, r => r.OnUpdate = _ => { if (b is not null) _scene.Destroy(b.GameObject); });
        b = _scene.Create("b").AddRecorder(_log);
        _scene.Frame(0.02f);
        Assert.DoesNotContain("b:Update", _log);
        Assert.DoesNotContain("b:LateUpdate", _log);
        Assert.Contains("b:OnDestroy", _log);
    }

    [Fact]
    public void EnableAndDisableStayPairedWhenAwakeTogglesTheFlag()
    {
        // The hook is set before Awake runs, so the behaviour turns itself off there and must get
        // no OnEnable, and no OnDisable either.
        var r = _scene.Create("a").AddRecorder(_log, x => x.OnAwake = self => self.Enabled = false);
        Assert.Equal(new[] { "a:Awake" }, _log);
        _scene.Frame(0.02f);
        Assert.DoesNotContain("a:Start", _log);

        r.Enabled = true;
        // Setting the flag to the value it already has must not bring a second OnEnable.
        r.Enabled = true;
        _scene.Frame(0.02f);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate" }, _log);
        _scene.Destroy(r.GameObject);
        Assert.Equal(new[] { "a:OnDisable", "a:OnDestroy" }, _log.TakeLast(2));
    }

    [Fact]
    public void BehaviourAddedDuringActivationIsEnabledOnce()
    {
        var obj = _scene.Create("a", active: false);
        // The second Recorder gets the journal but no OnAwake hook, so it doesn't add a third one
        // in turn.
        obj.AddRecorder(_log, r => r.OnAwake = self => self.GameObject.AddComponent<Recorder>(x => x.Journal = _log));
        obj.SetActive(true);
        // On an object being activated, both behaviours awake before either is enabled, and the
        // late one is not enabled a second time by the activation that is still running.
        Assert.Equal(new[] { "a:Awake", "a:Awake", "a:OnEnable", "a:OnEnable" }, _log);
        obj.SetActive(false);
        Assert.Equal(2, _log.Count(e => e == "a:OnDisable"));
    }

    [Fact]
    public void DisabledBehaviourGetsNoFrameCallsButKeepsItsObjectAlive()
    {
        var r = _scene.Create("a").AddRecorder(_log);
        _scene.Frame(0.02f);
        r.Enabled = false;
        _log.Clear();
        _scene.Frame(0.02f);
        Assert.Empty(_log);
        Assert.True(r.GameObject.ActiveInHierarchy);
        // The behaviour's own flag turns it off, while the object above stays active.
        Assert.False(r.IsActiveAndEnabled);
    }

    [Fact]
    public void DestroyCallbacksMayDestroySiblingsOrTheParent()
    {
        var parent = _scene.Create("p");
        var first = parent.CreateChild("c1");
        var second = parent.CreateChild("c2");
        // Re-enters Destroy from inside a destroy: the parent is already being torn down when the
        // sibling's callback asks for it, and for c1, to be destroyed again.
        second.AddComponent<OnDestroyAction>(d => d.Action = () => { _scene.Destroy(first); _scene.Destroy(parent); });
        first.AddRecorder(_log);
        parent.AddRecorder(_log);
        _scene.Destroy(parent);
        Assert.True(parent.IsDestroyed && first.IsDestroyed && second.IsDestroyed);
        // One entry each shows that the nested requests neither repeat nor lose an OnDestroy.
        Assert.Equal(1, _log.Count(e => e == "c1:OnDestroy"));
        Assert.Equal(1, _log.Count(e => e == "p:OnDestroy"));
        Assert.Empty(_scene.Objects);
        // A destroyed object can't take children, so attaching a live one to it throws.
        Assert.Throws<InvalidOperationException>(() => _scene.Create("late").Transform.SetParent(parent.Transform));
    }

    [Fact]
    public void MethodsThatOnlyShareACallbacksNameAreNotCallbacks()
    {
        var overload = _scene.Create("o").AddComponent<OverloadOnly>();
        var both = _scene.Create("b").AddComponent<OverloadAndOverride>();
        for (int i = 0; i < 5; i++) _scene.Frame(0.02f);
        Assert.Equal(0, overload.Calls);
        // Five frames of 0.02 s give four fixed steps, because the first frame only starts the
        // behaviour.
        Assert.Equal(4, both.Calls);
    }

    /// <summary>
    /// Has a method with a callback's name but a different signature. Matching by name alone would
    /// wrongly treat it as a FixedUpdate callback.
    /// </summary>
    private sealed class OverloadOnly : Behaviour
    {
        public int Calls;
        public void FixedUpdate(int times) => Calls += times;
    }

    /// <summary>
    /// Overrides the real callback and passes 1 to the overload, so Calls equals the number of
    /// fixed steps received.
    /// </summary>
    private sealed class OverloadAndOverride : Behaviour
    {
        public int Calls;
        public void FixedUpdate(int times) => Calls += times;
        protected internal override void FixedUpdate() => FixedUpdate(1);
    }

    /// <summary>
    /// Runs a given action during OnDestroy, so a test can change the scene in the middle of a
    /// teardown.
    /// </summary>
    private sealed class OnDestroyAction : Behaviour
    {
        public Action? Action;
        protected internal override void OnDestroy() => Action?.Invoke();
    }

    [Fact]
    public void UnloadKeepsObjectsMarkedToSurvive()
    {
        var kept = _scene.Create("kept");
        // The mark is set on the root alone; keptChild survives because its parent does.
        kept.KeepAcrossLoads = true;
        kept.CreateChild("keptChild");
        var gone = _scene.Create("gone");
        gone.AddRecorder(_log);
        _scene.Unload();
        Assert.True(gone.IsDestroyed);
        Assert.Contains("gone:OnDestroy", _log);
        Assert.Same(kept, _scene.Find("kept"));
        Assert.NotNull(_scene.Find("keptChild"));
        Assert.Null(_scene.Find("gone"));
    }

    [Fact]
    public void SingletonPublishesTheFirstInstanceOfTheLiveScene()
    {
        var first = _scene.Create("s1").AddComponent<SelfPublishing>();
        // The slot is taken by a live instance, so this later one must leave it unchanged.
        _scene.Create("s2").AddComponent<SelfPublishing>();
        Assert.Same(first, SelfPublishing.instance);

        _scene.Destroy(first.GameObject);
        // With the holder destroyed, the next one to publish takes the slot; s2 is alive but does
        // not move up by itself.
        var third = _scene.Create("s3").AddComponent<SelfPublishing>();
        Assert.Same(third, SelfPublishing.instance);

        using var other = TestScenes.New();
        var fromOther = other.Create("s").AddComponent<SelfPublishing>();
        // third is not destroyed, yet a behaviour from another, newer scene replaces it.
        Assert.Same(fromOther, SelfPublishing.instance);
    }

    [Fact]
    public void ExceptionsAreRethrownInTestsAndLoggedWhenCaught()
    {
        _scene.Create("a").AddRecorder(_log, r => r.OnUpdate = _ => throw new InvalidOperationException("boom"));
        Assert.Throws<InvalidOperationException>(() => _scene.Frame(0.02f));

        _scene.CatchExceptions = true;
        _scene.Frame(0.02f);
        // The hook throws in both frames, but the count is 1: the rethrown exception was not
        // logged as an error, only the caught one.
        Assert.Equal(1, _scene.Log.ErrorCount);
        Assert.Contains("boom", _scene.Log.Recent[^1]);
    }

    private sealed class Marker : Behaviour { }

    private sealed class SelfPublishing : Behaviour
    {
        public static SelfPublishing? instance;
        /// <summary>
        /// Passing the field by ref lets Publish look at the current holder and replace it.
        /// </summary>
        protected internal override void Awake() => Singleton.Publish(ref instance, this);
    }
}
