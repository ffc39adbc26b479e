using System.Numerics;
using Raylib_cs;

namespace Shopfloor.Rendering;

/// <summary>
/// Low-polygon unit meshes made here rather than by raylib, whose cylinder and cone carry eight stacks of side
/// faces: on a software renderer triangles are the cost, and a thousand shapes of those took 40 ms a frame.
/// Meshes are counter-clockwise seen from outside, in raylib's right-handed frame.
/// </summary>
internal sealed unsafe class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();

    private ushort Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _positions.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
        return (ushort)(_positions.Count - 1);
    }

    private void Triangle(ushort a, ushort b, ushort c) { _indices.Add(a); _indices.Add(b); _indices.Add(c); }

    /// <summary>Diameter 1, from y = 0 to y = 1 (or to a point, for a cone), standing on its base. An
    /// <paramref name="open"/> one has no ends: a capsule's body, whose ends its caps hide.</summary>
    public static Mesh Cylinder(int sides, bool cone, bool open = false)
    {
        var b = new MeshBuilder();
        float slope = cone ? 0.5f : 0f; // outward normal tilts up by the cone's slope
        for (int i = 0; i <= sides; i++)
        {
            float a = MathF.Tau * i / sides;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Vertex(dir * 0.5f, n, new Vector2((float)i / sides, 0));
            b.Vertex(cone ? new Vector3(0, 1, 0) : dir * 0.5f + Vector3.UnitY, n, new Vector2((float)i / sides, 1));
        }
        for (int i = 0; i < sides; i++)
        {
            ushort b0 = (ushort)(i * 2), t0 = (ushort)(i * 2 + 1), b1 = (ushort)(i * 2 + 2), t1 = (ushort)(i * 2 + 3);
            b.Triangle(b0, t1, b1);
            if (!cone) b.Triangle(b0, t0, t1);
        }
        if (!open) b.Cap(sides, 0, -1);
        if (!cone && !open) b.Cap(sides, 1, 1);
        return b.Upload();
    }

    private void Cap(int sides, float y, float facing)
    {
        var n = new Vector3(0, facing, 0);
        ushort centre = Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        ushort first = (ushort)_positions.Count;
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            Vertex(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int i = 0; i < sides; i++)
        {
            ushort a = (ushort)(first + i), c = (ushort)(first + (i + 1) % sides);
            if (facing > 0) Triangle(centre, c, a);
            else Triangle(centre, a, c);
        }
    }

    /// <summary>The upper half of a sphere of diameter 1 centred on the origin: a capsule's cap.</summary>
    public static Mesh Hemisphere(int rings, int sides) => Sphere(rings, sides, upperOnly: true);

    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    public static Mesh Sphere(int rings, int sides, bool upperOnly = false)
    {
        var b = new MeshBuilder();
        int ringCount = upperOnly ? rings : rings * 2;
        for (int r = 0; r <= ringCount; r++)
        {
            float polar = MathF.PI / 2 * r / rings; // from the top pole down
            for (int s = 0; s <= sides; s++)
            {
                float a = MathF.Tau * s / sides;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(a), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(a));
                b.Vertex(n * 0.5f, n, new Vector2((float)s / sides, (float)r / ringCount));
            }
        }
        for (int r = 0; r < ringCount; r++)
            for (int s = 0; s < sides; s++)
            {
                ushort a = (ushort)(r * (sides + 1) + s), c = (ushort)(a + sides + 1);
                if (r > 0) b.Triangle(a, (ushort)(a + 1), c);
                if (r < ringCount - 1 || upperOnly) b.Triangle((ushort)(a + 1), (ushort)(c + 1), c);
            }
        return b.Upload();
    }

    private Mesh Upload()
    {
        var mesh = new Mesh { VertexCount = _positions.Count, TriangleCount = _indices.Count / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(_positions.Count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(_normals.Count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(_uvs.Count * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(_indices.Count * sizeof(ushort)));
        for (int i = 0; i < _positions.Count; i++)
        {
            ((Vector3*)mesh.Vertices)[i] = _positions[i];
            ((Vector3*)mesh.Normals)[i] = _normals[i];
            ((Vector2*)mesh.TexCoords)[i] = _uvs[i];
        }
        for (int i = 0; i < _indices.Count; i++) mesh.Indices[i] = _indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
