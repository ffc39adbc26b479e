using System.Numerics;

namespace Shopfloor.Engine.Physics;

internal enum FloorShapeKind : byte { Circle, Box }

/// <summary>
/// A collider as it lies on the floor this step, in world units. Vectors are (world x, world z):
/// the Vector2's Y is the world's Z. A box is centred on <see cref="Center"/> with half extents
/// <see cref="Half"/> along its own axes <see cref="AxisX"/> and <see cref="AxisZ"/> (unit, perpendicular).
/// </summary>
internal struct FloorShape
{
    public FloorShapeKind Kind;
    public Vector2 Center;
    public float Radius;
    public Vector2 Half;
    public Vector2 AxisX;
    public Vector2 AxisZ;
    public Vector2 Min;
    public Vector2 Max;

    public static FloorShape Circle(Vector2 center, float radius)
    {
        var r = new Vector2(radius);
        return new FloorShape { Kind = FloorShapeKind.Circle, Center = center, Radius = radius, Min = center - r, Max = center + r };
    }

    public static FloorShape Box(Vector2 center, Vector2 half, Vector2 axisX)
    {
        var axisZ = new Vector2(-axisX.Y, axisX.X);
        var extent = new Vector2(
            MathF.Abs(axisX.X) * half.X + MathF.Abs(axisZ.X) * half.Y,
            MathF.Abs(axisX.Y) * half.X + MathF.Abs(axisZ.Y) * half.Y);
        return new FloorShape { Kind = FloorShapeKind.Box, Center = center, Half = half, AxisX = axisX, AxisZ = axisZ, Min = center - extent, Max = center + extent };
    }

    public void Translate(Vector2 delta)
    {
        Center += delta;
        Min += delta;
        Max += delta;
    }

    public readonly bool BoundsTouch(in FloorShape other, float margin) =>
        Min.X <= other.Max.X + margin && other.Min.X <= Max.X + margin &&
        Min.Y <= other.Max.Y + margin && other.Min.Y <= Max.Y + margin;

    /// <summary>The point in the box's own frame (x along <see cref="AxisX"/>, y along <see cref="AxisZ"/>).</summary>
    public readonly Vector2 ToLocal(Vector2 world)
    {
        var d = world - Center;
        return new Vector2(Vector2.Dot(d, AxisX), Vector2.Dot(d, AxisZ));
    }

    /// <summary>Whether a floor point lies in the shape grown by <paramref name="margin"/> on every side, the edge included.</summary>
    public readonly bool Contains(Vector2 point, float margin)
    {
        if (Kind == FloorShapeKind.Circle) return Vector2.Distance(point, Center) <= Radius + margin;
        Vector2 local = ToLocal(point);
        return MathF.Abs(local.X) <= Half.X + margin && MathF.Abs(local.Y) <= Half.Y + margin;
    }

    /// <summary>Whether the segment from a to b passes through the inside of the shape.</summary>
    public readonly bool IntersectsSegment(Vector2 a, Vector2 b)
    {
        if (Kind == FloorShapeKind.Circle)
        {
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(Center - a, ab) / len2, 0f, 1f) : 0f;
            return Vector2.DistanceSquared(a + ab * t, Center) < Radius * Radius;
        }
        // Slabs of the box's own frame: the segment must be inside both at once for some part of it.
        var la = ToLocal(a);
        var d = ToLocal(b) - la;
        float enter = 0f, leave = 1f;
        return Slab(la.X, d.X, Half.X, ref enter, ref leave) && Slab(la.Y, d.Y, Half.Y, ref enter, ref leave) && enter < leave;
    }

    private static bool Slab(float start, float delta, float half, ref float enter, ref float leave)
    {
        if (MathF.Abs(delta) < 1e-12f) return start > -half && start < half;
        float t0 = (-half - start) / delta, t1 = (half - start) / delta;
        if (t0 > t1) (t0, t1) = (t1, t0);
        enter = MathF.Max(enter, t0);
        leave = MathF.Min(leave, t1);
        return enter < leave;
    }

    /// <summary>Signed distance from a point to the shape: positive outside, negative inside.</summary>
    public readonly float SignedDistance(Vector2 p)
    {
        if (Kind == FloorShapeKind.Circle) return Vector2.Distance(p, Center) - Radius;
        var l = ToLocal(p);
        float dx = MathF.Abs(l.X) - Half.X, dz = MathF.Abs(l.Y) - Half.Y;
        if (dx <= 0 && dz <= 0) return MathF.Max(dx, dz);
        float ox = MathF.Max(dx, 0), oz = MathF.Max(dz, 0);
        return MathF.Sqrt(ox * ox + oz * oz);
    }
}
