using System.Numerics;
using Shopfloor.Rendering;

namespace Shopfloor.Tests.Rendering;

public sealed class FrustumTests
{
    private static Projector Camera(out Vector3 eye)
    {
        eye = new Vector3(0, 11, -9);
        var projector = new Projector();
        projector.Set(Mirror.Point(eye), Mirror.Point(new Vector3(0, 0, 1.5f)), Vector3.UnitY, 50, 0.1f, 60, 1280, 720);
        return projector;
    }

    // A point is in view exactly when it lands in the window, in front of the camera and before the far plane:
    // the culling must agree with the projection the labels use, over points around and beyond every edge.
    [Fact]
    public void APointIsSeenWhereItLandsInTheWindow()
    {
        var projector = Camera(out var eye);
        int seen = 0, unseen = 0;
        for (float x = -40; x <= 40; x += 2.5f)
            for (float z = -30; z <= 70; z += 2.5f)
                foreach (float y in new[] { 0f, 4f, 14f })
                {
                    var p = new Vector3(x, y, z);
                    bool lands = projector.TryProject(p, out var s) && s.X is >= 0 and <= 1280 && s.Y is >= 0 and <= 720
                                 && Vector3.Distance(p, eye) < 55; // well before the far plane, where the edges meet
                    bool beyond = Vector3.Distance(p, eye) > 62;
                    bool sees = projector.Frustum.MaySee(Mirror.Point(p), 0);
                    if (lands) Assert.True(sees, $"{p} lands at {s} but is culled");
                    if (!projector.TryProject(p, out s) || s.X is < -1 or > 1281 || s.Y is < -1 or > 721 || beyond)
                        Assert.False(sees, $"{p} is out of view but kept");
                    if (sees) seen++; else unseen++;
                }
        Assert.True(seen > 100 && unseen > 100, $"the grid should straddle the view: {seen} seen, {unseen} not");
    }

    [Fact]
    public void ASphereReachingIntoTheViewIsKeptAndTheDefaultKeepsAll()
    {
        var projector = Camera(out _);
        // Far off to the left: out of view as a point, in view with a radius that reaches across the edge.
        var left = Mirror.Point(new Vector3(-30, 0, 1.5f));
        Assert.False(projector.Frustum.MaySee(left, 1));
        Assert.True(projector.Frustum.MaySee(left, 25));
        Assert.True(Frustum.Everything.MaySee(left, 0));
        Assert.True(Frustum.Everything.MaySee(Matrix4x4.CreateTranslation(1e6f, 0, 0)));
    }
}
