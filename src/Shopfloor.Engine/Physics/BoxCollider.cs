using System.Numerics;

namespace Shopfloor.Engine.Physics;

/// <summary>A box on the floor: <see cref="Center"/> in local units, <see cref="Size"/> full extents (X and Z used), turning with the object's Y rotation.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center, _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override FloorShape ComputeShape()
    {
        var scale = Transform.LossyScale;
        var half = new Vector2(MathF.Abs(Size.X * scale.X), MathF.Abs(Size.Z * scale.Z)) * 0.5f;
        return FloorShape.Box(FloorPoint(Center), half, FloorAxisX());
    }

    /// <summary>The object's local X axis laid flat on the floor; only the Y rotation counts.</summary>
    private Vector2 FloorAxisX()
    {
        var rotation = Transform.Rotation;
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector2(f.X, f.Z);
        float len = flat.Length();
        if (len > 1e-4f)
        {
            flat /= len;
            return new Vector2(flat.Y, -flat.X);
        }
        // Forward points straight up or down: the right axis still lies on the floor.
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        flat = new Vector2(r.X, r.Z);
        len = flat.Length();
        return len > 1e-4f ? flat / len : Vector2.UnitX;
    }
}
