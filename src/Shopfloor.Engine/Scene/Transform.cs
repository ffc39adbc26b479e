using System.Numerics;

namespace Shopfloor.Engine.Scene;

public enum Space { World, Self }

/// <summary>
/// Placement of a scene object relative to its parent. World values are derived and cached;
/// a change marks the whole subtree stale (a stale node always has stale children, so marking stops early).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _dirty = true;
    private int _subtreeVersion;
    private int _worldStamp;
    private Matrix4x4 _localToWorld;
    private Quaternion _rotation;
    private Vector3 _position;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public string Name => GameObject.Name;
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// The live list, not a copy: editing it directly would leave the child's _parent and the
    /// scene's root list out of step.
    /// </summary>
    internal List<Transform> Children => _children;

    /// <summary>
    /// Moves on whenever what hangs under this transform may have changed: an object joined or left it (or moved
    /// among its siblings), one of them or this one was switched on or off, or gained or lost a component. Not when
    /// anything merely moves. A reader that kept something found under here with this version may keep it while it holds.
    /// </summary>
    public int SubtreeVersion => _subtreeVersion;

    /// <summary>Moves the version of this transform and every one above it.</summary>
    internal void TouchSubtree()
    {
        for (var t = this; t is not null; t = t._parent) t._subtreeVersion++;
        GameObject.Scene.StructureVersion++;
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// Only the quaternion is stored, so angles can read back in another form: setting Y to -90
    /// reads as about 270.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _position; }
        set
        {
            // A parent at (10, 0, 0) with scale 2 turns world (14, 0, 0) into local (2, 0, 0).
            if (_parent is null) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, _parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _rotation; }
        // World rotation is parent * local, so the parent's inverse goes on the left to leave the
        // local part.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>World scale read off the world matrix; exact for unrotated or uniformly scaled chains.</summary>
    public Vector3 LossyScale
    {
        get
        {
            // Multiplies local scales up the chain axis by axis, ignoring rotations and the cache:
            // local (3, 1, 1) under (2, 1, 1) gives (6, 1, 1).
            if (_parent is null) return _localScale;
            var p = _parent.LossyScale;
            return new Vector3(p.X * _localScale.X, p.Y * _localScale.Y, p.Z * _localScale.Z);
        }
    }

    public Matrix4x4 LocalToWorld { get { Refresh(); return _localToWorld; } }

    /// <summary>
    /// Moves on each time the world placement is worked out afresh, that is after this transform or one above it
    /// moved, turned, scaled or changed parent; the same number means the same world placement as when it was read.
    /// </summary>
    internal int WorldStamp { get { Refresh(); return _worldStamp; } }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes the fields directly so the subtree is marked once, after both are in place.
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves under a new parent (or to the root). With <paramref name="worldPositionStays"/> the world placement is kept; otherwise the local values are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
        if (parent is not null && (parent.GameObject.IsDestroyed || GameObject.IsDestroyed))
            throw new InvalidOperationException($"Cannot parent '{Name}' under '{parent.Name}': one of them is destroyed.");
        if (parent is not null && parent.GameObject.Scene != GameObject.Scene)
            throw new InvalidOperationException("A transform can only be parented within its own scene.");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        bool wasActive = GameObject.ActiveInHierarchy;
        _parent?.TouchSubtree();
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        parent?.TouchSubtree();
        GameObject.Scene.OnReparented(GameObject, parent is null);

        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            MarkDirty();
            Rotation = rot;
            Position = pos;
        }
        else MarkDirty();
        GameObject.HierarchyChanged(wasActive);
    }

    internal void DetachFromParent()
    {
        TouchSubtree();
        _parent?._children.Remove(this);
        _parent = null;
        MarkDirty();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        _parent.TouchSubtree();
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.World) Position += delta;
        else Position += Vector3.Transform(delta, Rotation);
    }

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathX.Euler(eulerDegrees);
        // Self multiplies on the right, turning about the node's own axes. The World product, put
        // under the parent's rotation, reduces to q * Rotation, a turn about the world axes.
        LocalRotation = space == Space.Self ? _localRotation * q : _localRotation * Quaternion.Inverse(Rotation) * q * Rotation;
    }

    /// <summary>Turns so that forward points at <paramref name="target"/>, with up leaning to world up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var d = target - Position;
        // A target at this very position gives no direction, so the rotation stays as it is.
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>
    /// The inverse of <see cref="LocalToWorld"/>. A chain with a zero scale (a fixture growing from nothing)
    /// has none; then the zero axes map to 0 instead of spreading NaN through everything placed under it.
    /// </summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (Matrix4x4.Invert(LocalToWorld, out var inv)) return inv;
            var s = LossyScale;
            // Undoes translation, then rotation, then scale, since the leftmost matrix acts first.
            return Matrix4x4.CreateTranslation(-Position)
                * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Rotation))
                * Matrix4x4.CreateScale(SafeInverse(s.X), SafeInverse(s.Y), SafeInverse(s.Z));
        }
    }

    private static float SafeInverse(float v) => MathF.Abs(v) < 1e-12f ? 0f : 1f / v;

    /// <summary>
    /// Rotation only, so length is kept; TransformPoint also applies scale and position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // Takes the first child with the name and never backtracks, so a later sibling of the
            // same name is not tried.
            Transform? next = null;
            foreach (var c in current._children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>First descendant (depth first) with this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            // A match deep under the first child wins over a direct child that comes later.
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this node, so a transform counts as a child of itself.
        for (var p = this; p is not null; p = p._parent) if (p == other) return true;
        return false;
    }

    private void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        // By index: a moving character marks its whole figure (limbs, basket, bubble) every frame.
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _rotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _rotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _position = _localToWorld.Translation;
        _dirty = false;
        _worldStamp++;
    }
}
