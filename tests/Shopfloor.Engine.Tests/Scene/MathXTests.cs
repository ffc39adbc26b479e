/*
 * Checks the rotation helpers in degrees: Euler conversion, look rotations, angles and stepping
 * between rotations. Results are compared by where they send an axis or by Approx.Same, because q
 * and its negative are the same rotation. Exact equality is kept for the cases where a helper must
 * return a particular value itself, such as the target of a finished turn.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tests.Scene;

public class MathXTests
{
    /// <summary>
    /// Pitch stays within 90 degrees of level (275 is 85 short of a full turn). A steeper one has a
    /// second spelling: pitch 100 equals pitch 80 with yaw and roll each turned by 180, so the
    /// angles need not come back as given.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 200, 300)]
    [InlineData(80, 350, 15)]
    [InlineData(275, 90, 5)]
    public void EulerRoundTripsThroughQuaternion(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.ToEuler(q);
        Approx.Same(q, MathX.Euler(back));
        // Angles outside the gimbal stay as given (in [0, 360)).
        Approx.Equal(new Vector3(x, y, z), back, 2e-3f);
    }

    [Fact]
    public void QuaternionRoundTripsThroughEulerForRandomRotations()
    {
        var random = new SceneRandom(7);
        for (int i = 0; i < 200; i++)
        {
            var q = random.Rotation();
            Approx.Same(q, MathX.Euler(MathX.ToEuler(q)), 1e-4f);
        }
    }

    [Fact]
    public void GimbalLockStillRoundTrips()
    {
        // At pitch 90, yaw and roll turn about the same axis and only their difference counts,
        // here 30 − 20 = 10. ToEuler therefore reports a roll of exactly 0 and puts the whole turn
        // into yaw.
        var q = MathX.Euler(90, 30, 20);
        var e = MathX.ToEuler(q);
        Assert.Equal(90f, e.X, 2);
        Assert.Equal(0f, e.Z);
        Approx.Same(q, MathX.Euler(e));
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        // Z first turns +X to +Y; X then tips +Y to +Z; Y then swings +Z to +X.
        var q = MathX.Euler(90, 90, 90);
        Approx.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, q));
        var yaw = MathX.Euler(0, 90, 0);
        Approx.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, yaw));
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(-3, 0, 4)]
    [InlineData(1, 1, 1)]
    public void LookRotationPointsForwardAndKeepsUpNearWorldUp(float x, float y, float z)
    {
        var f = Vector3.Normalize(new Vector3(x, y, z));
        var q = MathX.LookRotation(f, Vector3.UnitY);
        Approx.Equal(f, Vector3.Transform(Vector3.UnitZ, q));
        var up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(up.Y > 0);
        // The local right axis stays level, which means the look rotation adds no roll.
        Assert.Equal(0f, Vector3.Dot(Vector3.Transform(Vector3.UnitX, q), Vector3.UnitY), 4);
    }

    [Fact]
    public void LookRotationStraightUpOrOfNothingIsStillARotation()
    {
        // A forward along world up leaves the roll undetermined, and a zero forward has no
        // direction at all; the first must still point the right way, the second gives identity.
        Approx.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathX.LookRotation(Vector3.UnitY)));
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(90, 90)]
    [InlineData(180, 180)]
    [InlineData(270, 90)]
    [InlineData(-45, 45)]
    public void AngleIsTheShortestTurn(float yaw, float expected)
    {
        Assert.Equal(expected, MathX.Angle(Quaternion.Identity, MathX.Euler(0, yaw, 0)), 2);
    }

    [Fact]
    public void RotateTowardsStepsByAtMostTheLimitAndSnapsWhenClose()
    {
        var from = Quaternion.Identity;
        var to = MathX.Euler(0, 90, 0);
        var step = MathX.RotateTowards(from, to, 10);
        Assert.Equal(10f, MathX.Angle(from, step), 2);
        Assert.Equal(80f, MathX.Angle(step, to), 2);
        Assert.Equal(to, MathX.RotateTowards(from, to, 500));
        // The gap of 0.01 degrees is ten times the limit, yet the result must be exactly the
        // target: tiny gaps snap instead of stepping.
        var nearly = MathX.Euler(0, 0.01f, 0);
        Assert.Equal(nearly, MathX.RotateTowards(from, nearly, 0.001f));
    }

    [Fact]
    public void SlerpGoesTheShortWayAndClampsItsFraction()
    {
        var a = MathX.Euler(0, 350, 0);
        var b = MathX.Euler(0, 10, 0);
        // From 350 to 10 is 20 degrees through 0, so halfway is 0; the long way round would give
        // 180.
        Approx.Same(MathX.Euler(0, 0, 0), MathX.Slerp(a, b, 0.5f));
        Approx.Same(b, MathX.Slerp(a, b, 3f));
        Approx.Same(a, MathX.Slerp(a, b, -1f));
    }
}
