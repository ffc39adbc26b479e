using Raylib_cs;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Rendering;

/// <summary>The meshes shapes are drawn with. A capsule has none of its own: it is a cylinder between two
/// half spheres, so its caps stay round whatever its height.</summary>
internal enum MeshId { Box, Cylinder, Sphere, Cone, Quad, Hemisphere, CylinderFar, SphereFar, ConeFar, HemisphereFar }

/// <summary>One unit mesh per <see cref="MeshId"/> (1 unit across), uploaded once. Round kinds come twice: a
/// coarser mesh for shapes that cover few pixels, since triangles are what a software renderer pays for.</summary>
internal sealed class MeshLibrary : IDisposable
{
    public const int Count = 10;
    private readonly Mesh[] _meshes = new Mesh[Count];

    public MeshLibrary()
    {
        _meshes[(int)MeshId.Box] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)MeshId.Cylinder] = MeshBuilder.Cylinder(12, cone: false);
        _meshes[(int)MeshId.Sphere] = MeshBuilder.Sphere(4, 12);
        _meshes[(int)MeshId.Cone] = MeshBuilder.Cylinder(12, cone: true);
        _meshes[(int)MeshId.Quad] = Raylib.GenMeshPlane(1, 1, 1, 1);
        _meshes[(int)MeshId.Hemisphere] = MeshBuilder.Hemisphere(3, 12);
        _meshes[(int)MeshId.CylinderFar] = MeshBuilder.Cylinder(8, cone: false);
        _meshes[(int)MeshId.SphereFar] = MeshBuilder.Sphere(3, 8);
        _meshes[(int)MeshId.ConeFar] = MeshBuilder.Cylinder(8, cone: true);
        _meshes[(int)MeshId.HemisphereFar] = MeshBuilder.Hemisphere(2, 8);
    }

    public Mesh this[MeshId id] => _meshes[(int)id];

    /// <summary>The shadows' own quad. Instancing leaves attribute divisors in a mesh's vertex array, so a mesh
    /// drawn by two shaders with different attribute layouts would read its normals as instance data.</summary>
    public readonly Mesh ShadowQuad = Raylib.GenMeshPlane(1, 1, 1, 1);

    public static MeshId For(ShapeKind kind) => kind switch
    {
        ShapeKind.Box => MeshId.Box,
        ShapeKind.Cylinder => MeshId.Cylinder,
        ShapeKind.Sphere => MeshId.Sphere,
        ShapeKind.Cone => MeshId.Cone,
        ShapeKind.Quad => MeshId.Quad,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "a capsule is drawn in parts"),
    };

    /// <summary>The coarse mesh of a round kind; other meshes stay as they are.</summary>
    public static MeshId Far(MeshId id) => id switch
    {
        MeshId.Cylinder => MeshId.CylinderFar,
        MeshId.Sphere => MeshId.SphereFar,
        MeshId.Cone => MeshId.ConeFar,
        MeshId.Hemisphere => MeshId.HemisphereFar,
        _ => id,
    };

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        Raylib.UnloadMesh(ShadowQuad);
    }
}
