using System.Numerics;

namespace Shopfloor.Engine.Physics;

/// <summary>Exact tests between floor shapes: separation (negative when overlapping) and the shortest way out.</summary>
internal static class FloorGeometry
{
    /// <summary>
    /// Signed gap between two shapes: the distance between them when apart, minus the depth of overlap when
    /// they overlap. Exact for pairs with a circle; for two boxes it is the largest gap over the four
    /// separating axes, which has the right sign and is exact along the axes.
    /// </summary>
    public static float Separation(in FloorShape a, in FloorShape b)
    {
        if (a.Kind == FloorShapeKind.Circle)
        {
            if (b.Kind == FloorShapeKind.Circle) return Vector2.Distance(a.Center, b.Center) - a.Radius - b.Radius;
            return b.SignedDistance(a.Center) - a.Radius;
        }
        if (b.Kind == FloorShapeKind.Circle) return a.SignedDistance(b.Center) - b.Radius;
        BoxBoxAxis(a, b, out float gap, out _);
        return gap;
    }

    /// <summary>
    /// The shortest translation that takes <paramref name="body"/> out of <paramref name="obstacle"/>;
    /// false when they do not overlap.
    /// </summary>
    public static bool PushOut(in FloorShape body, in FloorShape obstacle, out Vector2 push)
    {
        push = default;
        if (body.Kind == FloorShapeKind.Circle)
        {
            if (obstacle.Kind == FloorShapeKind.Circle)
                return CircleOutOfCircle(body.Center, body.Radius, obstacle.Center, obstacle.Radius, out push);
            return CircleOutOfBox(body.Center, body.Radius, obstacle, out push);
        }
        if (obstacle.Kind == FloorShapeKind.Circle)
        {
            // The box leaves the circle the way the circle would leave the box, reversed.
            if (!CircleOutOfBox(obstacle.Center, obstacle.Radius, body, out var p)) return false;
            push = -p;
            return true;
        }
        BoxBoxAxis(body, obstacle, out float gap, out var axis);
        if (gap >= 0) return false;
        // Point the axis from the obstacle toward the body.
        if (Vector2.Dot(body.Center - obstacle.Center, axis) < 0) axis = -axis;
        push = axis * -gap;
        return true;
    }

    private static bool CircleOutOfCircle(Vector2 c, float r, Vector2 oc, float or, out Vector2 push)
    {
        push = default;
        var d = c - oc;
        float len = d.Length();
        float depth = r + or - len;
        if (depth <= 0) return false;
        // Concentric: any way out is as short as another; take +x so the result is repeatable.
        var n = len > 1e-7f ? d / len : Vector2.UnitX;
        push = n * depth;
        return true;
    }

    private static bool CircleOutOfBox(Vector2 c, float r, in FloorShape box, out Vector2 push)
    {
        push = default;
        var l = box.ToLocal(c);
        float cx = Math.Clamp(l.X, -box.Half.X, box.Half.X);
        float cz = Math.Clamp(l.Y, -box.Half.Y, box.Half.Y);
        float dx = l.X - cx, dz = l.Y - cz;
        float d2 = dx * dx + dz * dz;
        Vector2 local;
        if (d2 > 1e-14f)
        {
            if (d2 >= r * r) return false;
            float d = MathF.Sqrt(d2);
            local = new Vector2(dx, dz) * ((r - d) / d);
        }
        else
        {
            // Centre inside: leave through the nearest face.
            float fx = box.Half.X - MathF.Abs(l.X), fz = box.Half.Y - MathF.Abs(l.Y);
            local = fx <= fz
                ? new Vector2((l.X >= 0 ? 1 : -1) * (fx + r), 0)
                : new Vector2(0, (l.Y >= 0 ? 1 : -1) * (fz + r));
        }
        push = box.AxisX * local.X + box.AxisZ * local.Y;
        return true;
    }

    /// <summary>Largest gap over the separating axes of two boxes, and the axis it lies on.</summary>
    private static void BoxBoxAxis(in FloorShape a, in FloorShape b, out float gap, out Vector2 axis)
    {
        gap = float.NegativeInfinity;
        axis = Vector2.UnitX;
        var d = b.Center - a.Center;
        Consider(a.AxisX, a, b, d, ref gap, ref axis);
        Consider(a.AxisZ, a, b, d, ref gap, ref axis);
        Consider(b.AxisX, a, b, d, ref gap, ref axis);
        Consider(b.AxisZ, a, b, d, ref gap, ref axis);
    }

    private static void Consider(Vector2 n, in FloorShape a, in FloorShape b, Vector2 d, ref float gap, ref Vector2 axis)
    {
        float g = MathF.Abs(Vector2.Dot(d, n)) - Project(a, n) - Project(b, n);
        if (g > gap) { gap = g; axis = n; }
    }

    private static float Project(in FloorShape box, Vector2 n) =>
        MathF.Abs(Vector2.Dot(box.AxisX, n)) * box.Half.X + MathF.Abs(Vector2.Dot(box.AxisZ, n)) * box.Half.Y;
}
