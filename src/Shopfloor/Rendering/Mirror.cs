using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Rendering;

/// <summary>
/// The game's world is left-handed (Y up, Z forward); raylib is right-handed. Everything drawn goes through
/// this one mirror, world (x, y, z) at (x, y, −z), and because the mirror flips triangle winding the renderer
/// culls front faces while drawing the world.
/// </summary>
internal static class Mirror
{
    public static readonly Matrix4x4 Matrix = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// Where a unit mesh is drawn for a part of <paramref name="size"/> at <paramref name="offset"/> on an object
    /// placed by <paramref name="localToWorld"/>, in System.Numerics (row-vector) order, mirrored. Every shape is
    /// centred on its offset; the cylinder, tube and cone meshes stand on their base, so they are lowered by half their
    /// height first. <paramref name="flip"/> turns a part upside down (a capsule's lower cap).
    /// </summary>
    public static Matrix4x4 ShapeToDrawn(MeshId mesh, Vector3 size, Vector3 offset, in Matrix4x4 localToWorld, bool flip = false)
    {
        // A flat size would make the normal matrix divide by zero: a quad is flat by nature and keeps its unit
        // height, and other kinds keep a sliver.
        size = mesh == MeshId.Quad ? new Vector3(size.X, 1, size.Z) : Vector3.Max(size, new Vector3(1e-4f));
        var m = Matrix4x4.CreateScale(size);
        if (mesh is MeshId.Cylinder or MeshId.Cone or MeshId.Tube) m.M42 = -0.5f * size.Y;
        if (flip) m *= Matrix4x4.CreateRotationX(MathF.PI);
        m.M41 += offset.X;
        m.M42 += offset.Y;
        m.M43 += offset.Z;
        m *= localToWorld;
        // Post-multiplying by diag(1, 1, −1) negates the third column.
        m.M13 = -m.M13; m.M23 = -m.M23; m.M33 = -m.M33; m.M43 = -m.M43;
        return m;
    }

    /// <summary>Raylib's matrix layout is the transpose of System.Numerics'; the bottom row (unused by an affine
    /// transform) then carries the instance colour to the shader.</summary>
    public static Matrix4x4 ToInstance(in Matrix4x4 drawn, Rgba color)
    {
        var t = Matrix4x4.Transpose(drawn);
        t.M41 = color.R / 255f;
        t.M42 = color.G / 255f;
        t.M43 = color.B / 255f;
        return t;
    }
}
