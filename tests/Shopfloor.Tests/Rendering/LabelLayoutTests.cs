using System.Numerics;
using Shopfloor.Rendering;

namespace Shopfloor.Tests.Rendering;

public sealed class LabelLayoutTests
{
    private static readonly Vector3 Eye = new(0, 11, -9);

    private static Projector Camera()
    {
        var p = new Projector();
        p.Set(Mirror.Point(Eye), Mirror.Point(new Vector3(0, 0, 1.5f)), Vector3.UnitY, 50, 0.1f, 200, 1280, 720);
        return p;
    }

    /// <summary>A label canvas standing at <paramref name="at"/>, 0.01 world units a canvas unit, turned as a plate would be.</summary>
    private static Matrix4x4 CanvasAt(Vector3 at) =>
        Matrix4x4.CreateScale(0.01f) * Matrix4x4.CreateRotationX(40f * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);

    private static float Width(in Matrix4x4 canvasToScreen) =>
        Vector2.Distance(Vector2.Transform(new Vector2(-70, 0), canvasToScreen), Vector2.Transform(new Vector2(70, 0), canvasToScreen));

    private static float Height(in Matrix4x4 canvasToScreen) =>
        Vector2.Distance(Vector2.Transform(new Vector2(0, -50), canvasToScreen), Vector2.Transform(new Vector2(0, 50), canvasToScreen));

    [Theory]
    [InlineData(720f)]
    [InlineData(1080f)]
    public void ALabelIsOneSizeOnScreenNearAndFar(float windowHeight)
    {
        var camera = Camera();
        Matrix4x4 near = CanvasAt(new Vector3(1, 1, -3)), far = CanvasAt(new Vector3(-5, 2.5f, 12));
        // A plate in the world's plane would differ a lot between the two points: the fixture can tell.
        Assert.True(camera.TryProject(Vector3.Transform(new Vector3(-70, 0, 0), near), out var a0));
        Assert.True(camera.TryProject(Vector3.Transform(new Vector3(70, 0, 0), near), out var a1));
        Assert.True(camera.TryProject(Vector3.Transform(new Vector3(-70, 0, 0), far), out var b0));
        Assert.True(camera.TryProject(Vector3.Transform(new Vector3(70, 0, 0), far), out var b1));
        Assert.True(Vector2.Distance(a0, a1) > 1.5f * Vector2.Distance(b0, b1));

        Assert.True(LabelPass.TryPlace(near, camera, windowHeight, 0.8f, out var placeNear));
        Assert.True(LabelPass.TryPlace(far, camera, windowHeight, 0.8f, out var placeFar));
        // The widget's draw matrix is the canvas's world matrix for the canvas's own rectangle.
        float expected = 140 * 0.8f * windowHeight / 1080f;
        Assert.Equal(expected, Width(near * placeNear), 0.01f);
        Assert.Equal(expected, Width(far * placeFar), 0.01f);
        // Upright: no tilt squashes its height.
        Assert.Equal(100 * 0.8f * windowHeight / 1080f, Height(near * placeNear), 0.01f);
        // And its origin where that point projects (the screen canvas's y is up).
        Assert.True(camera.TryProject(near.Translation, out var at));
        var origin = Vector2.Transform(Vector2.Zero, near * placeNear);
        Assert.Equal(at.X, origin.X, 0.01f);
        Assert.Equal(windowHeight - at.Y, origin.Y, 0.01f);
    }

    [Fact]
    public void ALabelBehindTheCameraIsNotPlaced() =>
        Assert.False(LabelPass.TryPlace(CanvasAt(new Vector3(0, 12, -20)), Camera(), 720, 1, out _));

    [Fact]
    public void OverlappingLabelsStackByPriorityAndACrowdGivesWay()
    {
        var layout = new LabelLayout();
        var box = new ScreenBox(100, 300, 80, 40);
        int low = layout.Add(box, priority: 1, distance: 5);
        int high = layout.Add(box with { X = 130 }, priority: 3, distance: 9);
        int apart = layout.Add(box with { X = 600 }, priority: 0, distance: 1);
        // Two more of the lowest rank where the first two stand: no room left within two raises.
        int third = layout.Add(box with { X = 110, Y = 305 }, priority: 1, distance: 6);
        int fourth = layout.Add(box with { X = 120, Y = 310 }, priority: 1, distance: 7);
        layout.Solve();

        Assert.Equal(LabelLayout.Placement.Shown, layout.PlacementOf(high));
        Assert.Equal(0f, layout.Lift(high));
        Assert.Equal(LabelLayout.Placement.Shown, layout.PlacementOf(apart));
        Assert.Equal(0f, layout.Lift(apart));
        // The lower one stands just above the higher one.
        Assert.Equal(LabelLayout.Placement.Shown, layout.PlacementOf(low));
        Assert.Equal(40 + LabelLayout.Gap, layout.Lift(low), 0.01f);
        Assert.Equal(LabelLayout.Placement.Shown, layout.PlacementOf(third));
        Assert.Equal(LabelLayout.Placement.Crowded, layout.PlacementOf(fourth));

        // Whatever is shown overlaps nothing else shown.
        var shown = new[] { (low, box), (high, box with { X = 130 }), (apart, box with { X = 600 }), (third, box with { X = 110, Y = 305 }) }
            .Select(e => e.Item2.Raised(layout.Lift(e.Item1))).ToArray();
        for (int i = 0; i < shown.Length; i++)
            for (int j = i + 1; j < shown.Length; j++)
                Assert.False(shown[i].Overlaps(shown[j]), $"{shown[i]} overlaps {shown[j]}");
    }

    [Fact]
    public void ALabelUnderTheInterfaceIsNotShownAndNeverPushesAnotherAway()
    {
        var layout = new LabelLayout();
        layout.AddBlocker(new ScreenBox(0, 0, 300, 80)); // the cash panel
        int under = layout.Add(new ScreenBox(200, 60, 80, 40), priority: 4, distance: 1);
        int beside = layout.Add(new ScreenBox(220, 90, 80, 40), priority: 0, distance: 2);
        // A label raised into the interface is not shown either.
        int raisedInto = layout.Add(new ScreenBox(400, 120, 80, 40), priority: 0, distance: 3);
        layout.AddBlocker(new ScreenBox(380, 0, 200, 100));
        int below = layout.Add(new ScreenBox(410, 130, 80, 40), priority: 2, distance: 1);
        layout.Solve();

        Assert.Equal(LabelLayout.Placement.Blocked, layout.PlacementOf(under));
        Assert.Equal(LabelLayout.Placement.Shown, layout.PlacementOf(beside));
        Assert.Equal(0f, layout.Lift(beside));
        Assert.Equal(LabelLayout.Placement.Shown, layout.PlacementOf(below));
        Assert.Equal(LabelLayout.Placement.Blocked, layout.PlacementOf(raisedInto));
    }
}
