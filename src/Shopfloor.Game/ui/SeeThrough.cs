using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>
/// Fades whatever stands between the camera and the shop-keeper (a rack with its stock, a storage and its boxes, a
/// counter, a wall, a worker's stack) to see-through while it covers him, and back once it no longer does. Each
/// occluder fades as a whole: every shape under its transform, whatever joins it meanwhile. Runs after the camera
/// has followed, on the camera's object; the renderer only draws the shapes' <see cref="Shape.Opacity"/>.
/// </summary>
public sealed class SeeThrough : Behaviour
{
    public const float FadedOpacity = 0.3f;
    /// <summary>From opaque to faded and back, in seconds of game time.</summary>
    public const float FadeSeconds = 0.2f;
    /// <summary>Points of him that must show: knees, chest and head.</summary>
    private static readonly float[] Heights = [0.5f, 1.1f, 1.6f];
    /// <summary>Shapes flatter than this are markings on the floor and hide nothing.</summary>
    private const float Flat = 0.06f;
    /// <summary>How far a worker's stack reaches sideways from its holder.</summary>
    private const float StackReach = 1f;

    /// <summary>The walls, set by the scene; the fixtures and the workers' stacks are found on the first frame.</summary>
    public readonly List<Transform> walls = new();

    private readonly List<Occluder> _occluders = new();
    private HashSet<Shape> _faded = new(), _fadedBefore = new();
    private readonly List<Shape> _scratch = new();
    private Transform _camera = null!;
    private References _refs = null!;

    private sealed class Occluder(Transform root, float reach)
    {
        public readonly Transform root = root;
        /// <summary>How far its shapes reach sideways from its root, so that the far ones are not looked at.</summary>
        public readonly float reach = reach;
        public float opacity = 1f;
        // Its shapes, found again only after something under it changed (see Transform.SubtreeVersion): every one,
        // and those on objects switched on.
        public readonly List<Shape> all = new(), active = new();
        public int allVersion = -1, activeVersion = -1;
    }

    protected override void Start()
    {
        _refs = References.instance;
        _camera = Transform;
        foreach (Transform wall in walls) Add(wall, ReachOf(wall));
        foreach (CollectionManager point in Scene.FindComponents<CollectionManager>()) Add(point.Transform, ReachOf(point.Transform));
        foreach (Worker worker in _refs.workers ?? []) Add(worker.inventoryHolder, StackReach);
    }

    private void Add(Transform root, float reach) => _occluders.Add(new Occluder(root, reach));

    /// <summary>Whether the fade of the occluder under <paramref name="root"/> is under way or done.</summary>
    public float OpacityOf(Transform root)
    {
        foreach (Occluder o in _occluders)
            if (o.root == root) return o.opacity;
        throw new ArgumentException($"{root.Name} is not an occluder", nameof(root));
    }

    protected override void LateUpdate()
    {
        Vector3 eye = _camera.Position;
        Vector3 him = _refs.player.Transform.Position;
        float step = Time.DeltaTime / FadeSeconds * (1f - FadedOpacity);

        (_faded, _fadedBefore) = (_fadedBefore, _faded);
        _faded.Clear();
        foreach (Occluder o in _occluders)
        {
            bool covers = o.root.GameObject.ActiveInHierarchy && Near(o, eye, him) && Covers(o, eye, him);
            o.opacity = covers ? MathF.Max(FadedOpacity, o.opacity - step) : MathF.Min(1f, o.opacity + step);
            if (o.opacity >= 1f) continue;
            foreach (Shape shape in ShapesOf(o, activeOnly: false))
            {
                shape.Opacity = o.opacity;
                _faded.Add(shape);
            }
        }
        // A shape that left a faded occluder (a box taken off a stack, an item off a shelf) or whose occluder is
        // whole again is drawn as built.
        foreach (Shape shape in _fadedBefore)
            if (!_faded.Contains(shape)) shape.Opacity = 1f;
    }

    /// <summary>Whether the occluder's root is within its reach of the line from the camera to him, seen from above.</summary>
    private static bool Near(Occluder o, Vector3 eye, Vector3 him)
    {
        var a = new Vector2(eye.X, eye.Z);
        var b = new Vector2(him.X, him.Z);
        var p = new Vector2(o.root.Position.X, o.root.Position.Z);
        Vector2 ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(a + t * ab, p) <= o.reach;
    }

    private static bool Covers(Occluder o, Vector3 eye, Vector3 him)
    {
        foreach (Shape shape in ShapesOf(o, activeOnly: true))
        {
            if (!shape.Visible || shape.Color.A == 0) continue;
            Bounds(shape, out Vector3 min, out Vector3 max);
            if (max.Y - min.Y < Flat) continue;
            if (HitsAnyHeight(eye, him, min, max)) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether any of the segments from the eye to his <see cref="Heights"/> passes through the box: as
    /// <see cref="SegmentHits"/> for each, but the three differ only in height, so their crossings of the box's X
    /// and Z slabs are worked out once.
    /// </summary>
    private static bool HitsAnyHeight(Vector3 eye, Vector3 him, Vector3 min, Vector3 max)
    {
        float enter = 0f, leave = 1f;
        if (!Slab(eye.X, him.X - eye.X, min.X, max.X, ref enter, ref leave)) return false;
        if (!Slab(eye.Z, him.Z - eye.Z, min.Z, max.Z, ref enter, ref leave)) return false;
        foreach (float h in Heights)
        {
            float e = enter, l = leave;
            if (Slab(eye.Y, him.Y + h - eye.Y, min.Y, max.Y, ref e, ref l)) return true;
        }
        return false;
    }

    /// <summary>Narrows [enter, leave] to where the segment from <paramref name="from"/> along <paramref name="d"/> is between the slab's faces; false once empty.</summary>
    private static bool Slab(float from, float d, float min, float max, ref float enter, ref float leave)
    {
        if (MathF.Abs(d) < 1e-6f) return !(from < min || from > max);
        float t0 = (min - from) / d, t1 = (max - from) / d;
        if (t0 > t1) (t0, t1) = (t1, t0);
        enter = MathF.Max(enter, t0);
        leave = MathF.Min(leave, t1);
        return !(enter > leave);
    }

    /// <summary>
    /// The shapes under the occluder's root, depth first; with <paramref name="activeOnly"/> those on objects
    /// switched on (the root is, when asked). Whether each is drawn is for the caller to look at: that changes
    /// without anything changing under the root.
    /// </summary>
    private static List<Shape> ShapesOf(Occluder o, bool activeOnly)
    {
        int version = o.root.SubtreeVersion;
        List<Shape> list = activeOnly ? o.active : o.all;
        if ((activeOnly ? o.activeVersion : o.allVersion) == version) return list;
        list.Clear();
        Collect(o.root, activeOnly, list);
        if (activeOnly) o.activeVersion = version;
        else o.allVersion = version;
        return list;
    }

    private void Shapes(Transform root, bool activeOnly)
    {
        _scratch.Clear();
        Collect(root, activeOnly, _scratch);
    }

    private static void Collect(Transform t, bool activeOnly, List<Shape> into)
    {
        GameObject obj = t.GameObject;
        if (activeOnly && !obj.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Shape shape) into.Add(shape);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), activeOnly, into);
    }

    /// <summary>The world box around a shape (its full extents turned with its object).</summary>
    private static void Bounds(Shape shape, out Vector3 min, out Vector3 max)
    {
        Matrix4x4 m = shape.Transform.LocalToWorld;
        Vector3 centre = Vector3.Transform(shape.Offset, m);
        Vector3 h = shape.Size / 2f;
        var extent = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        min = centre - extent;
        max = centre + extent;
    }

    private float ReachOf(Transform root)
    {
        Shapes(root, activeOnly: false);
        var at = new Vector2(root.Position.X, root.Position.Z);
        float reach = 0.5f;
        foreach (Shape shape in _scratch)
        {
            Bounds(shape, out Vector3 min, out Vector3 max);
            foreach (var corner in new[] { new Vector2(min.X, min.Z), new Vector2(min.X, max.Z), new Vector2(max.X, min.Z), new Vector2(max.X, max.Z) })
                reach = MathF.Max(reach, Vector2.Distance(corner, at));
        }
        return reach;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box (slab test).</summary>
    internal static bool SegmentHits(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float enter = 0f, leave = 1f;
        return Slab(a.X, b.X - a.X, min.X, max.X, ref enter, ref leave)
            && Slab(a.Y, b.Y - a.Y, min.Y, max.Y, ref enter, ref leave)
            && Slab(a.Z, b.Z - a.Z, min.Z, max.Z, ref enter, ref leave);
    }
}
