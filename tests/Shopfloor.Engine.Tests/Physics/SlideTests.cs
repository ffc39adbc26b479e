using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tests.Physics;

/// <summary>Turning a walk into a box along its face: round a near end, or along a wall to the opening beside it.</summary>
public class SlideTests
{
    private readonly Engine.Scene.Scene _scene = new(new SceneOptions { Seed = 1 });

    /// <summary>A box 4 wide (x −2 to 2) and 1 deep (z −0.5 to 0.5) at the origin.</summary>
    private BoxCollider Box() => _scene.Create("Box").AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 1, 1));

    private static Vector3 Flat(float x, float z) => new(x, 0, z);

    public static TheoryData<float, float, float, float, int> RoundEndCases => new()
    {
        // body x, z; walk x, z; the way along the face it should take (−1 toward −x, +1 toward +x, 0 unchanged)
        { 1.5f, -0.85f, 0f, 1f, 1 },     // head-on near the +x end: round it
        { -1.5f, -0.85f, 0f, 1f, -1 },   // near the −x end
        { 1.5f, -0.85f, -0.05f, 1f, 1 }, // leaning a hair the other way still takes the near end
        { 1.5f, -0.85f, -0.3f, 1f, 0 },  // leaning well toward the far end, 3.5 away: unchanged
        { 0f, -0.85f, 0f, 1f, 0 },       // in the middle, both ends out of reach: a wall
        { 1.5f, -0.85f, 0.8f, 0.6f, 0 }, // slanted: the push-out slides it already
        { 1.5f, -0.85f, 0f, -1f, 0 },    // walking away
    };

    [Theory]
    [MemberData(nameof(RoundEndCases))]
    public void AHeadOnWalkNearAnEndTurnsRoundThatEnd(float x, float z, float wx, float wz, int expected)
    {
        BoxCollider box = Box();
        Vector3 walk = Vector3.Normalize(Flat(wx, wz));
        int side = 0;
        Vector3 turned = box.SlideRoundEnd(Flat(x, z), walk, reach: 0.8f, ref side);
        if (expected == 0)
        {
            Assert.Equal(walk, turned);
            Assert.Equal(0, side);
        }
        else
        {
            Assert.Equal(expected, side);
            Assert.True(turned.X * expected > 0.9f, $"turned to {turned}");
            Assert.True(turned.Z > 0, "it still leans into the face, to walk on once past the end");
        }
    }

    [Fact]
    public void TheEndChosenIsKeptWhileTheWalkSwingsBetweenTheEnds()
    {
        BoxCollider box = Box();
        int side = 0;
        box.SlideRoundEnd(Flat(1.5f, -0.85f), Vector3.UnitZ, 0.8f, ref side);
        Assert.Equal(1, side);
        // A walk now leaning toward the other end keeps the end taken, where choosing afresh would turn back.
        Vector3 turned = box.SlideRoundEnd(Flat(1.6f, -0.85f), Vector3.Normalize(Flat(-0.3f, 1f)), 0.8f, ref side);
        Assert.Equal(1, side);
        Assert.True(turned.X > 0.9f);
    }

    [Theory]
    [InlineData(-1.5f, -0.85f, 0.8f, 0.6f)] // slanted away from the opening: still led toward it
    [InlineData(-1.0f, -0.85f, 0f, 1f)]     // head-on, far from the end
    [InlineData(0f, 0.85f, -0.6f, -0.8f)]   // from the other side, slanted away
    public void AWalkIntoAWallBesideAnOpeningIsLedAlongItToTheOpening(float x, float z, float wx, float wz)
    {
        BoxCollider wall = Box();
        var opening = Flat(3.5f, 0f); // beyond the +x end
        Vector3 turned = wall.SlideToward(Flat(x, z), Vector3.Normalize(Flat(wx, wz)), opening);
        Assert.True(turned.X > 0.9f, $"turned to {turned}");
    }

    [Fact]
    public void AtTheDoorsFrameAWalkIsTurnedThroughTheDoorwayTheWayItLeans()
    {
        BoxCollider wall = Box();
        var opening = Flat(3.5f, 0f);
        // In the doorway against the frame (the +x end face), walking slightly north into it.
        Vector3 turned = wall.SlideToward(Flat(2.35f, 0.1f), Vector3.Normalize(Flat(-1f, 0.15f)), opening);
        Assert.True(turned.Z > 0.9f, $"turned to {turned}");
        // Walking away from the wall is left alone.
        Assert.Equal(Vector3.UnitX, wall.SlideToward(Flat(2.35f, 0.1f), Vector3.UnitX, opening));
    }
}
