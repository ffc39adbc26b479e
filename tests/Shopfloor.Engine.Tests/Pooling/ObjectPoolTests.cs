/*
 * Checks the pool that hands out game objects built from a template and takes them back for reuse.
 * Spawn takes a free instance or builds one, places it and then activates it; Despawn deactivates
 * it and returns it to the free list. The shared box template records Awake, OnEnable and
 * OnDisable in one log, so the tests can check the order of events as well as the counts. Errors
 * are read from the scene's log, because a wrong Despawn reports there instead of throwing.
 */
using System.Numerics;
using Shopfloor.Engine.Pooling;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tests.Scene;

namespace Shopfloor.Engine.Tests.Pooling;

public class ObjectPoolTests
{
    private readonly Engine.Scene.Scene _scene = TestScenes.New();
    private readonly List<string> _log = new();
    private readonly Template _box;
    private ObjectPool Pool => _scene.Pool;

    public ObjectPoolTests()
    {
        _box = new Template("Box", s =>
        {
            // Built inactive so that Awake waits for the first activation, by which time the pool
            // has set the position.
            var o = s.Create("Box", active: false);
            o.AddRecorder(_log, r => r.OnAwake = self => _log.Add($"at {self.Transform.Position}"));
            return o;
        });
    }

    [Fact]
    public void SpawnPlacesBeforeEnablingAndReusesDespawnedInstances()
    {
        var first = Pool.Spawn(_box, new Vector3(1, 2, 3), MathX.Euler(0, 90, 0));
        Assert.True(first.ActiveInHierarchy);
        // Awake already sees <1, 2, 3>. Had the object been activated before it was placed, it
        // would have logged another position.
        Assert.Equal(new[] { "Box:Awake", "at <1, 2, 3>", "Box:OnEnable" }, _log);
        Approx.Same(MathX.Euler(0, 90, 0), first.Transform.Rotation);
        Assert.True(Pool.IsSpawned(first));

        Pool.Despawn(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal("Box:OnDisable", _log[^1]);
        Assert.False(Pool.IsSpawned(first));

        var again = Pool.Spawn(_box, new Vector3(4, 0, 0), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal("Box:OnEnable", _log[^1]);
        // Awake runs once in an instance's life, so reused objects must reset their state in
        // OnEnable.
        Assert.Equal(1, _log.Count(e => e == "Box:Awake"));
        Assert.Equal(new Vector3(4, 0, 0), again.Transform.Position);
        Assert.Equal(1, Pool.CreatedCount);
    }

    [Fact]
    public void SpawnUnderAParentPlacesInWorldSpaceAndDespawnLeavesTheParent()
    {
        var holder = _scene.Create("holder", new Vector3(10, 0, 0));
        holder.Transform.LocalScale = new Vector3(2, 2, 2);
        var obj = Pool.Spawn(_box, new Vector3(12, 0, 0), Quaternion.Identity, holder.Transform);
        Assert.Same(holder.Transform, obj.Transform.Parent);
        Approx.Equal(new Vector3(12, 0, 0), obj.Transform.Position);
        // The holder stands at 10 with scale 2, so world 12 is local (12 - 10) / 2 = 1.
        Approx.Equal(new Vector3(1, 0, 0), obj.Transform.LocalPosition);

        obj.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        Pool.Despawn(obj);
        Assert.Equal(0, holder.Transform.ChildCount);
        Assert.Null(obj.Transform.Parent);
        // The local scale is kept as it was. Keeping the world scale on leaving the holder would
        // have made it 2 * 0.5 = 1.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), obj.Transform.LocalScale);

        var again = Pool.Spawn(_box, Vector3.Zero, Quaternion.Identity);
        Assert.Same(obj, again);
        Assert.Null(again.Transform.Parent);
    }

    [Fact]
    public void DespawningTwiceOrAStrangerIsAnErrorAndChangesNothing()
    {
        var obj = Pool.Spawn(_box, Vector3.Zero, Quaternion.Identity);
        Pool.Despawn(obj);
        Pool.Despawn(obj);
        Assert.Equal(1, _scene.Log.ErrorCount);
        Assert.Contains("despawned twice", _scene.Log.Recent[^1]);
        // The second despawn logged an error and did not add the instance to the free list again.
        Assert.Equal(1, Pool.FreeCount(_box));

        var stranger = _scene.Create("stranger");
        Pool.Despawn(stranger);
        Assert.Equal(2, _scene.Log.ErrorCount);
        // An object the pool did not spawn is left active.
        Assert.True(stranger.ActiveSelf);

        // The double despawn must not have put the instance in the free list twice.
        var a = Pool.Spawn(_box, Vector3.Zero, Quaternion.Identity);
        var b = Pool.Spawn(_box, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void PrewarmBuildsUpToTheCountOnceAndPlayThenBuildsNothing()
    {
        Pool.Prewarm(_box, 3);
        // Prewarm fills up to the count and does not add to it, so the repeated call builds
        // nothing.
        Pool.Prewarm(_box, 3);
        Assert.Equal(3, Pool.CreatedCount);
        Assert.Equal(3, Pool.FreeCount(_box));
        Assert.Empty(_log); // built inactive: nothing woke up yet

        var spawned = new List<GameObject>();
        for (int round = 0; round < 5; round++)
        {
            // Three are out at a time, the number prewarmed, so no round has to build a fourth.
            for (int i = 0; i < 3; i++) spawned.Add(Pool.Spawn(_box, Vector3.Zero, Quaternion.Identity));
            Assert.Equal(3, Pool.SpawnedCount(_box));
            foreach (var o in spawned) Pool.Despawn(o);
            spawned.Clear();
        }
        Assert.Equal(3, Pool.CreatedCount);
        // Fifteen spawns wake three instances once each.
        Assert.Equal(3, _log.Count(e => e == "Box:Awake"));
    }

    [Fact]
    public void DestroyedInstancesLeaveThePool()
    {
        Pool.Prewarm(_box, 2);
        // Takes one of the two prewarmed instances, so one is free and one is in use when the
        // scene unloads.
        var spawned = Pool.Spawn(_box, Vector3.Zero, Quaternion.Identity);
        _scene.Unload(); // destroys the free one and the spawned one
        Assert.Equal(0, Pool.FreeCount(_box));
        Assert.Equal(0, Pool.SpawnedCount(_box));
        // The reference outlived its object; despawning it logs an error and does not throw.
        Pool.Despawn(spawned);
        Assert.Contains("destroyed", _scene.Log.Recent[^1]);

        var fresh = Pool.Spawn(_box, Vector3.Zero, Quaternion.Identity);
        Assert.False(fresh.IsDestroyed);
        // Two were prewarmed and one was built now, since the destroyed ones cannot be reused.
        // CreatedCount does not go down when instances are destroyed.
        Assert.Equal(3, Pool.CreatedCount);
    }

    [Fact]
    public void DespawnedInstanceStopsItsRoutines()
    {
        var ticker = new Template("Ticker", s =>
        {
            var o = s.Create("Ticker", active: false);
            o.AddComponent<Ticking>();
            return o;
        });
        var obj = Pool.Spawn(ticker, Vector3.Zero, Quaternion.Identity);
        var t = obj.GetComponent<Ticking>()!;
        _scene.Frame(0.5f);
        Pool.Despawn(obj);
        // Read after the despawn, so a later increase could only come from a routine that was
        // still running.
        int ticks = t.Ticks;
        for (int i = 0; i < 20; i++) _scene.Frame(0.1f);
        Assert.Equal(ticks, t.Ticks);
        Pool.Spawn(ticker, Vector3.Zero, Quaternion.Identity);
        // Two seconds are twenty waits of 0.1 s, ample for the new routine to tick.
        for (int i = 0; i < 20; i++) _scene.Frame(0.1f);
        Assert.True(t.Ticks > ticks);
    }

    /// <summary>
    /// Starts its endless routine in OnEnable, not in Awake, because a pooled object is enabled on
    /// each spawn while Awake runs once. Deactivation stops the routine, so a respawn does not
    /// leave two running.
    /// </summary>
    private sealed class Ticking : Behaviour
    {
        /// <summary>
        /// Not reset on reuse, which lets the test compare the count from before and after the
        /// respawn.
        /// </summary>
        public int Ticks;
        protected internal override void OnEnable() => StartRoutine(nameof(Tick), Tick());

        private IEnumerator<Engine.Routines.Wait> Tick()
        {
            while (true)
            {
                yield return Engine.Routines.Wait.Seconds(0.1f);
                Ticks++;
            }
        }
    }
}
