using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Physics;

/// <summary>
/// A collider on the floor plane (world X and Z; height is ignored). It takes part in the physics while it
/// is enabled and its object is active. Switching it off, or deactivating its object, takes it out of every
/// pair at once with no exit callback; back on, it meets whatever it overlaps with a fresh enter at the next
/// fixed step. Its body is the nearest <see cref="Rigidbody"/> on its object or an ancestor; an object
/// walked by a <see cref="Navigation.NavAgent"/> and without a rigid body counts as kinematic; anything else
/// is static.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;

    /// <summary>Order of attachment; pairs and callbacks follow it.</summary>
    internal long Seq;
    /// <summary>Bumped each time the collider leaves the world, so pairs it was in become stale.</summary>
    internal int Generation;
    internal bool Joined;
    /// <summary>Joined but waiting for the behaviours that hear it to have had their first-frame callback.</summary>
    internal bool AwaitingStart;

    /// <summary>A trigger volume reports enter, stay and exit; a solid collider blocks the dynamic body and reports contacts.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>A solid collider that the walkable grid keeps agents out of (it notices the change by itself).</summary>
    public bool NavObstacle { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Refresh();
        }
    }

    /// <summary>True while the collider takes part in the physics (enabled, on an active object).</summary>
    public bool IsLive => Joined;

    internal bool IsSolidObstacle => NavObstacle && !IsTrigger;

    internal abstract FloorShape ComputeShape();

    // The shape as last worked out, and the world placement it was worked out for: a collider that does not move
    // (the store's fixtures and walls) is not worked out again every step.
    private FloorShape _shape;
    private int _shapeStamp;
    private bool _shapeKnown;

    // Its body (see PhysicsWorld.ResolveBody) and the nearest rigid body at or above it, as found when the scene's
    // structure was at these versions.
    internal Component? BodyFound;
    internal Rigidbody? RigidbodyAbove;
    internal long BodyFoundAt = -1, RigidbodyAboveAt = -1;

    /// <summary>Set when a setting the shape is made of (its centre, size or radius) changes.</summary>
    private protected void ShapeChanged() => _shapeKnown = false;

    /// <summary>The floor shape where its transform puts it now: <see cref="ComputeShape"/>, kept while nothing moved.</summary>
    internal FloorShape Shape()
    {
        int stamp = Transform.WorldStamp;
        if (!_shapeKnown || stamp != _shapeStamp)
        {
            _shape = ComputeShape();
            _shapeStamp = stamp;
            _shapeKnown = true;
        }
        return _shape;
    }

    /// <summary>
    /// Whether a world point lies on the collider's floor shape (height ignored) grown by <paramref name="margin"/>
    /// world units on every side (negative: shrunk), where its transform puts it now, live or not.
    /// </summary>
    public bool Contains(Vector3 world, float margin = 0f) => Shape().Contains(new Vector2(world.X, world.Z), margin);

    /// <summary>
    /// The way a body at <paramref name="position"/> should walk on when it walks in <paramref name="direction"/>
    /// (unit, on the floor) against this box near one of the ends of the face it touches: head-on, within
    /// <paramref name="reach"/> of that end, it turns along the face toward the end, a little into it, so that it
    /// rounds the end instead of standing pressed against the face. Any other walk, and any circle, comes back as
    /// it was: a slanted walk already slides along a face, and a walk at a corner is pushed round it.
    /// </summary>
    /// <summary>
    /// The way a body should walk on when it walks in <paramref name="direction"/> into this box, a wall beside the
    /// opening at <paramref name="opening"/>: whatever the angle, along the face it touches toward the end by the
    /// opening, a little into the face, until its body is past that end. A walk into a wall beside a doorway is a
    /// walk through the doorway. The face at the opening itself (a door's frame), and a walk away from the box,
    /// come back as they were.
    /// </summary>
    public Vector3 SlideToward(Vector3 position, Vector3 direction, Vector3 opening)
    {
        var shape = Shape();
        if (shape.Kind != FloorShapeKind.Box) return direction;
        var slide = FloorGeometry.Toward(shape, new Vector2(position.X, position.Z), new Vector2(direction.X, direction.Z), new Vector2(opening.X, opening.Z));
        return new Vector3(slide.X, direction.Y, slide.Y);
    }

    /// <param name="side">The end chosen last time along this face (+1 or −1), kept while it is in reach so that a
    /// walk aimed between the ends does not turn back and forth; 0 to choose afresh. Set to the end taken, or 0.</param>
    public Vector3 SlideRoundEnd(Vector3 position, Vector3 direction, float reach, ref int side)
    {
        var shape = Shape();
        if (shape.Kind != FloorShapeKind.Box) { side = 0; return direction; }
        var slide = FloorGeometry.RoundEnd(shape, new Vector2(position.X, position.Z), new Vector2(direction.X, direction.Z), reach, ref side);
        return new Vector3(slide.X, direction.Y, slide.Y);
    }

    protected internal override void OnAttached() => Scene.Physics.Register(this);

    protected internal override void OnHierarchyActiveChanged(bool active) => Refresh();

    protected internal override void OnDetached()
    {
        if (Joined) Scene.Physics.Leave(this);
    }

    private void Refresh()
    {
        if (!IsAttached) return;
        bool live = _enabled && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;
        if (live == Joined) return;
        if (live) Scene.Physics.Join(this);
        else Scene.Physics.Leave(this);
    }

    /// <summary>World (x, z) of a local point of this object.</summary>
    private protected Vector2 FloorPoint(Vector3 local)
    {
        var p = Transform.TransformPoint(local);
        return new Vector2(p.X, p.Z);
    }
}
