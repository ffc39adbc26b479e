using System.Numerics;

namespace Shopfloor.Game.Tests.characters;

/// <summary>Walking into the store's walls and fixtures at a slant: he slides along them, and goes through every door.</summary>
public class PlayerSlidingTests
{
    private static StoreSession Open()
    {
        var s = new StoreSession(StoreSaves.OpenEverything, Tuning.FirstRelease).PastLoading();
        s.WithoutCustomers();
        s.Seconds(1.5);
        return s;
    }

    /// <summary>Holds the joystick toward <paramref name="direction"/> (world x, z) for <paramref name="seconds"/>.</summary>
    private static void Hold(StoreSession s, Vector2 direction, double seconds)
    {
        Vector2 centre = s.Scene.ScreenSize / 2;
        s.Input.Press(centre);
        s.Frames(1);
        s.Input.MoveTo(centre + Vector2.Normalize(direction) * 100);
        s.Seconds(seconds);
    }

    private static Vector2 At(StoreSession s) => new(s.Refs.player.Transform.Position.X, s.Refs.player.Transform.Position.Z);

    /// <summary>
    /// Start, a heading at 45° into an obstacle, and the way along it: the back room's wall from either side, a
    /// rack's front and back, a till's side, a storage's pile.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Slants => new()
    {
        // start x, z; heading x, z; along x, z
        { 6f, 4.8f, 1f, 1f, 1f, 0f },
        { -6f, 4.8f, -1f, 1f, -1f, 0f },
        { 6f, 7.0f, 1f, -1f, 1f, 0f },
        { 1.7f, 0.9f, 1f, 1f, 1f, 0f },
        { -0.5f, 4.2f, -1f, -1f, -1f, 0f },
        { 6.9f, -1.6f, 1f, 1f, 0f, 1f },
        { 1.9f, 7.4f, 1f, 1f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Slants))]
    public void HeadingIntoAWallOrFixtureAtASlantHeSlidesAlongItAtTheTangentSpeed(float x, float z, float hx, float hz, float ax, float az)
    {
        using var s = Open();
        s.StandAt(new Vector3(x, 0, z));
        var heading = Vector2.Normalize(new Vector2(hx, hz));
        var along = Vector2.Normalize(new Vector2(ax, az));
        // Into contact first.
        Hold(s, heading, 1.5);
        Vector2 from = At(s);
        Hold(s, heading, 0.8);
        Vector2 moved = At(s) - from;
        s.Input.Release();

        float tangent = s.Player.movementSpeed * Vector2.Dot(heading, along) * 0.8f;
        Assert.True(Vector2.Dot(moved, along) > 0.9f * tangent, $"from {from} he moved {moved} in a second; sliding would be {tangent:0.00} along {along}");
        // And not through it.
        Assert.True(Vector2.Dot(moved, heading - along * Vector2.Dot(heading, along)) < 0.05f, $"he went {moved} into it");
    }

    /// <summary>Straight through the back room's doorway, as near its side as his body allows and a hand's width more.</summary>
    [Theory]
    [InlineData(1.05f, 4.4f, 7.4f)]
    [InlineData(-1.05f, 7.4f, 4.4f)]
    [InlineData(0f, 4.4f, 7.4f)]
    public void TheBackRoomDoorwayLetsHimThroughNearItsSide(float x, float fromZ, float toZ)
    {
        using var s = Open();
        s.StandAt(new Vector3(x, 0, fromZ));
        s.WalkThrough(0.15f, new Vector3(x, 0, toZ));
        Assert.Equal(x, At(s).X, 1);
    }
}
