using System.Numerics;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Engine.Tests.Physics;

public class FloorGeometryTests
{
    private static readonly FloorShape UnitBox = FloorShape.Box(Vector2.Zero, new Vector2(1, 0.5f), Vector2.UnitX);
    private static readonly FloorShape TurnedBox = FloorShape.Box(Vector2.Zero, new Vector2(1, 0.5f), Vector2.Normalize(new Vector2(1, 1)));

    [Theory]
    // circle centre x, z, radius → the push that takes it out of the 2 × 1 box (0 when apart)
    [InlineData(0.0f, 0.4f, 0.3f, 0f, 0.4f)]     // inside, nearest face +z: 0.1 to the face + 0.3
    [InlineData(0.9f, 0.0f, 0.3f, 0.4f, 0f)]     // inside, nearest face +x
    [InlineData(1.2f, 0.0f, 0.3f, 0.1f, 0f)]     // outside, overlapping the +x face
    [InlineData(1.4f, 0.0f, 0.3f, 0f, 0f)]       // apart
    public void ACircleLeavesABoxTheShortestWay(float x, float z, float r, float px, float pz)
    {
        bool overlaps = FloorGeometry.PushOut(FloorShape.Circle(new Vector2(x, z), r), UnitBox, out var push);

        Assert.Equal(px != 0 || pz != 0, overlaps);
        Assert.Equal(px, push.X, 5);
        Assert.Equal(pz, push.Y, 5);
    }

    [Fact]
    public void ABoxLeavesABoxAlongTheAxisOfLeastOverlap()
    {
        // Overlaps 1 + 0.5 − 1.3 = 0.2 on x and 0.5 + 0.5 − 0.2 = 0.8 on z.
        var body = FloorShape.Box(new Vector2(1.3f, 0.2f), new Vector2(0.5f, 0.5f), Vector2.UnitX);

        Assert.True(FloorGeometry.PushOut(body, UnitBox, out var push));
        Assert.Equal(0.2f, push.X, 5);
        Assert.Equal(0f, push.Y, 5);
        Assert.Equal(-0.2f, FloorGeometry.Separation(body, UnitBox), 5);
    }

    [Theory]
    [InlineData(-2f, 0f, 2f, 0f, true)]        // straight through the middle
    [InlineData(-2f, 1.1f, 2f, 1.1f, false)]   // above its highest corner, (0.35, 1.06)
    [InlineData(0.2f, 1.0f, 0.5f, 1.0f, true)] // clips that corner
    [InlineData(1.5f, 1.5f, 3f, 3f, false)]    // beyond its far end, on its long axis
    public void ASegmentCrossesATurnedBoxOnlyWhereItsInsideIs(float ax, float az, float bx, float bz, bool crosses)
    {
        Assert.Equal(crosses, TurnedBox.IntersectsSegment(new Vector2(ax, az), new Vector2(bx, bz)));
        Assert.Equal(crosses, TurnedBox.IntersectsSegment(new Vector2(bx, bz), new Vector2(ax, az)));
    }

    [Theory]
    [InlineData(-1f, 0.25f, 1f, 0.25f, true)]  // passes 0.25 from the centre
    [InlineData(-1f, 0.35f, 1f, 0.35f, false)] // passes 0.35 from it
    [InlineData(-1f, 0f, -0.4f, 0f, false)]    // ends short of it
    public void ASegmentCrossesACircleWithinItsRadius(float ax, float az, float bx, float bz, bool crosses)
    {
        var circle = FloorShape.Circle(Vector2.Zero, 0.3f);
        Assert.Equal(crosses, circle.IntersectsSegment(new Vector2(ax, az), new Vector2(bx, bz)));
    }
}
