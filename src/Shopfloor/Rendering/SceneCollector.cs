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
    public readonly InstanceBatch Shadows = new();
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
    /// take their coarse mesh.</summary>
    public const float FarRatio = 0.06f;
    private Vector3 _eye;

    /// <summary>Gathers the frame's draws; <paramref name="eye"/> is the camera's position in the game's world.</summary>
    public void Collect(Scene scene, Vector3 eye)
    {
        _eye = eye;
        for (int i = 0; i < KindCount; i++) { Lit[i].Clear(); Unlit[i].Clear(); }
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
        if (shape.Color.A == 0) return;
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
        AddPart(shape, MeshId.Cylinder, new Vector3(s.X, body, s.Z), shape.Offset, world);
        AddPart(shape, MeshId.Hemisphere, cap, shape.Offset + new Vector3(0, body / 2, 0), world);
        AddPart(shape, MeshId.Hemisphere, cap, shape.Offset - new Vector3(0, body / 2, 0), world, flip: true);
    }

    private void AddPart(Shape shape, MeshId mesh, Vector3 size, Vector3 offset, in Matrix4x4 world, bool flip = false)
    {
        var drawn = Mirror.ShapeToDrawn(mesh, size, offset, world, flip);
        float extent = MathF.Max(MathF.Abs(drawn.M11) + MathF.Abs(drawn.M12) + MathF.Abs(drawn.M13), MathF.Abs(drawn.M21) + MathF.Abs(drawn.M22) + MathF.Abs(drawn.M23));
        var centre = new Vector3(drawn.M41, drawn.M42, -drawn.M43);
        if (extent < FarRatio * Vector3.Distance(centre, _eye)) mesh = MeshLibrary.Far(mesh);
        if (shape.Striped || shape.Color.A < 255)
        {
            float stripes = MathF.Max(1, MathF.Round(MathF.Max(size.X, size.Z) * 2));
            Singles.Add(new SingleDraw(mesh, drawn, shape.Color, shape.Unlit, shape.Striped, stripes, shape.TextureOffset.X));
            return;
        }
        if (shape.Unlit && mesh == MeshId.Box && IsDecal(drawn, out float top, out float area))
        {
            if (_decalCount == _decals.Length) Array.Resize(ref _decals, _decals.Length * 2);
            _decals[_decalCount] = new Decal(top, area, _decalCount, Mirror.ToInstance(drawn, shape.Color));
            _decalCount++;
            return;
        }
        (shape.Unlit ? Unlit : Lit)[(int)mesh].Add(Mirror.ToInstance(drawn, shape.Color));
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

    private void AddShadow(Shape shape, in Matrix4x4 world)
    {
        // An ellipse under the shape's footprint, turned with the object's heading only.
        var centre = Vector3.Transform(shape.Offset, world);
        var right = new Vector3(world.M11, world.M12, world.M13);
        var forward = new Vector3(world.M31, world.M32, world.M33);
        float yaw = MathF.Atan2(right.Z, right.X);
        var m = Matrix4x4.CreateScale(shape.Size.X * right.Length() * ShadowSpread, 1, shape.Size.Z * forward.Length() * ShadowSpread)
                * Matrix4x4.CreateRotationY(-yaw)
                * Matrix4x4.CreateTranslation(centre.X, ShadowLift, centre.Z) * Mirror.Matrix;
        Shadows.Add(Matrix4x4.Transpose(m));
    }
}
