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

    /// <summary>A walk that counts as head-on: its part along the face is at most this share of it (about 35°).</summary>
    private const float HeadOnAlong = 0.57f;
    /// <summary>A walk whose part along the face is at most this leans toward neither end.</summary>
    private const float StraightOn = 0.1f;
    /// <summary>How much of the turned walk still leans into the face, so that the body walks on once past the end.</summary>
    private const float LeanIn = 0.25f;

    /// <summary>The face of a box a point outside it lies against: its outward normal, the way along it, where along it the point is and half its length, all in the box's frame.</summary>
    private static (Vector2 normal, Vector2 along, float u, float halfSpan) FaceAt(in FloorShape box, Vector2 local)
    {
        bool xFace = MathF.Abs(local.X) - box.Half.X > MathF.Abs(local.Y) - box.Half.Y;
        return xFace
            ? (new Vector2(MathF.Sign(local.X), 0), Vector2.UnitY, local.Y, box.Half.Y)
            : (new Vector2(0, MathF.Sign(local.Y)), Vector2.UnitX, local.X, box.Half.X);
    }

    private static Vector2 Turned(in FloorShape box, Vector2 along, float side, Vector2 normal)
    {
        var turned = Vector2.Normalize(along * side - normal * LeanIn);
        return box.AxisX * turned.X + box.AxisZ * turned.Y;
    }

    private static Vector2 ToFrame(in FloorShape box, Vector2 d) => new(Vector2.Dot(d, box.AxisX), Vector2.Dot(d, box.AxisZ));

    /// <summary>See <see cref="Collider.SlideToward"/>; a box only, vectors as (world x, world z).</summary>
    internal static Vector2 Toward(in FloorShape box, Vector2 p, Vector2 d, Vector2 opening)
    {
        var l = box.ToLocal(p);
        var (normal, along, u, halfSpan) = FaceAt(box, l);
        var dl = ToFrame(box, d);
        if (Vector2.Dot(dl, normal) >= 0) return d;
        float open = Vector2.Dot(box.ToLocal(opening), along);
        // The opening lies off this face's side: it is the door's frame, and a walk into it is turned along it
        // the way it leans, through the doorway (only a walk straight into it stays, pressed against the frame).
        float side = MathF.Abs(open) > halfSpan ? MathF.Sign(open) : MathF.Sign(Vector2.Dot(dl, along));
        if (side == 0) return d;
        if (halfSpan - side * u < -PastEnd) return d;
        return Turned(box, along, side, normal);
    }

    /// <summary>How far past a face's end (a body's width) the turn holds, so that the body clears the corner.</summary>
    private const float PastEnd = 0.4f;

    /// <summary>See <see cref="Collider.SlideRoundEnd"/>; a box only, vectors as (world x, world z).</summary>
    internal static Vector2 RoundEnd(in FloorShape box, Vector2 p, Vector2 d, float reach, ref int kept)
    {
        int chosen = kept;
        kept = 0;
        var l = box.ToLocal(p);
        var dl = ToFrame(box, d);
        var (normal, along, u, halfSpan) = FaceAt(box, l);
        float into = -Vector2.Dot(dl, normal), sideways = Vector2.Dot(dl, along);
        if (into <= 0 || MathF.Abs(sideways) > HeadOnAlong) return d;
        // The end taken before, else the one the walk leans toward, else the nearer one.
        int side = chosen != 0 ? chosen : MathF.Abs(sideways) > StraightOn ? MathF.Sign(sideways) : u < 0 ? -1 : 1;
        float toEnd = halfSpan - side * u;
        // Far from the end, the face is a wall; well past it, he is clear (a walk at the corner itself is pushed
        // round it, so the turn holds until his body is past the corner).
        if (toEnd > reach || toEnd < -PastEnd) return d;
        kept = side;
        return Turned(box, along, side, normal);
    }
}
