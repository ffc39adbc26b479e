/*
 * Checks how anchors, pivots, sizes and canvas scale turn into pixels on the screen, and into
 * world units for a canvas placed in the scene. The tests build widgets through a UiFixture of a
 * chosen window size, change something (window, parent, transform, canvas factor) and compare the
 * resulting rectangles with ones worked out by hand. Screen rectangles start at their lower-left
 * corner with y growing upward, and a canvas at factor 1 is 1080 units high, so one unit is height
 * / 1080 pixels. The comparers at the end let vectors be compared with a rounding allowance.
 */
using System.Numerics;
using Shopfloor.Engine.UI;

namespace Shopfloor.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares to three decimals, because a scale such as 720 / 1080 has no exact float form and
    /// the products carry rounding error.
    /// </summary>
    private static void Near(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 1200)]
    public void CanvasIs1080UnitsHighAndAnchoredWidgetsKeepTheirCorners(float w, float h)
    {
        var f = new UiFixture(w, h);
        // Pixels per canvas unit, taken from the height alone: an 800 x 1200 window gives 1.111,
        // so its canvas is 720 units wide and still 1080 high.
        float s = h / 1080f;
        var topRight = f.Widget("cash", null, Vector2.One, new Vector2(-20, -20), new Vector2(200, 100), pivot: Vector2.One);
        var bottomLeft = f.Widget("settings", null, Vector2.Zero, new Vector2(30, 40), new Vector2(80, 80), pivot: Vector2.Zero);
        var centre = f.Widget("popup", null, new Vector2(0.5f), Vector2.Zero, new Vector2(600, 400));

        Assert.Equal(s, f.UI.Scale, 5);
        Assert.Equal(new Vector2(w / s, 1080), f.UI.CanvasSize);
        // With the pivot in the top right corner, the offset of -20 places the right edge and the
        // size extends left from it: 20 + 200 = 220 units in from the right, 20 + 100 = 120 down
        // from the top.
        Near(new Rect(w - 220 * s, h - 120 * s, 200 * s, 100 * s), f.UI.GetScreenRect(topRight));
        Near(new Rect(30 * s, 40 * s, 80 * s, 80 * s), f.UI.GetScreenRect(bottomLeft));
        Near(new Rect(w / 2 - 300 * s, h / 2 - 200 * s, 600 * s, 400 * s), f.UI.GetScreenRect(centre));
    }

    [Theory]
    [InlineData(0.75f)]
    [InlineData(2f)]
    public void ACanvasAtAFactorIsThatManyTimesFewerUnitsAcrossItsWidgetsDrawnAndHitThatMuchLarger(float factor)
    {
        var f = new UiFixture(1280, 720);
        // The factor multiplies the height's scale: at 2 it is 1.333 pixels a unit, which leaves a
        // canvas of 960 x 540 units.
        float s = 720 / 1080f * factor;
        var clicks = new Dictionary<string, int>();
        Button corner = f.Button("corner", null, Vector2.Zero, new Vector2(100, 50), clicks);
        // Moved to the top right corner, where a wrong canvas size would shift the button as well
        // as a wrong scale. At factor 2 its lower-left corner is at 1280 - 120 * 1.333 = 1120
        // pixels across.
        corner.Widget.Anchor(Vector2.One, new Vector2(-20, -20), new Vector2(100, 50), Vector2.One);
        var other = f.Scene.Create("Other").AddComponent<Canvas>();
        f.Canvas.ScaleFactor = factor;

        Assert.Equal(new Vector2(1280 / s, 1080 / factor), f.UI.CanvasSizeOf(f.Canvas));
        Assert.Equal(new Vector2(1280 / (720 / 1080f), 1080), f.UI.CanvasSizeOf(other)); // a canvas left at 1 is not touched
        Near(new Rect(1280 - 120 * s, 720 - 70 * s, 100 * s, 50 * s), f.UI.GetScreenRect(corner.Widget));
        // A click where it is drawn at its size lands on it.
        f.Input.Tap(f.CentreOf(corner.Widget));
        // The scripted tap is taken in by a frame, so the count is read after the step.
        f.Step();
        Assert.Equal(1, clicks.GetValueOrDefault("corner"));
    }

    [Fact]
    public void AWindowResizeKeepsAnchoredPositionsAndMovesWidgetsWithTheirAnchors()
    {
        var f = new UiFixture(1280, 720);
        var topRight = f.Widget("cash", null, Vector2.One, new Vector2(-20, -20), new Vector2(200, 100), pivot: Vector2.One);
        f.Step();
        // The transform holds the pivot's place in pixels: 1280 - 20 * 0.667 = 1266.667.
        Assert.Equal(1280 - 20 * (720 / 1080f), topRight.Transform.Position.X, 3);

        f.Scene.ScreenSize = new Vector2(1920, 1080);
        f.Step();
        Assert.Equal(new Vector2(-20, -20), topRight.AnchoredPosition);
        // The new window has a scale of exactly 1, so the offset of -20 units is 20 pixels and
        // plain equality will do.
        Assert.Equal(new Vector3(1900, 1060, 0), topRight.Transform.Position);
        Near(new Rect(1700, 960, 200, 100), f.UI.GetScreenRect(topRight));
    }

    [Fact]
    public void StretchedWidgetsFollowTheirParentsSize()
    {
        // At this size a unit is a pixel, so the numbers below serve as both. The test calls no
        // Step: the rectangles must follow the changes without a frame in between.
        var f = new UiFixture(1920, 1080);
        var panel = Widget.Require(f.Scene.Create("panel", f.Canvas.Transform)).Stretch();
        var frame = f.Widget("frame", panel.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 300));
        // The four numbers are margins inside the frame: 400 - 10 - 30 = 360 wide and 300 - 20 -
        // 40 = 240 high.
        var inner = Widget.Require(f.Scene.Create("inner", frame.Transform)).Stretch(left: 10, bottom: 20, right: 30, top: 40);
        var bar = Widget.Require(f.Scene.Create("bar", frame.Transform));
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        // Between anchors that lie apart, size is added to the parent's span, so 0 means the
        // frame's full 400 across. The vertical anchors coincide, so there 50 is the height
        // itself, hanging from the frame's top at 390 + 300 = 690.
        bar.Size = new Vector2(0, 50);

        Near(new Rect(0, 0, 1920, 1080), f.UI.GetScreenRect(panel));
        Assert.Equal(new Vector2(360, 240), inner.RectSize);
        Near(new Rect(760 + 10, 390 + 20, 360, 240), f.UI.GetScreenRect(inner));
        Assert.Equal(new Vector2(10, 20), inner.OffsetMin);
        // Measured from the upper-right anchor, so right and top margins come out negative.
        Assert.Equal(new Vector2(-30, -40), inner.OffsetMax);
        Near(new Rect(760, 690 - 50, 400, 50), f.UI.GetScreenRect(bar));

        // Only the width changes, which keeps the scale at 1. The frame, now 500 wide, starts at
        // 640 - 250 = 390.
        f.Scene.ScreenSize = new Vector2(1280, 1080);
        frame.Size = new Vector2(500, 300);
        Near(new Rect(0, 0, 1280, 1080), f.UI.GetScreenRect(panel));
        Assert.Equal(new Vector2(460, 240), inner.RectSize);
        Near(new Rect(390 + 10, 390 + 20, 460, 240), f.UI.GetScreenRect(inner));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void JoystickIsPlacedInPixelsAndReadInCanvasUnits(float w, float h)
    {
        float s = h / 1080f;
        var f = new UiFixture(w, h);
        var stick = f.Widget("joyStick", null, Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        var knob = f.Widget("joyStickHandle", stick.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(80, 80));
        f.Step();

        var press = new Vector3(300, 200, 0);
        // Setting the pixel position also rewrites the anchored position, checked at the end: at
        // 1280 x 720, 300 pixels are 450 units from the corner anchor.
        stick.Transform.Position = press;
        knob.Transform.Position = press + new Vector3(30, -40, 0) * s;   // 30 and -40 canvas units away
        var local = knob.Transform.LocalPosition;
        Assert.Equal(30, local.X, 3);
        Assert.Equal(-40, local.Y, 3);

        // The knob clamped to 60 units sits 60 units from the base, whatever the pixels per unit.
        knob.Transform.LocalPosition = new Vector3(36, -48, 0);
        // (36, -48) is 60 units long; at 1280 x 720 it is 24 pixels right and 32 down.
        Assert.Equal(press.X + 36 * s, knob.Transform.Position.X, 3);
        Assert.Equal(press.Y - 48 * s, knob.Transform.Position.Y, 3);
        Assert.Equal(new Vector2(press.X + 36 * s, press.Y - 48 * s), f.UI.GetScreenRect(knob).Center, new Vector2Comparer(3));
        // Moving the transform moves the anchored position with it.
        Assert.Equal(new Vector2(300, 200) / s, stick.AnchoredPosition, new Vector2Comparer(2));
    }

    [Fact]
    public void ReparentingKeepsTheWidgetWhereItIsOnScreen()
    {
        var f = new UiFixture(1920, 1080);
        var left = f.Widget("left", null, Vector2.Zero, new Vector2(100, 100), new Vector2(300, 300), pivot: Vector2.Zero);
        var right = f.Widget("right", null, new Vector2(1, 0), new Vector2(-400, 100), new Vector2(300, 300), pivot: Vector2.Zero);
        var item = f.Widget("item", left.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(50, 50));
        var before = f.UI.GetScreenRect(item);

        item.Transform.SetParent(right.Transform);
        Near(before, f.UI.GetScreenRect(item));
        // The item's centre stays at x = 100 + 150 = 250, while its anchor moves to the new
        // parent's centre at 1920 - 400 + 150 = 1670.
        Assert.Equal(new Vector2(250 - 1670, 0), item.AnchoredPosition, new Vector2Comparer(3));
    }

    [Fact]
    public void WorldCanvasUsesItsTransformScaleAsUnitsPerCanvasUnit()
    {
        var f = new UiFixture();
        var label = f.Scene.Create("label", new Vector3(2, 3, 4)).AddComponent<Canvas>(c => c.Kind = CanvasKind.World);
        label.Widget.Size = new Vector2(200, 100);
        // At 0.01 the 200 x 100 label is 2 x 1 world units around (2, 3, 4).
        label.Transform.LocalScale = new Vector3(0.01f);
        var text = f.Widget("text", label.Transform, new Vector2(0.5f), new Vector2(50, 0), new Vector2(100, 50));

        Span<Vector3> corners = stackalloc Vector3[4];
        f.UI.GetWorldCorners(label.Widget, corners);
        // Corner 0 is the lower left and corner 2 the upper right. The text's centre lies 50
        // units, or 0.5, right of the label's, so it spans x from 2 to 3.
        Assert.Equal(new Vector3(1, 2.5f, 4), corners[0], new Vector3Comparer(4));
        Assert.Equal(new Vector3(3, 3.5f, 4), corners[2], new Vector3Comparer(4));
        f.UI.GetWorldCorners(text, corners);
        Assert.Equal(new Vector3(2, 2.75f, 4), corners[0], new Vector3Comparer(4));
        Assert.Equal(new Vector3(3, 3.25f, 4), corners[2], new Vector3Comparer(4));
        // Not part of the screen's hit test.
        Assert.Null(f.UI.HitTest(new Vector2(2, 3)));
    }
}

/// <summary>
/// Takes two vectors as equal when each component's difference rounds to zero: 3 digits allow about
/// 0.0005. MathF.Round accepts 0 to 6 digits and throws beyond that.
/// </summary>
internal sealed class Vector2Comparer(int digits) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => MathF.Round(a.X - b.X, digits) == 0 && MathF.Round(a.Y - b.Y, digits) == 0;
    /// <summary>
    /// Nearly equal vectors count as equal and so must share a hash code; a constant is what
    /// guarantees it.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}

internal sealed class Vector3Comparer(int digits) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) =>
        MathF.Round(a.X - b.X, digits) == 0 && MathF.Round(a.Y - b.Y, digits) == 0 && MathF.Round(a.Z - b.Z, digits) == 0;
    public int GetHashCode(Vector3 v) => 0;
}
