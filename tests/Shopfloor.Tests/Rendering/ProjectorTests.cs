/*
 * Holds Projector to raylib's own camera mathematics, point by point, and checks what it refuses.
 * Both sides get the same mirrored eye and target, while TryProject itself takes unmirrored world
 * points. Vector2Near supplies the tolerance for comparing screen positions.
 */
using System.Numerics;
using Raylib_cs;
using Shopfloor.Rendering;

namespace Shopfloor.Tests.Rendering;

public sealed class ProjectorTests
{
    // Raylib's own projection of a camera: the labels must land where raylib draws the shapes.
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 1, 4)]
    [InlineData(-6, 2.5f, -1)]
    public void WorldPointsLandWhereRaylibDrawsThem(float x, float y, float z)
    {
        var eye = new Vector3(0, 11, -9);
        var target = new Vector3(0, 0, 1.5f);
        var cam = new Camera3D(Mirror.Point(eye), Mirror.Point(target), Vector3.UnitY, 50, CameraProjection.Perspective);
        var projector = new Projector();
        // The near and far distances come from Rlgl, so the two projections share their clip
        // planes.
        projector.Set(cam.Position, cam.Target, cam.Up, 50, (float)Rlgl.GetCullDistanceNear(), (float)Rlgl.GetCullDistanceFar(), 1280, 720);

        Assert.True(projector.TryProject(new Vector3(x, y, z), out var mine));
        var theirs = Raylib.GetWorldToScreenEx(Mirror.Point(new Vector3(x, y, z)), cam, 1280, 720);
        Assert.Equal(theirs.X, mine.X, 1f);
        Assert.Equal(theirs.Y, mine.Y, 1f);
    }

    [Fact]
    public void APointBehindTheCameraIsNotProjected()
    {
        var projector = new Projector();
        projector.Set(Mirror.Point(new Vector3(0, 5, -10)), Mirror.Point(Vector3.Zero), Vector3.UnitY, 50, 0.1f, 100, 1280, 720);
        // The eye at z = -10 looks towards positive z, which puts z = -20 behind it.
        Assert.False(projector.TryProject(new Vector3(0, 5, -20), out _));
        Assert.True(projector.TryProject(Vector3.Zero, out var centre));
        // The camera's target lands in the middle of the window: half of 1280 by 720.
        Assert.Equal(new Vector2(640, 360), centre, new Vector2Near(0.5f));
    }
}

internal sealed class Vector2Near(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Values within the tolerance count as equal and must hash alike, which only a constant
    /// guarantees.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
