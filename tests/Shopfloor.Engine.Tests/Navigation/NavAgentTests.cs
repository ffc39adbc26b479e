/*
 * Walks navigation agents over the flat test floor and checks their routes, arrival and reaction
 * to changes on the way. A test places obstacles and agents through NavFixture, sets a destination
 * and steps the host at 60 frames a second until HasPath turns false. Callbacks run after each of
 * those frames to measure clearance, speed or wall crossings that the final position would not
 * show. Final positions are mostly compared exactly, so an agent must land on its target, not
 * merely near it.
 */
using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Tests.Scene;

namespace Shopfloor.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no obstacle, agent or clock time carries over
    /// from one test to another.
    /// </summary>
    private readonly NavFixture _f = new();

    [Fact]
    public void WalksAroundAWallToAPointBehindItAndStandsStillOnArrival()
    {
        var wallSize = new Vector3(6, 1, 0.5f);
        _f.Obstacle("wall", Vector3.Zero, wallSize);
        var agent = _f.Agent("agent", new Vector3(0.4f, 0, -3));
        var target = new Vector3(-0.3f, 0, 3.1f);

        Assert.True(agent.SetDestination(target));
        Assert.True(agent.HasPath);
        // Extremes over the whole walk, updated after every frame: the smallest gap to the wall,
        // the farthest sideways position and the highest speed.
        float closest = float.MaxValue, widest = 0, fastest = 0;
        _f.WalkUntilArrived(agent, () =>
        {
            var p = agent.Transform.Position;
            closest = MathF.Min(closest, NavFixture.DistanceToBox(p, Vector3.Zero, wallSize));
            widest = MathF.Max(widest, MathF.Abs(p.X));
            fastest = MathF.Max(fastest, agent.Velocity.Length());
        });

        Assert.Equal(target, agent.Transform.Position);
        Assert.Equal(target, agent.Destination);
        // Walkable cells have centres at least the radius away; a straight leg may cut half a cell diagonal closer.
        Assert.True(closest >= 0.3f - 0.18f, $"came within {closest} of the wall");
        // The wall is 6 wide and centred on x = 0, so its ends are at x = -3 and 3. Reaching 3
        // shows that the agent went round an end.
        Assert.True(widest >= 3f, "went round the end of the wall");
        Assert.InRange(fastest, 1.9f, 2.0001f);
        // The agent slows before the target: on arrival it may still have a small speed, and the
        // ten further frames must bring that to exactly zero without moving it.
        Assert.True(agent.Velocity.Length() < 0.25f);
        _f.Host.RunFrames(10);
        Assert.Equal(target, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0, agent.RemainingDistance);
    }
}

public class NavAgentTargetTests
{
    private readonly NavFixture _f = new();
    private static readonly Vector3 BlockSize = new(2, 1, 2);

    /// <summary>
    /// The agent goes to a substitute point, but Destination keeps the value the caller set, so
    /// code comparing the two still works.
    /// </summary>
    [Fact]
    public void ABlockedTargetIsReplacedByTheNearestWalkablePointButReadsBackAsSet()
    {
        _f.Obstacle("block", Vector3.Zero, BlockSize);
        var agent = _f.Agent("agent", new Vector3(0, 0, -4));
        var inside = new Vector3(0.2f, 0, 0.3f);

        agent.Destination = inside;
        _f.WalkUntilArrived(agent);

        var p = agent.Transform.Position;
        Assert.Equal(inside, agent.Destination);
        float gap = NavFixture.DistanceToBox(p, Vector3.Zero, BlockSize);
        Assert.InRange(gap, 0.3f, 0.3f + NavigationWorldCell); // just outside the block, by the agent's radius
        // The block reaches 1 each way from the origin. From (0.2, 0.3) the face at z = 1 is 0.7
        // away and the one at x = 1 is 0.8 away, so the agent must stop beyond z = 1, at nearly
        // the same x.
        Assert.True(p.Z > 1f && MathF.Abs(p.X - inside.X) <= NavigationWorldCell, $"stopped beyond the face nearest the target: {p}");
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    private const float NavigationWorldCell = Engine.Navigation.NavigationWorld.CellSize;

    [Fact]
    public void ATargetClearOfTheObstacleButWithinTheAgentsRadiusIsStillReachedExactly()
    {
        // Queue and worker points stand right beside fixtures; the game checks the distance to them.
        _f.Obstacle("rack", Vector3.Zero, BlockSize);
        var agent = _f.Agent("agent", new Vector3(-3, 0, -3));
        // The block's face is at z = -1, so this point is only 0.1 from it, less than the agent's
        // radius of 0.3.
        var beside = new Vector3(0.35f, 0, -1.1f);

        agent.SetDestination(beside);
        _f.WalkUntilArrived(agent);

        Assert.Equal(beside, agent.Transform.Position);
    }

    [Fact]
    public void AnObstacleShownAcrossTheWayMakesTheAgentWalkRoundIt()
    {
        var rack = _f.Obstacle("rack", new Vector3(0, 0, 0), new Vector3(4, 1, 0.6f), active: false);
        var agent = _f.Agent("agent", new Vector3(0, 0, -4));
        var target = new Vector3(0, 0, 4);
        agent.SetDestination(target);
        // Twenty frames are a third of a second, under 0.7 at speed 2, so the agent is still well
        // short of the rack when it appears.
        _f.Host.RunFrames(20); // under way, straight at it

        // No new destination is set: activating the obstacle must by itself make the agent plan
        // another way.
        rack.GameObject.SetActive(true);
        float closest = float.MaxValue;
        _f.WalkUntilArrived(agent, () => closest = MathF.Min(closest, NavFixture.DistanceToBox(agent.Transform.Position, Vector3.Zero, new Vector3(4, 1, 0.6f))));

        Assert.Equal(target, agent.Transform.Position);
        Assert.True(closest > 0.1f, $"came within {closest} of the rack");
    }

    [Fact]
    public void AnAgentMovedByGameCodeGoesOnFromWhereItWasPut()
    {
        var agent = _f.Agent("agent", new Vector3(-4, 0, 0));
        var target = new Vector3(4, 0, 0);
        agent.SetDestination(target);
        // Half a second at speed 2 covers at most 1, so the old track is still near x = -3 and z =
        // 0 when the agent is moved.
        _f.Host.RunFrames(30);

        agent.Transform.Position = new Vector3(0, 0, 3);
        _f.Host.Step();
        // One frame moves the agent about 0.03 at most, so z stays above 2.9 if it goes on from
        // its new place; on the old track z would be near 0.
        Assert.True(agent.Transform.Position.Z > 2.9f, "did not snap back to its old track");
        _f.WalkUntilArrived(agent);
        Assert.Equal(target, agent.Transform.Position);
    }

    /// <summary>
    /// Deactivation drops the current walk, but a destination set while inactive is kept and starts
    /// on activation. Pooled objects rely on both: they must not resume an old walk, and they can
    /// be sent before they are shown.
    /// </summary>
    [Fact]
    public void ADeactivatedAgentForgetsItsWalkAndOneSentWhileInactiveSetsOffWhenActivated()
    {
        var agent = _f.Agent("agent", new Vector3(-4, 0, 0));
        agent.SetDestination(new Vector3(4, 0, 0));
        _f.Host.RunFrames(10);

        agent.GameObject.SetActive(false); // a pooled customer is put away...
        agent.Transform.Position = new Vector3(0, 0, -5);
        agent.GameObject.SetActive(true); // ...and spawned again: it stands until sent
        _f.Host.RunFrames(10);
        Assert.Equal(new Vector3(0, 0, -5), agent.Transform.Position);
        Assert.False(agent.HasPath);

        agent.GameObject.SetActive(false);
        var target = new Vector3(0, 0, 5);
        agent.SetDestination(target);
        _f.Host.RunFrames(5);
        Assert.Equal(new Vector3(0, 0, -5), agent.Transform.Position);
        agent.GameObject.SetActive(true);
        _f.WalkUntilArrived(agent);
        Assert.Equal(target, agent.Transform.Position);
    }

    [Fact]
    public void TimeScaleZeroFreezesAgents()
    {
        var agent = _f.Agent("agent", new Vector3(-4, 0, 0));
        agent.SetDestination(new Vector3(4, 0, 0));
        _f.Host.RunFrames(30);
        var at = agent.Transform.Position;
        // Taken while the agent is moving. Frozen time must keep this velocity, not reset it to
        // zero, so that the walk resumes as it was.
        var velocity = agent.Velocity;

        _f.Scene.Clock.TimeScale = 0;
        _f.Host.RunFrames(30);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(velocity, agent.Velocity);

        _f.Scene.Clock.TimeScale = 1;
        _f.Host.Step();
        Assert.True(agent.Transform.Position.X > at.X);
    }

    [Fact]
    public void StartsFromRestTurnsTowardItsMotionAndAStoppedAgentStands()
    {
        var agent = _f.Agent("agent", new Vector3(-4, 0, 0), speed: 3);
        agent.AngularSpeed = 360;
        agent.SetDestination(new Vector3(4, 0, 0));

        _f.Host.Step();
        // One frame at acceleration 8 gives 8 / 60, about 0.133, and the small extra allows for
        // float rounding.
        Assert.InRange(agent.Velocity.X, 0.01f, 8f / 60f + 1e-4f); // acceleration 8 from rest
        // Reaching speed 3 takes 3 / 8 = 0.375 s. After 61 frames the agent has covered about 2.5
        // of its 8, so it is at full speed and not yet slowing for the target.
        _f.Host.RunFrames(60);
        Assert.Equal(3f, agent.Velocity.X, 3);
        Approx.Equal(Vector3.UnitX, agent.Transform.Forward, 1e-3f);

        // Stopping takes effect at once, with no gliding to a halt, but the path is kept. Clearing
        // the flag is then enough to finish the walk.
        agent.IsStopped = true;
        var at = agent.Transform.Position;
        _f.Host.RunFrames(10);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        _f.WalkUntilArrived(agent);
        Assert.Equal(new Vector3(4, 0, 0), agent.Transform.Position);
    }

    /// <summary>
    /// The two walk the same line in opposite directions and would meet near x = 0. Both must still
    /// end exactly on their targets.
    /// </summary>
    [Fact]
    public void AgentsDoNotPushEachOther()
    {
        var a = _f.Agent("a", new Vector3(-3, 0, 0));
        var b = _f.Agent("b", new Vector3(3, 0, 0));
        a.SetDestination(new Vector3(3, 0, 0));
        b.SetDestination(new Vector3(-3, 0, 0));

        _f.WalkUntilArrived(a);
        // The agents move in the same steps, so b has done most or all of its walk by now; if it
        // has already arrived, this returns at once.
        _f.WalkUntilArrived(b);

        Assert.Equal(new Vector3(3, 0, 0), a.Transform.Position);
        Assert.Equal(new Vector3(-3, 0, 0), b.Transform.Position);
    }
}

public class NavAgentPhysicsTests
{
    private readonly NavFixture _f = new();

    /// <summary>
    /// Records trigger events in the order they arrive, so the test can check both their sequence
    /// and their number.
    /// </summary>
    private sealed class Zone : Engine.Scene.Behaviour
    {
        public readonly List<string> Heard = new();
        protected internal override void OnTriggerEnter(Engine.Physics.Collider other) => Heard.Add("enter " + other.Name);
        protected internal override void OnTriggerExit(Engine.Physics.Collider other) => Heard.Add("exit " + other.Name);
    }

    [Fact]
    public void AWalkingAgentTriggersZonesAndIsNeverPushedBySolidColliders()
    {
        var zoneObj = _f.Scene.Create("zone", new Vector3(-1, 0, 0));
        zoneObj.AddComponent<Engine.Physics.BoxCollider>(b => { b.Size = Vector3.One; b.IsTrigger = true; });
        var zone = zoneObj.AddComponent<Zone>();
        // Solid but not an obstacle for the grid: the agent walks straight through it.
        _f.Scene.Create("counter", new Vector3(1, 0, 0)).AddComponent<Engine.Physics.BoxCollider>(b => b.Size = Vector3.One);
        var agent = _f.Agent("customer", new Vector3(-4, 0, 0));
        // Gives the agent a body for the zone to detect, and one that overlaps the solid counter
        // on the way.
        agent.GameObject.AddComponent<Engine.Physics.CircleCollider>(c => c.Radius = 0.3f);

        agent.SetDestination(new Vector3(4, 0, 0));
        // The route runs along z = 0, so any sideways push by the counter would show here in the
        // frame it happened.
        _f.WalkUntilArrived(agent, () => Assert.Equal(0f, agent.Transform.Position.Z));
        // A few more frames let a late or repeated event show up in the list.
        _f.Host.RunFrames(3);

        Assert.Equal(new[] { "enter customer", "exit customer" }, zone.Heard);
        Assert.Equal(new Vector3(4, 0, 0), agent.Transform.Position);
    }
}

public class NavAgentThinWallTests
{
    private readonly NavFixture _f = new();

    [Fact]
    public void ATargetJustBehindAThinWallIsReachedRoundTheWallNotThroughIt() =>
        // The target lies just beyond the wall's far face, where the nearest free cell (centre z = 0.125) is on
        // the near side. The last step is taken from a free cell on the far side instead, so the agent walks
        // round the wall's end.
        WalksWithoutCrossingTheWall(startZ: -3, targetZ: 0.467f);

    [Fact]
    public void AnAgentStartingBesideAThinWallStepsOffOnItsOwnSide() =>
        // Placed just beyond the wall's far face: the nearest free cell centre (z = 0.125) lies back across it.
        WalksWithoutCrossingTheWall(startZ: 0.47f, targetZ: 3);

    /// <summary>A wall 0.04 thin from z = 0.426 to 0.466 across the walk; no step of the agent may cross it.</summary>
    private void WalksWithoutCrossingTheWall(float startZ, float targetZ)
    {
        // Half of 0.04 on each side of z = 0.446 gives the faces at 0.426 and 0.466. The callers
        // put the target 0.001, or the start 0.004, beyond the far face.
        var wallAt = new Vector3(0, 0, 0.446f);
        _f.Obstacle("wall", wallAt, new Vector3(8, 1, 0.04f));
        // FloorShape.Box takes half extents, so (4, 0.02) matches the obstacle's full size of 8 by
        // 0.04. Change the two together, or the check will test a different wall.
        var wall = FloorShape.Box(new Vector2(wallAt.X, wallAt.Z), new Vector2(4, 0.02f), Vector2.UnitX);
        var agent = _f.Agent("agent", new Vector3(0.125f, 0, startZ));
        var target = new Vector3(0.125f, 0, targetZ);

        agent.SetDestination(target);
        // Starts from the spawn point so that the first step is checked as well.
        var last = agent.Transform.Position;
        _f.WalkUntilArrived(agent, () =>
        {
            var now = agent.Transform.Position;
            // Tests the segment between two frames, not just the new position: a jump from one
            // side to the other could leave no position inside so thin a wall.
            Assert.False(wall.IntersectsSegment(new Vector2(last.X, last.Z), new Vector2(now.X, now.Z)), $"crossed the wall from {last} to {now}");
            last = now;
        });

        Assert.Equal(target, agent.Transform.Position);
    }
}
