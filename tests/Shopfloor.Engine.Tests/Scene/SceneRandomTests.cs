/*
 * Checks that the seeded generator repeats its choices, respects its bounds and spreads rotations
 * evenly. Fixed seeds make the statistical checks give the same result on every run.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tests.Scene;

public class SceneRandomTests
{
    [Fact]
    public void SameSeedSameChoices()
    {
        var a = new SceneRandom(42);
        var b = new SceneRandom(42);
        for (int i = 0; i < 100; i++)
        {
            // Mixing the three kinds of draw also shows that each advances both generators
            // equally; one mismatch would put all later draws out of step.
            Assert.Equal(a.Range(10), b.Range(10));
            Assert.Equal(a.Range(0.3f, 0.7f), b.Range(0.3f, 0.7f));
            Assert.Equal(a.Rotation(), b.Rotation());
        }
    }

    [Fact]
    public void ValuesStayInTheirRangesAndCoverThem()
    {
        var r = new SceneRandom(3);
        var seen = new HashSet<int>();
        float lo = 1, hi = 0;
        for (int i = 0; i < 5000; i++)
        {
            int n = r.Range(4);
            // The integer upper bound is exclusive: Range(4) gives 0 to 3, and Range(5, 8) gives 5
            // to 7.
            Assert.InRange(n, 0, 3);
            seen.Add(n);
            float f = r.Range(0.3f, 0.7f);
            Assert.InRange(f, 0.3f, 0.7f);
            lo = MathF.Min(lo, f);
            hi = MathF.Max(hi, f);
            Assert.InRange(r.Range(5, 8), 5, 7);
        }
        Assert.Equal(4, seen.Count);
        Assert.True(lo < 0.31f && hi > 0.69f);
        // Empty ranges don't throw: a count of zero gives 0, and equal bounds give that bound.
        Assert.Equal(0, r.Range(0));
        Assert.Equal(2f, r.Range(2f, 2f));
    }

    [Fact]
    public void RotationsAreUnitAndSpreadOverEveryDirection()
    {
        var r = new SceneRandom(5);
        var sum = Vector3.Zero;
        // The mean of n random unit vectors has a length near 1/√n, about 0.016 for 4000, well
        // under the limit of 0.05.
        const int n = 4000;
        for (int i = 0; i < n; i++)
        {
            var q = r.Rotation();
            Assert.Equal(1f, q.Length(), 4);
            sum += Vector3.Transform(Vector3.UnitZ, q);
        }
        // Uniform rotations send forward anywhere on the sphere: the mean direction is near zero.
        Assert.True((sum / n).Length() < 0.05f);
    }
}
