/*
 * Places colliders in a small scene, runs whole physics steps and checks which enter, stay and
 * exit callbacks are reported, to whom and in what order. Each test fills the scene through the
 * shared fixture, calls Started, then Run, which returns the journal lines of just those steps. A
 * contact line reads "step self:callback:other", and step numbers carry on from one Run to the
 * next. Hooks such as OnStep and OnEvent let a test move, switch off or remove objects while a
 * step is under way.
 */
using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has its own scene
    /// and its step count starts at 1.
    /// </summary>
    private readonly PhysicsFixture _f = new();

    /// <summary>
    /// Keeps the lines heard by one object: the text after the first space must begin with its name
    /// and a colon, so "zone" does not pick up "zone1". A line without a space, such as the
    /// "late:Start" note, would throw here.
    /// </summary>
    private static string[] Lines(IEnumerable<string> journal, string self) =>
        journal.Where(l => l.Split(' ')[1].StartsWith(self + ":")).ToArray();

    [Fact]
    public void CircleCrossingABoxEntersStaysAndLeavesOncePerStepOnBothSides()
    {
        _f.Zone("zone", Vector3.Zero, new Vector3(1, 1, 1));
        var walker = _f.Walker("walker", new Vector3(-2, 0, 0), 0.25f, BodyKind.Kinematic);
        int k = 0;
        // The position is worked out from k instead of being added to, so rounding errors do not
        // pile up over the 40 steps.
        walker.OnStep = w => { k++; w.Transform.Position = new Vector3(-2 + 0.1f * k, 0, 0); };
        _f.Started();

        var journal = _f.Run(40);

        // Step k puts the walker at x = -2 + 0.1k: it overlaps the zone while |x| < 0.75, steps 13 to 27.
        var zone = Lines(journal, "zone");
        Assert.Equal("13 zone:TriggerEnter:walker", zone[0]);
        // Range(14, 14) counts 14 numbers from 14, so 14 to 27; the slice drops the entry at the
        // front and the exit at the back.
        Assert.Equal(Enumerable.Range(14, 14).Select(n => $"{n} zone:TriggerStay:walker"), zone[1..^1]);
        Assert.Equal("28 zone:TriggerExit:walker", zone[^1]);
        // With the names stripped, "13 zone:TriggerEnter:walker" and "13 walker:TriggerEnter:zone"
        // both become "13 TriggerEnter", so the two sides must match step for step.
        Assert.Equal(zone.Select(l => l.Replace("zone:", "").Replace(":walker", "")),
            Lines(journal, "walker").Select(l => l.Replace("walker:", "").Replace(":zone", "")));
    }

    /// <summary>
    /// Overrides nothing itself, so whatever it hears comes through the overrides of its base
    /// class.
    /// </summary>
    private sealed class InheritedLog : ContactLog;

    [Fact]
    public void ACallbackOverriddenInABaseClassIsHeard()
    {
        // Only behaviours whose type overrides a callback are called for it: an override inherited counts.
        var zone = _f.Scene.Create("zone", Vector3.Zero);
        zone.AddComponent<BoxCollider>(b => { b.Size = Vector3.One; b.IsTrigger = true; });
        // Without the fixture's journal the lines would not show up in what Run returns.
        zone.AddComponent<InheritedLog>(l => l.Journal = _f.Journal);
        _f.Walker("walker", Vector3.Zero, 0.25f, BodyKind.Kinematic);
        _f.Started();

        var journal = _f.Run(2);

        Assert.Contains("1 zone:TriggerEnter:walker", journal);
        Assert.Contains("2 zone:TriggerStay:walker", journal);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(300)]
    public void MorePairsAtOnceThanEverBeforeAreAllReportedEveryStep(int zones)
    {
        // The zones all lie on the same spot, so the walker overlaps every one of them from the
        // first step and the pairs all begin at once.
        for (int i = 0; i < zones; i++) _f.Zone("zone" + i, Vector3.Zero, new Vector3(1, 1, 1));
        _f.Walker("walker", Vector3.Zero, 0.25f, BodyKind.Kinematic);
        _f.Started();

        var journal = _f.Run(3);

        var walker = Lines(journal, "walker");
        Assert.Equal(zones, walker.Count(l => l.Contains(":TriggerEnter:")));
        // Step 1 is the entry, steps 2 and 3 are stays: 100 zones give 100 entries and 200 stays.
        Assert.Equal(2 * zones, walker.Count(l => l.Contains(":TriggerStay:")));
    }

    [Theory]
    // kind of the moving side, is it a trigger, kind of the other side, is it a trigger → what is reported
    [InlineData(BodyKind.Kinematic, false, BodyKind.Static, true, "Trigger")]
    [InlineData(BodyKind.Static, false, BodyKind.Static, true, "")]
    [InlineData(BodyKind.Kinematic, true, BodyKind.Kinematic, false, "Trigger")]
    [InlineData(BodyKind.Dynamic, false, BodyKind.Static, true, "Trigger")]
    [InlineData(BodyKind.Kinematic, false, BodyKind.Static, false, "")]
    [InlineData(BodyKind.Kinematic, false, BodyKind.Kinematic, false, "")]
    [InlineData(BodyKind.Dynamic, false, BodyKind.Static, false, "Collision")]
    [InlineData(BodyKind.Dynamic, false, BodyKind.Kinematic, false, "Collision")]
    public void WhatAPairReportsDependsOnItsBodiesAndTriggerFlags(BodyKind a, bool aTrigger, BodyKind b, bool bTrigger, string reported)
    {
        Body("a", new Vector3(0, 0, 0), a, aTrigger);
        // The circles have radius 0.4 each and centres 0.5 apart, so they overlap by 0.3 at the
        // start.
        Body("b", new Vector3(0.5f, 0, 0), b, bTrigger);
        _f.Started();

        var journal = _f.Run(2);

        // The whole journal is compared, so the order of the two sides counts and an extra line of
        // another kind fails the case.
        if (reported == "") Assert.Empty(journal);
        else Assert.Equal(new[] { $"1 a:{reported}Enter:b", $"1 b:{reported}Enter:a", $"2 a:{reported}Stay:b", $"2 b:{reported}Stay:a" }, journal);
    }

    /// <summary>
    /// For Static no Rigidbody is added at all: those rows test a bare collider.
    /// </summary>
    private void Body(string name, Vector3 at, BodyKind kind, bool trigger)
    {
        var obj = _f.Scene.Create(name, at);
        if (kind != BodyKind.Static) obj.AddComponent<Rigidbody>(r => r.Kind = kind);
        obj.AddComponent<CircleCollider>(c => { c.Radius = 0.4f; c.IsTrigger = trigger; });
        _f.Log(obj);
    }

    [Fact]
    public void AnAgentWithoutARigidBodyIsKinematicAndTriggersZones()
    {
        _f.Zone("zone", Vector3.Zero, Vector3.One);
        var obj = _f.Scene.Create("customer", Vector3.Zero);
        // A bare circle in a trigger reports nothing, as the Static row of the pair table shows,
        // so the entry below can only come from the agent making its object count as a moving
        // body. The customer carries no log, hence the single line.
        obj.AddComponent<Engine.Navigation.NavAgent>();
        obj.AddComponent<CircleCollider>(c => c.Radius = 0.3f);
        _f.Started();

        Assert.Equal(new[] { "1 zone:TriggerEnter:customer" }, _f.Run(1));
    }

    [Fact]
    public void SwitchedOffAndOnInTheSameStepItLeavesSilentlyAndEntersAfreshAtTheNextStep()
    {
        var zone = _f.Zone("zone", Vector3.Zero, new Vector3(2, 1, 2));
        var walker = _f.Walker("walker", Vector3.Zero, 0.3f, BodyKind.Kinematic);
        var collider = walker.GetComponent<CircleCollider>()!;
        _f.Started();
        Assert.Equal(new[] { "1 zone:TriggerEnter:walker", "1 walker:TriggerEnter:zone" }, _f.Run(1));

        // As a rack does to the first customer of its queue: off and at once on, inside a callback.
        zone.OnEvent = (_, kind, other) =>
        {
            // The entry of step 1 was heard before this handler was set; waiting for a stay puts
            // the switch in the middle of step 2's callbacks.
            if (kind != "TriggerStay") return;
            // Cleared before the switch, so it happens only once.
            zone.OnEvent = null;
            var c = other.GetComponent<CircleCollider>()!;
            c.Enabled = false;
            c.Enabled = true;
        };
        Assert.Equal(new[] { "2 zone:TriggerStay:walker" }, _f.Run(1)); // the walker's own stay is dropped: that pair is gone
        Assert.Equal(new[] { "3 zone:TriggerEnter:walker", "3 walker:TriggerEnter:zone" }, _f.Run(1));

        collider.Enabled = false;
        // Switching off reports no exit either: steps 4 to 6 stay empty, and step 7 brings a new
        // entry.
        Assert.Empty(_f.Run(3));
        collider.Enabled = true;
        Assert.Equal(new[] { "7 zone:TriggerEnter:walker", "7 walker:TriggerEnter:zone" }, _f.Run(1));
    }

    [Fact]
    public void AReenteredZoneTellsItsStandersOfAnEntryAtTheNextStepAndOnlyThoseAsked()
    {
        var zone = _f.Zone("zone", Vector3.Zero, new Vector3(2, 1, 2));
        var first = _f.Walker("first", new Vector3(-0.5f, 0, 0), 0.2f, BodyKind.Kinematic);
        _f.Walker("second", new Vector3(0.5f, 0, 0), 0.2f, BodyKind.Kinematic);
        _f.Walker("away", new Vector3(5, 0, 0), 0.2f, BodyKind.Kinematic);
        var collider = zone.GetComponent<BoxCollider>()!;
        _f.Started();
        // Uses up the entry of step 1 and the stay of step 2, so that an entry at step 3 can only
        // come from the request.
        _f.Run(2);

        // Naming an object limits the new entry to that one; the second walker goes on with a
        // stay. No exit is reported before the repeated entry.
        _f.Scene.Physics.Reenter(collider, first.GameObject);
        Assert.Equal(new[]
        {
            "3 zone:TriggerEnter:first", "3 first:TriggerEnter:zone",
            "3 zone:TriggerStay:second", "3 second:TriggerStay:zone",
        }, _f.Run(1));
        // Asked once, told once: the step after is a stay again.
        Assert.Equal(new[] { "4 zone:TriggerStay:first", "4 zone:TriggerStay:second" }, Lines(_f.Run(1), "zone"));

        // Without a named object everyone standing in the zone is told again, but not the walker
        // at x = 5, who is outside it.
        _f.Scene.Physics.Reenter(collider);
        var everyone = _f.Run(1);
        Assert.Equal(new[] { "5 zone:TriggerEnter:first", "5 zone:TriggerEnter:second" }, Lines(everyone, "zone"));
        Assert.DoesNotContain(everyone, l => l.Contains("away"));
    }

    [Fact]
    public void ADeactivatedObjectLeavesSilentlyAndEntersAgainWhenBack()
    {
        _f.Zone("zone", Vector3.Zero, new Vector3(2, 1, 2));
        var walker = _f.Walker("walker", Vector3.Zero, 0.3f, BodyKind.Kinematic);
        _f.Started();
        _f.Run(2);

        walker.GameObject.SetActive(false);
        // Steps 3 and 4 are empty, without even an exit, which is why the return is heard at step
        // 5.
        Assert.Empty(_f.Run(2));
        walker.GameObject.SetActive(true);
        Assert.Equal(new[] { "5 zone:TriggerEnter:walker", "5 walker:TriggerEnter:zone" }, _f.Run(1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NoCallbackReachesAnObjectDespawnedEarlierInTheSameStep(bool destroy)
    {
        // Two zones the customer enters in the same step; the first one sends it away.
        var first = _f.Zone("first", Vector3.Zero, new Vector3(2, 1, 2));
        _f.Zone("second", Vector3.Zero, new Vector3(2, 1, 2));
        var customer = _f.Walker("customer", Vector3.Zero, 0.3f, BodyKind.Kinematic);
        var other = _f.Walker("other", Vector3.Zero, 0.3f, BodyKind.Kinematic);
        first.OnEvent = (_, kind, c) =>
        {
            // The other walker enters the same zone and must be left alone: its lines show that
            // the remaining pairs are still reported after the customer is gone.
            if (kind == "TriggerEnter" && c.Name == "customer")
            {
                if (destroy) _f.Scene.Destroy(c.GameObject); else c.GameObject.SetActive(false);
            }
        };
        _f.Started();

        var journal = _f.Run(2);

        // The customer appears only in the line that sent it away. Its own side of that pair, its
        // entry into the second zone and any exit must all be missing, whether it was destroyed or
        // deactivated.
        Assert.Equal(new[]
        {
            "1 first:TriggerEnter:customer",
            "1 first:TriggerEnter:other", "1 other:TriggerEnter:first",
            "1 second:TriggerEnter:other", "1 other:TriggerEnter:second",
            "2 first:TriggerStay:other", "2 other:TriggerStay:first",
            "2 second:TriggerStay:other", "2 other:TriggerStay:second",
        }, journal);
        Assert.False(customer.GameObject.ActiveInHierarchy);
        _ = other;
    }

    [Fact]
    public void MovingFromOneZoneIntoTheNextLeavesTheFirstBeforeEnteringTheSecond()
    {
        // Leaving first matters: the shop-keeper stops every routine when he leaves a zone.
        _f.Zone("b", new Vector3(1, 0, 0), new Vector3(1, 1, 1));
        // Created after "b", so reporting in order of creation would put the entry into "b" ahead
        // of the exit from "a".
        _f.Zone("a", new Vector3(-1, 0, 0), new Vector3(1, 1, 1));
        var walker = _f.Walker("walker", new Vector3(-1, 0, 0), 0.2f, BodyKind.Kinematic);
        _f.Started();
        _f.Run(1);

        // One jump from zone to zone makes the exit and the entry fall in the same step, where
        // their order can be seen.
        walker.Transform.Position = new Vector3(1, 0, 0);
        Assert.Equal(new[] { "2 a:TriggerExit:walker", "2 walker:TriggerExit:a", "2 b:TriggerEnter:walker", "2 walker:TriggerEnter:b" }, _f.Run(1));
    }

    [Theory]
    [InlineData(0.8f, 0.8f, true)]   // near the far end of the turned box
    [InlineData(0.9f, 0.0f, false)]  // beside it
    [InlineData(0.7f, 0.7f, true)]   // on the diagonal the turned box lies along
    [InlineData(0.0f, 0.9f, false)]  // inside the unturned box, outside the turned one
    [InlineData(-0.7f, 0.7f, false)]
    public void ABoxTurnsWithItsObjectsYRotation(float x, float z, bool inside)
    {
        // 2.4 long, 0.4 wide, turned 45° about Y so its long axis runs from (-x, -z) to (+x, +z).
        var zone = _f.Scene.Create("zone", Vector3.Zero);
        // The half length is 1.2 and the half width 0.2. The dot at (0.8, 0.8) lies 1.13 along the
        // axis and is inside; at (0.9, 0) it is 0.64 off the axis and outside. The dot at (-0.7,
        // 0.7) would be inside if the box turned the wrong way.
        zone.Transform.EulerAngles = new Vector3(0, 45, 0);
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.4f, 1, 2.4f); b.IsTrigger = true; });
        _f.Log(zone);
        _f.Walker("dot", new Vector3(x, 0, z), 0.05f, BodyKind.Kinematic);
        _f.Started();

        Assert.Equal(inside, _f.Run(1).Contains("1 zone:TriggerEnter:dot"));
    }

    [Fact]
    public void ACallbackReachesTheRigidBodysObjectAsWellAsTheCollidersOwn()
    {
        _f.Zone("zone", Vector3.Zero, Vector3.One);
        var root = _f.Scene.Create("body", Vector3.Zero);
        root.AddComponent<Rigidbody>(r => r.Kind = BodyKind.Kinematic);
        _f.Log(root);
        var child = root.CreateChild("feet");
        child.AddComponent<CircleCollider>(c => c.Radius = 0.2f);
        _f.Log(child);
        _f.Started();

        // The zone hears one entry, named after the collider's object, while on the other side
        // first the child and then the body's object are told.
        Assert.Equal(new[] { "1 zone:TriggerEnter:feet", "1 feet:TriggerEnter:zone", "1 body:TriggerEnter:zone" }, _f.Run(1));
    }

    [Fact]
    public void ANewColliderWaitsForItsBehavioursFirstFrameCallback()
    {
        _f.Zone("zone", Vector3.Zero, Vector3.One);
        _f.Started();
        // Spawned during a frame's late phase: a fixed step of the next frame comes before its Start.
        var spawner = _f.Scene.Create("spawner").AddComponent<LateSpawner>();
        spawner.Spawn = () =>
        {
            var obj = _f.Scene.Create("late", Vector3.Zero);
            obj.AddComponent<CircleCollider>(c => c.Radius = 0.2f);
            obj.AddComponent<Rigidbody>(r => r.Kind = BodyKind.Kinematic);
            _f.Log(obj);
            obj.AddComponent<StartNote>(s => s.Journal = _f.Journal);
        };

        var journal = _f.Run(3);

        int start = journal.IndexOf("late:Start");
        int enter = journal.FindIndex(l => l.EndsWith("late:TriggerEnter:zone"));
        // A missing line gives index -1, so the check also fails when the start or the entry never
        // happened. The lines are sought without a step number, since only their order matters.
        Assert.True(start >= 0 && enter > start, string.Join(", ", journal));
    }

    private sealed class LateSpawner : Behaviour
    {
        public Action? Spawn;
        /// <summary>
        /// Dropped after the first call, so later frames do not spawn another object.
        /// </summary>
        protected internal override void LateUpdate() { Spawn?.Invoke(); Spawn = null; }
    }

    private sealed class StartNote : Behaviour
    {
        public List<string> Journal = new();
        /// <summary>
        /// Written without a step number into the same journal as the contacts, so its index there
        /// can be compared with theirs.
        /// </summary>
        protected internal override void Start() => Journal.Add($"{Name}:Start");
    }
}
