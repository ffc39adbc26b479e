/*
 * Checks how bodies move in the fixed step of 0.02: how solid colliders push them out, how force,
 * mass and drag change their velocity, and how they stand still while time is stopped. The tests
 * that step build their objects through PhysicsFixture, call Started to get the first frame over,
 * then advance with Run and read positions, velocities and the shared journal. Walkers are driven
 * from OnStep, which writes the position inside the fixed step; the engine must then resolve any
 * overlap before that same step ends.
 */
using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tests.Scene;

namespace Shopfloor.Engine.Tests.Physics;

public class DynamicBodyTests
{
    private readonly PhysicsFixture _f = new();

    /// <summary>
    /// The walk covers 0.04 a step, about 0.028 on each axis, so x reaches its clamp of 1.5 at step
    /// 54 and the last of the 60 steps press against both limits. The wall may push along z only:
    /// any x part would break the exact 1.5 or the rising xs.
    /// </summary>
    [Fact]
    public void WalkingIntoAWallSlidesAlongItAndAClampedPositionStaysClamped()
    {
        // A wall whose near face is at z = 1; the keeper walks diagonally into it and toward x = 1.5, where game code clamps him.
        _f.Wall("wall", new Vector3(0, 0, 1.5f), new Vector3(10, 1, 1));
        var keeper = _f.Walker("keeper", Vector3.Zero, 0.3f, BodyKind.Dynamic);
        keeper.OnStep = k =>
        {
            var p = k.Transform.Position + Vector3.Normalize(new Vector3(1, 0, 1)) * 2f * 0.02f;
            k.Transform.Position = new Vector3(MathF.Min(p.X, 1.5f), p.Y, p.Z);
        };
        _f.Started();

        var xs = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            _f.Run(1);
            xs.Add(keeper.Transform.Position.X);
            // The near face at z = 1 less the radius of 0.3 leaves 0.7 for the centre. It is
            // checked after every step, since an overlap worked off only later would not show in
            // the end position.
            Assert.True(keeper.Transform.Position.Z <= 0.7f + 1e-5f, $"inside the wall at step {i + 1}: {keeper.Transform.Position}");
        }

        var end = keeper.Transform.Position;
        Assert.Equal(1.5f, end.X); // pressed into the corner, exactly where game code put him
        Assert.Equal(0.7f, end.Z, 4);
        Assert.True(xs.Zip(xs.Skip(1)).All(p => p.Second >= p.First), "slid along the wall without being pushed back");
        Assert.Contains(_f.Journal, l => l.EndsWith("keeper:CollisionEnter:wall"));
        Assert.Contains(_f.Journal, l => l.StartsWith("60 ") && l.EndsWith("keeper:CollisionStay:wall"));
        // A keeper pushed out until he only just touches must still count as in contact at the
        // next step, or Enter and Exit would alternate while he slides.
        Assert.DoesNotContain(_f.Journal, l => l.Contains("CollisionExit"));
    }

    /// <summary>
    /// Each fixture's centre lies 2 from the origin along its own long axis, so the 4.4 long boxes
    /// reach 0.2 past the origin and overlap there. Leaving one box can push the keeper into the
    /// other, so handling them once, one after the other, need not be enough.
    /// </summary>
    [Theory]
    [InlineData(8f, 0.3f)]
    [InlineData(20f, -0.5f)]
    public void PressedIntoANarrowCornerOfTwoFixturesItEndsEachStepClearOfBoth(float halfAngle, float sideways)
    {
        // Two long fixtures meeting in a V that opens toward −z; the keeper walks straight into its point.
        var left = _f.Scene.Create("left", new Vector3(-MathF.Sin(halfAngle * MathX.Deg2Rad) * 2, 0, MathF.Cos(halfAngle * MathX.Deg2Rad) * 2));
        left.Transform.EulerAngles = new Vector3(0, -halfAngle, 0);
        var l = left.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 1, 4.4f));
        var right = _f.Scene.Create("right", new Vector3(MathF.Sin(halfAngle * MathX.Deg2Rad) * 2, 0, MathF.Cos(halfAngle * MathX.Deg2Rad) * 2));
        right.Transform.EulerAngles = new Vector3(0, halfAngle, 0);
        var r = right.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 1, 4.4f));
        var keeper = _f.Walker("keeper", new Vector3(0, 0, -1), 0.35f, BodyKind.Dynamic);
        var body = keeper.GetComponent<CircleCollider>()!;
        var walk = Vector3.Normalize(new Vector3(sideways, 0, 1)) * 3f * 0.02f;
        keeper.OnStep = k => k.Transform.Position += walk;
        _f.Started();

        for (int i = 0; i < 150; i++)
        {
            _f.Run(1);
            var me = body.ComputeShape();
            // Separation is negative by the depth of an overlap, so the smaller value belongs to
            // the fixture he is deeper in.
            float gap = MathF.Min(FloorGeometry.Separation(me, l.ComputeShape()), FloorGeometry.Separation(me, r.ComputeShape()));
            Assert.True(gap > -1e-4f, $"{-gap} deep in a fixture at step {i + 1}, at {keeper.Transform.Position}");
        }
    }

    [Fact]
    public void ABoxShownAroundTheBodyPushesItOutTheShortestWayAndAForceMovesItUntilContactEnds()
    {
        var keeper = _f.Walker("keeper", new Vector3(0.5f, 0, -0.1f), 0.3f, BodyKind.Dynamic);
        var body = keeper.GetComponent<Rigidbody>()!;
        body.Drag = 2;
        int pushes = 0;
        bool clipping = true;
        keeper.OnEvent = (_, kind, other) =>
        {
            // The rack push-out: a force toward −z while touching a freshly shown rack.
            if (kind == "CollisionStay" && clipping) { body.AddForce(new Vector3(0, 0, -20)); pushes++; }
            if (kind == "CollisionExit") clipping = false;
        };
        var rack = _f.Scene.Create("Rack", Vector3.Zero, active: false);
        rack.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 1, 1));
        _f.Started();

        rack.SetActive(true);
        _f.Run(1);
        // Nearest face: −z is 0.4 + 0.3 away, +z 0.6 + 0.3, the ends further still.
        Approx.Equal(new Vector3(0.5f, 0, -0.8f), keeper.Transform.Position, 1e-5f);
        Assert.Equal("1 keeper:CollisionEnter:Rack", _f.Journal.Single(l => l.Contains("keeper:Collision")));

        _f.Run(30);

        // Enter comes at step 1, so n pushes come from the Stay callbacks of steps 2 to n + 1. A
        // force added in a callback acts in the following step, so the last one ends the contact
        // at step n + 2; a single push gives step 3.
        int exitStep = int.Parse(_f.Journal.Single(l => l.Contains("keeper:CollisionExit")).Split(' ')[0]);
        Assert.True(pushes >= 1 && exitStep == pushes + 2, $"pushed {pushes} times, contact ended at step {exitStep}");
        var p = keeper.Transform.Position;
        Assert.True(p.Z < -0.8f - PhysicsWorld.ContactSkin, $"still touching at {p}");
        Assert.Equal(0.5f, p.X);
        Assert.True(body.Velocity.Z < 0 && body.Velocity.Z > -0.4f, $"drifting off and slowing: {body.Velocity}");
        _f.Run(300);
        // Drag 2 divides the velocity by 1.04 a step, which over 300 steps leaves a tiny remainder
        // but not zero. Exact equality therefore needs the engine to cut very small velocities
        // off.
        Assert.Equal(Vector3.Zero, body.Velocity); // damped to rest, not creeping on
        var rest = keeper.Transform.Position;
        _f.Run(10);
        Assert.Equal(rest, keeper.Transform.Position);
    }

    /// <summary>
    /// The expected velocity is -20 × 0.02 / mass, then divided by 1 + drag × 0.02: mass 2 gives
    /// -0.2, and drag 5 gives -0.4 / 1.1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -0.4f)]
    [InlineData(2f, 0f, -0.2f)]
    [InlineData(1f, 5f, -0.4f / 1.1f)]
    public void AForceAddsForceOverMassTimesTheStepToTheVelocityWhichIsDampedAndIntegrated(float mass, float drag, float velocityZ)
    {
        var obj = _f.Scene.Create("body", Vector3.Zero);
        var body = obj.AddComponent<Rigidbody>(r => { r.Mass = mass; r.Drag = drag; });
        _f.Started();

        body.AddForce(new Vector3(0, 0, -20));
        _f.Run(1);

        Assert.Equal(velocityZ, body.Velocity.Z, 5);
        // The position moves by the velocity after force and damping, not by the one the step
        // began with, which was zero here.
        Assert.Equal(velocityZ * 0.02f, obj.Transform.Position.Z, 5);
        _f.Run(1); // the force was for one step only
        Assert.Equal(velocityZ / (1 + drag * 0.02f), body.Velocity.Z, 5);
    }

    [Fact]
    public void TimeScaleZeroFreezesBodies()
    {
        var obj = _f.Scene.Create("body", Vector3.Zero);
        var body = obj.AddComponent<Rigidbody>(r => r.Velocity = new Vector3(1, 0, 0));
        _f.Started();
        _f.Run(5);
        var before = obj.Transform.Position;

        // At scale 0 the 20 frames contain no fixed step, so neither the velocity of 1 nor the
        // waiting force may change anything.
        _f.Scene.Clock.TimeScale = 0;
        body.AddForce(new Vector3(100, 0, 0));
        _f.Run(20);
        Assert.Equal(before, obj.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), body.Velocity);

        _f.Scene.Clock.TimeScale = 1;
        _f.Run(1);
        Assert.True(obj.Transform.Position.X > before.X);
    }

    /// <summary>
    /// The values are checked at the call itself, so no frame has to run. A NaN let through would
    /// spread from velocity to position and never leave it.
    /// </summary>
    [Fact]
    public void BadMassDragOrForceIsRefused()
    {
        var body = _f.Scene.Create("body").AddComponent<Rigidbody>();
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Drag = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.AddForce(new Vector3(float.NaN, 0, 0)));
    }
}
