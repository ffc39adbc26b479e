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
