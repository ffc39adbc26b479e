using System.Numerics;

namespace Shopfloor.Rendering;

/// <summary>
/// The six planes of the camera's view in raylib's world, for leaving out what the window cannot show: a part
/// off screen still costs its vertices on a software renderer, and in the open store most of the floor is out of
/// view. <see cref="Everything"/> keeps all.
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;
    private readonly bool _culls;

    public static Frustum Everything => default;

    /// <summary>From a view-projection matrix in System.Numerics order (clip = point × matrix, depth 0 to 1).</summary>
    public Frustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalise(c4 + c1);
        _right = Normalise(c4 - c1);
        _bottom = Normalise(c4 + c2);
        _top = Normalise(c4 - c2);
        _near = Normalise(c3);
        _far = Normalise(c4 - c3);
        _culls = true;
    }

    private static Vector4 Normalise(Vector4 p) => p / new Vector3(p.X, p.Y, p.Z).Length();

    /// <summary>Whether a sphere (raylib's world) may be in view; true for every sphere when nothing is culled.</summary>
    public bool MaySee(Vector3 centre, float radius)
    {
        if (!_culls) return true;
        var c = new Vector4(centre, 1);
        return Vector4.Dot(_left, c) >= -radius && Vector4.Dot(_right, c) >= -radius
            && Vector4.Dot(_bottom, c) >= -radius && Vector4.Dot(_top, c) >= -radius
            && Vector4.Dot(_near, c) >= -radius && Vector4.Dot(_far, c) >= -radius;
    }

    /// <summary>Whether a unit mesh (within the unit cube about its origin) drawn by <paramref name="drawn"/> may be
    /// in view: its bounding sphere is tested, centred on the transform's origin.</summary>
    public bool MaySee(in Matrix4x4 drawn) => !_culls || MaySee(new Vector3(drawn.M41, drawn.M42, drawn.M43), BoundingRadius(drawn));

    /// <summary>The radius of a sphere about the transform's origin holding a unit mesh drawn by it.</summary>
    private static float BoundingRadius(in Matrix4x4 drawn) => 0.5f * MathF.Sqrt(
        drawn.M11 * drawn.M11 + drawn.M12 * drawn.M12 + drawn.M13 * drawn.M13 +
        drawn.M21 * drawn.M21 + drawn.M22 * drawn.M22 + drawn.M23 * drawn.M23 +
        drawn.M31 * drawn.M31 + drawn.M32 * drawn.M32 + drawn.M33 * drawn.M33);
}
