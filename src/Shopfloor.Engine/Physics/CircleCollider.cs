using System.Numerics;

namespace Shopfloor.Engine.Physics;

/// <summary>A circle on the floor (a character): <see cref="Center"/> in local units, <see cref="Radius"/> scaled by the larger of the object's X and Z scale.</summary>
public sealed class CircleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override FloorShape ComputeShape()
    {
        var scale = Transform.LossyScale;
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        return FloorShape.Circle(FloorPoint(Center), MathF.Abs(Radius) * s);
    }
}
