using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Physics;

public enum BodyKind
{
    /// <summary>Never moves by physics; what dynamic bodies are pushed out of.</summary>
    Static,
    /// <summary>Moved by game code or an agent; triggers zones, is never pushed.</summary>
    Kinematic,
    /// <summary>Takes forces, integrates its velocity and is pushed out of solid static colliders.</summary>
    Dynamic,
}

/// <summary>
/// The body of the colliders on its object and below it. A dynamic body adds force ÷ mass × step to its
/// velocity each fixed step, damps it by <see cref="Drag"/> (coming to rest below 0.001 units a second) and
/// moves its object by it; then it is pushed out of solid static colliders along the shortest way, losing
/// the part of its velocity that ran into them. Game code may move the object's transform freely: each step
/// starts from wherever the transform is.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private BodyKind _kind = BodyKind.Dynamic;
    private Vector3 _force;

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            _kind = value;
            if (value != BodyKind.Dynamic) { Velocity = Vector3.Zero; _force = Vector3.Zero; }
        }
    }

    public float Mass
    {
        get => _mass;
        set => _mass = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
    }

    /// <summary>Damping per second: each step the velocity is divided by (1 + drag × step).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "drag must be zero or more");
    }

    /// <summary>Units a second; only a dynamic body moves by it.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>A continuous force for the next fixed step (forces added in one step sum up).</summary>
    public void AddForce(Vector3 force)
    {
        if (_kind != BodyKind.Dynamic) return;
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z))
            throw new ArgumentOutOfRangeException(nameof(force), "force must be finite");
        _force += force;
    }

    internal Vector3 TakeForce()
    {
        var f = _force;
        _force = Vector3.Zero;
        return f;
    }

    protected internal override void OnAttached() => Scene.Physics.Register(this);

    protected internal override void OnHierarchyActiveChanged(bool active)
    {
        if (!active) _force = Vector3.Zero;
    }

    protected internal override void OnDetached() => Scene.Physics.Unregister(this);
}
