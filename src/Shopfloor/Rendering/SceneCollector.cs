using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Rendering;

/// <summary>
/// Walks the scene once a frame and sorts what it finds to draw: opaque shapes into one instance batch per
/// mesh kind (lit and unlit apart), striped and see-through shapes into a list of single draws, and blob
/// shadows. Reads the scene, writes nothing; allocates nothing once its arrays have grown to the scene.
/// </summary>
internal sealed class SceneCollector
{
    public const int KindCount = MeshLibrary.Count;
    /// <summary>Height of the shadow quads above the floor, enough to win the depth test against it.</summary>
    public const float ShadowLift = 0.015f;
    /// <summary>How far a shadow reaches beyond the shape's footprint (its edge fades out).</summary>
    public const float ShadowSpread = 1.5f;

    public readonly InstanceBatch[] Lit = NewBatches();
    public readonly InstanceBatch[] Unlit = NewBatches();
    /// <summary>Opaque parts wholly nearer than the fog's start: drawn by a shader that leaves the fog out, which on
    /// a software renderer saves work in every pixel they cover.</summary>
    public readonly InstanceBatch[] LitClear = NewBatches();
    public readonly InstanceBatch[] UnlitClear = NewBatches();
    public readonly InstanceBatch Shadows = new();
    /// <summary>Floor slabs met this frame, one batch for each of the four box batches above; put at the end of
    /// their box batch once the scene is walked.</summary>
    private readonly InstanceBatch[] _ground = [new(), new(), new(), new()];
    /// <summary>A level box this big or bigger, with its top no higher than <see cref="DecalTop"/>, is floor.</summary>
    public const float GroundArea = 4f;
    /// <summary>Flat unlit boxes lying on the floor (tiles, zone patches), lowest and then largest first.</summary>
    public readonly InstanceBatch Decals = new();
    /// <summary>Up to this thick and with its top this high, an unlit box is a marking on the floor.</summary>
    public const float DecalThickness = 0.03f, DecalTop = 0.05f;
    private Decal[] _decals = new Decal[64];
    private int _decalCount;
    private readonly record struct Decal(float Top, float Area, int Order, Matrix4x4 Instance);
    public readonly List<SingleDraw> Singles = new(16);
    public int ShapeCount;

    public readonly record struct SingleDraw(MeshId Mesh, Matrix4x4 Drawn, Rgba Color, bool Unlit, bool Striped, float StripeCount, float StripeScroll);

    private static InstanceBatch[] NewBatches()
    {
        var b = new InstanceBatch[KindCount];
        for (int i = 0; i < b.Length; i++) b[i] = new InstanceBatch();
        return b;
    }

    /// <summary>Below this ratio of size to distance (about 40 pixels on a 720-pixel-high window) round shapes
    /// take their coarse mesh, and below <see cref="TinyRatio"/> (about 20) their coarsest.</summary>
    public const float FarRatio = 0.06f, TinyRatio = 0.03f;
    private Vector3 _eye;
    private Frustum _view;
    private float _fogStart;
    /// <summary>Parts and shadows of this frame left out as out of view.</summary>
    public int Culled;

    /// <summary>Gathers the frame's draws; <paramref name="eye"/> is the camera's position in the game's world.
    /// With a <paramref name="view"/>, parts and shadows it cannot see are left out; opaque parts wholly nearer
    /// the eye than <paramref name="fogStart"/> go to the clear batches.</summary>
    public void Collect(Scene scene, Vector3 eye, in Frustum view = default, float fogStart = 0)
    {
        _eye = eye;
        _view = view;
        _fogStart = fogStart;
        Culled = 0;
        for (int i = 0; i < KindCount; i++) { Lit[i].Clear(); Unlit[i].Clear(); LitClear[i].Clear(); UnlitClear[i].Clear(); }
        foreach (var g in _ground) g.Clear();
        Shadows.Clear();
        Decals.Clear();
        _decalCount = 0;
        Singles.Clear();
        ShapeCount = 0;

        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.ActiveInHierarchy) continue;
            var components = obj.Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is Shape { Visible: true } shape) Add(shape, obj.Transform);
        }
        SortDecals();
        PutGroundLast(Lit, _ground[0]);
        PutGroundLast(Unlit, _ground[1]);
        PutGroundLast(LitClear, _ground[2]);
        PutGroundLast(UnlitClear, _ground[3]);
    }

    /// <summary>
    /// The floor at the end of its box batch, marked to be drawn after all that stands on it: the software
    /// rasteriser then skips shading the floor under the racks, people and goods already in the depth buffer.
    /// </summary>
    private static void PutGroundLast(InstanceBatch[] batches, InstanceBatch ground)
    {
        var boxes = batches[(int)MeshId.Box];
        for (int i = 0; i < ground.Count; i++) boxes.Add(ground.Items[i]);
        boxes.Last = ground.Count;
    }

    /// <summary>
    /// Markings lie a hair apart (or level) on the floor, closer than the depth buffer can tell at a distance, so
    /// they striped in and out as the camera moved. They are drawn in this fixed order without writing depth: the
    /// later one covers the earlier, and whatever stands on them still covers them all.
    /// </summary>
    private void SortDecals()
    {
        var decals = _decals.AsSpan(0, _decalCount);
        decals.Sort(static (a, b) =>
        {
            int c = a.Top.CompareTo(b.Top);
            if (c == 0) c = b.Area.CompareTo(a.Area);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        });
        foreach (ref readonly var d in decals) Decals.Add(d.Instance);
    }

    private void Add(Shape shape, Transform transform)
    {
        if (shape.Color.A == 0 || shape.Opacity <= 0) return;
        ShapeCount++;
        var world = transform.LocalToWorld;
        if (shape.Kind == ShapeKind.Capsule) AddCapsule(shape, world);
        else AddPart(shape, MeshLibrary.For(shape.Kind), shape.Size, shape.Offset, world);
        if (shape.CastsShadow) AddShadow(shape, world);
    }

    private void AddCapsule(Shape shape, in Matrix4x4 world)
    {
        var s = shape.Size;
        float d = MathF.Max(s.X, s.Z);
        if (s.Y <= d)
        {
            AddPart(shape, MeshId.Sphere, s, shape.Offset, world);
            return;
        }
        float body = s.Y - d;
        var cap = new Vector3(s.X, d, s.Z);
        AddPart(shape, MeshId.Tube, new Vector3(s.X, body, s.Z), shape.Offset, world);
        AddPart(shape, MeshId.Hemisphere, cap, shape.Offset + new Vector3(0, body / 2, 0), world);
        AddPart(shape, MeshId.Hemisphere, cap, shape.Offset - new Vector3(0, body / 2, 0), world, flip: true);
    }

    private void AddPart(Shape shape, MeshId mesh, Vector3 size, Vector3 offset, in Matrix4x4 world, bool flip = false)
    {
        var drawn = Mirror.ShapeToDrawn(mesh, size, offset, world, flip);
        if (!_view.MaySee(drawn))
        {
            Culled++;
            return;
        }
        float extent = MathF.Max(MathF.Abs(drawn.M11) + MathF.Abs(drawn.M12) + MathF.Abs(drawn.M13), MathF.Abs(drawn.M21) + MathF.Abs(drawn.M22) + MathF.Abs(drawn.M23));
        var centre = new Vector3(drawn.M41, drawn.M42, -drawn.M43);
        float distance = Vector3.Distance(centre, _eye);
        if (extent < TinyRatio * distance) mesh = MeshLibrary.Tiny(mesh);
        else if (extent < FarRatio * distance) mesh = MeshLibrary.Far(mesh);
        var color = shape.Opacity >= 1 ? shape.Color : shape.Color.WithAlpha((byte)(shape.Color.A * shape.Opacity));
        if (shape.Striped || color.A < 255)
        {
            float stripes = MathF.Max(1, MathF.Round(MathF.Max(size.X, size.Z) * 2));
            Singles.Add(new SingleDraw(mesh, drawn, color, shape.Unlit, shape.Striped, stripes, shape.TextureOffset.X));
            return;
        }
        if (shape.Unlit && mesh == MeshId.Box && IsDecal(drawn, out float top, out float area))
        {
            if (_decalCount == _decals.Length) Array.Resize(ref _decals, _decals.Length * 2);
            _decals[_decalCount] = new Decal(top, area, _decalCount, Mirror.ToInstance(drawn, shape.Color));
            _decalCount++;
            return;
        }
        bool clear = FarthestCorner(drawn, Mirror.Point(_eye)) < _fogStart;
        var instance = Mirror.ToInstance(drawn, shape.Color);
        if (mesh == MeshId.Box && IsGround(drawn))
        {
            _ground[(shape.Unlit ? 1 : 0) + (clear ? 2 : 0)].Add(instance);
            return;
        }
        var batches = shape.Unlit ? (clear ? UnlitClear : Unlit) : (clear ? LitClear : Lit);
        batches[(int)mesh].Add(instance);
    }

    /// <summary>How far from <paramref name="drawnEye"/> the farthest corner of the unit cube drawn by
    /// <paramref name="drawn"/> lies: a unit mesh lies within it. A floor or a wall reaches far less far than its
    /// bounding sphere.</summary>
    private static float FarthestCorner(in Matrix4x4 drawn, Vector3 drawnEye)
    {
        var c = new Vector3(drawn.M41, drawn.M42, drawn.M43) - drawnEye;
        var x = 0.5f * new Vector3(drawn.M11, drawn.M12, drawn.M13);
        var y = 0.5f * new Vector3(drawn.M21, drawn.M22, drawn.M23);
        var z = 0.5f * new Vector3(drawn.M31, drawn.M32, drawn.M33);
        float farthest = 0;
        for (int i = 0; i < 8; i++)
        {
            var corner = c + ((i & 1) == 0 ? x : -x) + ((i & 2) == 0 ? y : -y) + ((i & 4) == 0 ? z : -z);
            farthest = MathF.Max(farthest, corner.LengthSquared());
        }
        return MathF.Sqrt(farthest);
    }

    /// <summary>A unit box drawn thin and level, with its top just above the floor.</summary>
    private static bool IsDecal(in Matrix4x4 drawn, out float top, out float area)
    {
        var up = new Vector3(drawn.M21, drawn.M22, drawn.M23);
        float thickness = up.Length();
        top = drawn.M42 + thickness / 2;
        area = new Vector3(drawn.M11, drawn.M12, drawn.M13).Length() * new Vector3(drawn.M31, drawn.M32, drawn.M33).Length();
        return thickness <= DecalThickness && MathF.Abs(up.Y) >= 0.999f * thickness && top <= DecalTop;
    }

    /// <summary>A unit box drawn level, wide and no higher than the floor's markings: a floor slab.</summary>
    private static bool IsGround(in Matrix4x4 drawn)
    {
        var up = new Vector3(drawn.M21, drawn.M22, drawn.M23);
        float thickness = up.Length();
        float area = new Vector3(drawn.M11, drawn.M12, drawn.M13).Length() * new Vector3(drawn.M31, drawn.M32, drawn.M33).Length();
        return MathF.Abs(up.Y) >= 0.999f * thickness && drawn.M42 + thickness / 2 <= DecalTop && area >= GroundArea;
    }

    private void AddShadow(Shape shape, in Matrix4x4 world)
    {
        // An ellipse under the shape's footprint, turned with the object's heading only.
        var centre = Vector3.Transform(shape.Offset, world);
        var right = new Vector3(world.M11, world.M12, world.M13);
        var forward = new Vector3(world.M31, world.M32, world.M33);
        float yaw = MathF.Atan2(right.Z, right.X);
        float sx = shape.Size.X * right.Length() * ShadowSpread, sz = shape.Size.Z * forward.Length() * ShadowSpread;
        if (!_view.MaySee(Mirror.Point(new Vector3(centre.X, ShadowLift, centre.Z)), 0.5f * MathF.Sqrt(sx * sx + sz * sz)))
        {
            Culled++;
            return;
        }
        var m = Matrix4x4.CreateScale(sx, 1, sz)
                * Matrix4x4.CreateRotationY(-yaw)
                * Matrix4x4.CreateTranslation(centre.X, ShadowLift, centre.Z) * Mirror.Matrix;
        Shadows.Add(Matrix4x4.Transpose(m));
    }
}
