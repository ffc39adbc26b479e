using System.Numerics;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Physics;

/// <summary>
/// The floor-plane physics of one scene, stepped once per fixed step after the behaviours' per-step
/// callbacks. A step, in order: dynamic bodies take their forces and move by their velocity; each dynamic
/// body is pushed out of the solid static colliders it overlaps; the grid finds this step's overlapping
/// pairs; then exits, enters and stays are told (triggers, then contacts, each in attachment order).
/// A trigger pair needs a trigger and a body that is not static on either side; a contact is a pair of solid
/// colliders, one of them on a dynamic body, that touch or overlap. Colliders of the same body never pair.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Solid colliders this close count as touching, so a body pressed against a wall keeps its contact.</summary>
    public const float ContactSkin = 0.01f;
    private const int PushIterations = 8;
    /// <summary>Units a second under which a damped body comes to rest.</summary>
    private const float RestSpeed = 1e-3f;

    private readonly Scene.Scene _scene;
    private readonly List<Collider> _live = new();
    private readonly List<Rigidbody> _bodies = new();
    private long _nextSeq;

    // This step's colliders in attachment order, with their shapes and bodies; grown, never shrunk.
    private Collider[] _cols = new Collider[64];
    private FloorShape[] _shapes = new FloorShape[64];
    private BodyKind[] _kinds = new BodyKind[64];
    private Component?[] _owners = new Component?[64];
    private int[] _staticSolids = new int[64];
    private int[] _candidates = new int[64];
    private int _count;
    private readonly BroadphaseGrid _grid = new();

    internal PhysicsWorld(Scene.Scene scene) => _scene = scene;

    /// <summary>Colliders taking part now (enabled, on active objects).</summary>
    public int LiveColliderCount => _live.Count;

    internal List<Collider> Live => _live;

    internal void Register(Collider c) => c.Seq = ++_nextSeq;

    internal void Register(Rigidbody b) => _bodies.Add(b);

    internal void Unregister(Rigidbody b) => _bodies.Remove(b);

    internal void Join(Collider c)
    {
        c.Joined = true;
        c.AwaitingStart = true;
        c.Generation++;
        _live.Insert(IndexOf(c.Seq, out _), c);
    }

    internal void Leave(Collider c)
    {
        c.Joined = false;
        c.Generation++;
        int i = IndexOf(c.Seq, out bool found);
        if (found) _live.RemoveAt(i);
    }

    private int IndexOf(long seq, out bool found)
    {
        int lo = 0, hi = _live.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_live[mid].Seq < seq) lo = mid + 1; else hi = mid;
        }
        found = lo < _live.Count && _live[lo].Seq == seq;
        return lo;
    }

    internal void Step(float dt)
    {
        Integrate(dt);
        Gather();
        PushOutDynamicBodies();
        FindPairs();
        Dispatch();
    }

    private void Integrate(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Kind != BodyKind.Dynamic || !b.GameObject.ActiveInHierarchy) continue;
            // The floor is flat: nothing lifts a body, so only the horizontal part of a force counts.
            var f = b.TakeForce();
            var v = b.Velocity + new Vector3(f.X, 0, f.Z) / b.Mass * dt;
            v = new Vector3(v.X, 0, v.Z) / (1f + b.Drag * dt);
            // Damping only ever shrinks a velocity; below this the body is at rest, not creeping for ever.
            if (v.LengthSquared() < RestSpeed * RestSpeed) v = Vector3.Zero;
            b.Velocity = v;
            if (v.X != 0 || v.Z != 0) b.Transform.Position += v * dt;
        }
    }

    /// <summary>Fills the step arrays with the shape and body of every collider that takes part this step.</summary>
    private void Gather()
    {
        if (_cols.Length < _live.Count)
        {
            int size = Math.Max(_live.Count, _cols.Length * 2);
            Array.Resize(ref _cols, size);
            Array.Resize(ref _shapes, size);
            Array.Resize(ref _kinds, size);
            Array.Resize(ref _owners, size);
            Array.Resize(ref _staticSolids, size);
        }
        int n = 0;
        for (int i = 0; i < _live.Count; i++)
        {
            var c = _live[i];
            ResolveBody(c, out var owner, out var kind);
            if (c.AwaitingStart && ListenersStarted(c, owner)) c.AwaitingStart = false;
            _cols[n] = c;
            _owners[n] = owner;
            _kinds[n] = kind;
            _shapes[n] = c.Shape();
            n++;
        }
        for (int i = n; i < _count; i++) { _cols[i] = null!; _owners[i] = null; }
        _count = n;
    }

    /// <summary>
    /// The nearest rigid body on the collider's object or above it; failing that, an agent makes it kinematic.
    /// Looked for again only after the scene's hierarchy changed; the body's kind is read every time.
    /// </summary>
    private void ResolveBody(Collider c, out Component? owner, out BodyKind kind)
    {
        long version = _scene.StructureVersion;
        if (c.BodyFoundAt != version)
        {
            c.BodyFound = FindBody(c);
            c.BodyFoundAt = version;
        }
        owner = c.BodyFound;
        kind = owner switch
        {
            Rigidbody rb => rb.Kind,
            NavAgent => BodyKind.Kinematic,
            _ => BodyKind.Static,
        };
    }

    private static Component? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rb) return rb;
            }
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is NavAgent agent) return agent;
            }
        }
        return null;
    }

    /// <summary>The nearest rigid body on the collider's object or above it, looked for again only after the hierarchy changed.</summary>
    private Rigidbody? RigidbodyAbove(Collider c)
    {
        long version = _scene.StructureVersion;
        if (c.RigidbodyAboveAt != version)
        {
            c.RigidbodyAbove = c.GetComponentInParent<Rigidbody>();
            c.RigidbodyAboveAt = version;
        }
        return c.RigidbodyAbove;
    }

    /// <summary>
    /// A collider that has just joined blocks at once but pairs only once the behaviours that would hear about it have had
    /// their first-frame callback, so no trigger reaches a behaviour before its set-up has run.
    /// </summary>
    private static bool ListenersStarted(Collider c, Component? owner)
    {
        if (!Started(c.GameObject)) return false;
        return owner is not Rigidbody rb || rb.GameObject == c.GameObject || Started(rb.GameObject);
    }

    private static bool Started(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b.IsActiveAndEnabled && !b.Started) return false;
        return true;
    }

    private void PushOutDynamicBodies()
    {
        int statics = 0;
        for (int i = 0; i < _count; i++)
            if (_kinds[i] == BodyKind.Static && !_cols[i].IsTrigger) _staticSolids[statics++] = i;
        if (statics == 0) return;

        for (int i = 0; i < _count; i++)
        {
            if (_kinds[i] != BodyKind.Dynamic || _cols[i].IsTrigger) continue;
            var body = (Rigidbody)_owners[i]!;
            for (int pass = 0; pass < PushIterations; pass++)
            {
                bool moved = false;
                for (int k = 0; k < statics; k++)
                {
                    ref var obstacle = ref _shapes[_staticSolids[k]];
                    if (!_shapes[i].BoundsTouch(obstacle, 0)) continue;
                    if (!FloorGeometry.PushOut(_shapes[i], obstacle, out var push)) continue;
                    MoveBody(body, push);
                    moved = true;
                }
                if (!moved) break;
            }
        }
    }

    /// <summary>Moves a dynamic body and every collider it carries, and drops the velocity that ran into the obstacle.</summary>
    private void MoveBody(Rigidbody body, Vector2 push)
    {
        body.Transform.Position += new Vector3(push.X, 0, push.Y);
        for (int j = 0; j < _count; j++)
            if (_owners[j] == body) _shapes[j].Translate(push);
        float len = push.Length();
        if (len < 1e-9f) return;
        var n = push / len;
        var v = body.Velocity;
        float into = v.X * n.X + v.Z * n.Y;
        if (into < 0) body.Velocity = new Vector3(v.X - into * n.X, v.Y, v.Z - into * n.Y);
    }
}
