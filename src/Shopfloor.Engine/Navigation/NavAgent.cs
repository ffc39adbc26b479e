using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Navigation;

/// <summary>
/// Walks its object over the walkable grid. Setting a destination plans at once (on an inactive or disabled
/// agent, as soon as it is back); each frame the agent moves along its corners on scaled time, speeding up
/// and braking at <see cref="Acceleration"/> so it lands exactly on the end and stands still there, and turns
/// its object toward its motion at <see cref="AngularSpeed"/>. It moves on the floor only: the object keeps
/// its height. It never fights game code: when something else moves the object, the agent plans again from
/// where the object now is. Agents do not push one another, and physics never pushes them.
/// </summary>
public sealed class NavAgent : Component
{
    private const float MovedTolerance = 1e-4f;

    private readonly List<Vector2> _corners = new();
    private int _next;
    private bool _hasPath;
    private bool _lastLegInflated;
    private bool _planPending;
    private bool _hasDestination;
    private Vector3 _destination;
    private float _speedNow;
    private bool _tracking;
    private Vector2 _lastPosition;
    private bool _enabled = true;
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _radius = 0.5f;

    /// <summary>Where the agent was last sent; reads back exactly what was set (before any, the object's position).</summary>
    public Vector3 Destination
    {
        get => _hasDestination ? _destination : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>Top speed, units a second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "speed must be zero or more");
    }

    /// <summary>Units a second squared, both speeding up and braking.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "acceleration must be positive");
    }

    /// <summary>Degrees a second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "turning speed must be zero or more");
    }

    /// <summary>How far the agent keeps its centre from obstacles.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "radius must be zero or more");
    }

    /// <summary>How fast the object really moved in the last frame the agent moved it, units a second (zero standing).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>A stopped agent stands where it is and keeps its path for when it goes on.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Switched off, the agent drops its path and leaves the object to game code.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value) Halt();
        }
    }

    /// <summary>True while the agent has somewhere to go.</summary>
    public bool HasPath => _hasPath || _planPending;

    /// <summary>Length of the way still to walk (zero when there).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath) return 0;
            var p = Flat(Transform.Position);
            float d = 0;
            for (int i = _next; i < _corners.Count; i++)
            {
                d += Vector2.Distance(p, _corners[i]);
                p = _corners[i];
            }
            return d;
        }
    }

    private bool IsActive => _enabled && IsAttached && GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;

    /// <summary>Sends the agent to a point, planning at once; false when no walkable cell exists at all.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
            throw new ArgumentOutOfRangeException(nameof(target), "destination must be finite");
        _destination = target;
        _hasDestination = true;
        if (!IsActive)
        {
            _planPending = true;
            return true;
        }
        return Plan(Flat(Transform.Position));
    }

    /// <summary>Puts the object at a point at once, with no path and no speed.</summary>
    public bool Warp(Vector3 position)
    {
        Transform.Position = position;
        Halt();
        _tracking = true;
        _lastPosition = Flat(Transform.Position);
        return true;
    }

    /// <summary>Forgets the path; the destination still reads back.</summary>
    public void ResetPath() => Halt();

    private void Halt()
    {
        _hasPath = false;
        _planPending = false;
        _corners.Clear();
        _speedNow = 0;
        Velocity = Vector3.Zero;
    }

    private bool Plan(Vector2 from)
    {
        _planPending = false;
        _next = 0;
        _tracking = true;
        _lastPosition = from;
        bool ok = Scene.Navigation.Plan(from, Flat(_destination), _radius, _corners, out _lastLegInflated);
        _hasPath = ok && _corners.Count > 0;
        return ok;
    }

    internal void Tick(float dt, bool obstaclesChanged)
    {
        if (!IsActive || dt <= 0) return; // time scale 0: frozen, velocity and all
        var position = Transform.Position;
        var here = Flat(position);
        if (_tracking && _hasPath && Vector2.DistanceSquared(here, _lastPosition) > MovedTolerance * MovedTolerance)
            Plan(here);
        else if (_planPending || (obstaclesChanged && _hasPath && !WayIsClear(here)))
            Plan(here);
        _tracking = true;
        _lastPosition = here;

        if (!_hasPath || IsStopped || _speed <= 0)
        {
            _speedNow = 0;
            Velocity = Vector3.Zero;
            return;
        }

        float remaining = RemainingFrom(here);
        // Brake so that the speed reaches zero exactly at the end: v² = 2·a·d.
        float target = MathF.Min(_speed, MathF.Sqrt(2f * _acceleration * remaining));
        _speedNow = MathF.Min(_speedNow + _acceleration * dt, target);
        float step = _speedNow * dt;
        var p = here;
        while (_next < _corners.Count)
        {
            var c = _corners[_next];
            float seg = Vector2.Distance(p, c);
            if (step < seg)
            {
                p += (c - p) * (step / seg);
                break;
            }
            step -= seg;
            p = c;
            _next++;
        }

        bool arrived = _next >= _corners.Count;
        if (arrived)
        {
            p = _corners[^1];
            _hasPath = false;
            _speedNow = 0;
        }
        var moved = p - here;
        Transform.Position = new Vector3(p.X, position.Y, p.Y);
        _lastPosition = Flat(Transform.Position);
        Velocity = arrived ? Vector3.Zero : new Vector3(moved.X, 0, moved.Y) / dt;
        Turn(moved, dt);
    }

    private void Turn(Vector2 moved, float dt)
    {
        if (moved.LengthSquared() < 1e-12f) return;
        var look = MathX.LookRotation(new Vector3(moved.X, 0, moved.Y), Vector3.UnitY);
        Transform.Rotation = MathX.RotateTowards(Transform.Rotation, look, _angularSpeed * dt);
    }

    private float RemainingFrom(Vector2 p)
    {
        float d = 0;
        for (int i = _next; i < _corners.Count; i++)
        {
            d += Vector2.Distance(p, _corners[i]);
            p = _corners[i];
        }
        return d;
    }

    /// <summary>Whether the rest of the path still runs over free cells (the last step beside an obstacle excepted).</summary>
    private bool WayIsClear(Vector2 here)
    {
        var world = Scene.Navigation;
        int last = _lastLegInflated ? _corners.Count - 1 : _corners.Count;
        var p = here;
        for (int i = _next; i < last; i++)
        {
            if (!world.LineOfSight(_radius, p, _corners[i])) return false;
            p = _corners[i];
        }
        return true;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    protected internal override void OnAttached() => Scene.Navigation.Register(this);

    protected internal override void OnHierarchyActiveChanged(bool active)
    {
        _tracking = false;
        // Pooled characters must not walk off toward where they were going before they were put away.
        if (!active) Halt();
    }

    protected internal override void OnDetached() => Scene.Navigation.Unregister(this);
}
