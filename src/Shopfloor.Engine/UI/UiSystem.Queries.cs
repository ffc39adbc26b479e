using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.UI;

// Hit tests and the geometry the renderer reads.
public sealed partial class UiSystem
{
    /// <summary>
    /// The topmost active raycast target of a screen canvas under <paramref name="screenPos"/> (pixels, origin
    /// bottom-left): later canvases in sort order first, and within a canvas later siblings and children before
    /// their parents, as they are drawn. Scale and rotation inherited from parents count, so a popup at half
    /// scale is hit over half its size.
    /// </summary>
    public Widget? HitTest(Vector2 screenPos)
    {
        Layout();
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (c.Kind != CanvasKind.Screen || !c.GameObject.ActiveInHierarchy) continue;
            var hit = HitTree(c.Transform, screenPos, isRoot: true);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static Widget? HitTree(Transform t, Vector2 p, bool isRoot)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf) return null;
        if (!isRoot && obj.GetComponent<Canvas>() is not null) return null; // hit as a canvas of its own
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitTree(t.GetChild(i), p, false);
            if (hit is not null) return hit;
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, RaycastTarget: true } g && Contains(g.Widget, t.LocalToWorld, p))
                return g.Widget;
        }
        return null;
    }

    // Screen canvases lie in the z = 0 plane, so the test inverts the 2D part of the widget's world matrix; a
    // widget scaled to nothing on either axis cannot be hit.
    private static bool Contains(Widget w, Matrix4x4 m, Vector2 p)
    {
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-12f) return false;
        float dx = p.X - m.M41, dy = p.Y - m.M42;
        var local = new Vector2((dx * m.M22 - dy * m.M21) / det, (dy * m.M11 - dx * m.M12) / det);
        return w.LocalRect.Contains(local);
    }

    /// <summary>
    /// Where the widget draws: its world matrix, scaled about the pressed button's pivot when the widget is that
    /// button or inside it.
    /// </summary>
    public Matrix4x4 GetDrawMatrix(Widget widget)
    {
        widget.Sync();
        var m = widget.Transform.LocalToWorld;
        var pressed = _selected is { } held && IsPressed(held) ? held : _lastPressed is { } tapped && IsPressed(tapped) ? tapped : null;
        if (pressed is not null && pressed.PressedScale != 1f && widget.Transform.IsChildOf(pressed.Transform))
            m *= Matrix4x4.CreateScale(pressed.PressedScale, pressed.Transform.Position);
        return m;
    }

    /// <summary>
    /// The widget's rectangle as drawn, in pixels with the origin at the bottom-left for a screen canvas (in the
    /// plane of the canvas's world placement for a world canvas, where <see cref="GetWorldCorners"/> is the better
    /// read). Rotation is left out: the rectangle is the unrotated one around the pivot, and
    /// <see cref="GetScreenRotation"/> gives the angle to turn it by about <see cref="GetScreenPivot"/>.
    /// </summary>
    public Rect GetScreenRect(Widget widget)
    {
        var m = GetDrawMatrix(widget);
        var r = widget.LocalRect;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return new Rect(m.M41 + r.X * sx, m.M42 + r.Y * sy, r.Width * sx, r.Height * sy);
    }

    /// <summary>The pivot as drawn, in pixels on a screen canvas.</summary>
    public Vector2 GetScreenPivot(Widget widget)
    {
        var m = GetDrawMatrix(widget);
        return new Vector2(m.M41, m.M42);
    }

    /// <summary>Degrees the widget is turned by on screen, counter-clockwise with y up.</summary>
    public float GetScreenRotation(Widget widget)
    {
        var m = GetDrawMatrix(widget);
        return MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
    }

    /// <summary>The four corners as drawn, in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Widget widget, Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("room for four corners is needed", nameof(corners));
        var m = GetDrawMatrix(widget);
        var r = widget.LocalRect;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0), m);
    }

    /// <summary>
    /// The graphics of one canvas to draw, in draw order (parents before children, earlier siblings first):
    /// active and enabled only; a canvas nested inside is left to its own turn.
    /// </summary>
    public void CollectGraphics(Canvas canvas, List<Graphic> into)
    {
        Layout();
        if (canvas.GameObject.ActiveInHierarchy) Collect(canvas.Transform, into, isRoot: true);
    }

    private static void Collect(Transform t, List<Graphic> into, bool isRoot)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf) return;
        if (!isRoot && obj.GetComponent<Canvas>() is not null) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { Enabled: true } g) into.Add(g);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into, false);
    }
}
