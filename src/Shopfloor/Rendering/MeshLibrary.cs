using Raylib_cs;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Rendering;

/// <summary>The meshes shapes are drawn with. A capsule has none of its own: it is an open tube between two
/// half spheres, so its caps stay round whatever its height.</summary>
internal enum MeshId
{
    Box, Cylinder, Sphere, Cone, Quad, Hemisphere, Tube,
    CylinderFar, SphereFar, ConeFar, HemisphereFar, TubeFar,
    CylinderTiny, SphereTiny, ConeTiny, HemisphereTiny, TubeTiny,
}

/// <summary>One unit mesh per <see cref="MeshId"/> (1 unit across), uploaded once. Round kinds come three times:
/// coarser meshes for shapes that cover few pixels, since triangles are what a software renderer pays for.</summary>
internal sealed class MeshLibrary : IDisposable
{
    public const int Count = 17;
    private readonly Mesh[] _meshes = new Mesh[Count];

    public MeshLibrary()
    {
        _meshes[(int)MeshId.Box] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)MeshId.Cylinder] = MeshBuilder.Cylinder(12, cone: false);
        _meshes[(int)MeshId.Sphere] = MeshBuilder.Sphere(4, 12);
        _meshes[(int)MeshId.Cone] = MeshBuilder.Cylinder(12, cone: true);
        _meshes[(int)MeshId.Quad] = Raylib.GenMeshPlane(1, 1, 1, 1);
        _meshes[(int)MeshId.Hemisphere] = MeshBuilder.Hemisphere(3, 12);
        _meshes[(int)MeshId.Tube] = MeshBuilder.Cylinder(12, cone: false, open: true);
        _meshes[(int)MeshId.CylinderFar] = MeshBuilder.Cylinder(8, cone: false);
        _meshes[(int)MeshId.SphereFar] = MeshBuilder.Sphere(2, 8);
        _meshes[(int)MeshId.ConeFar] = MeshBuilder.Cylinder(8, cone: true);
        _meshes[(int)MeshId.HemisphereFar] = MeshBuilder.Hemisphere(2, 8);
        _meshes[(int)MeshId.TubeFar] = MeshBuilder.Cylinder(8, cone: false, open: true);
        _meshes[(int)MeshId.CylinderTiny] = MeshBuilder.Cylinder(6, cone: false);
        _meshes[(int)MeshId.SphereTiny] = MeshBuilder.Sphere(2, 6);
        _meshes[(int)MeshId.ConeTiny] = MeshBuilder.Cylinder(6, cone: true);
        _meshes[(int)MeshId.HemisphereTiny] = MeshBuilder.Hemisphere(2, 6);
        _meshes[(int)MeshId.TubeTiny] = MeshBuilder.Cylinder(6, cone: false, open: true);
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

    /// <summary>The coarsest mesh of a round kind, for a few pixels across; other meshes stay as they are.</summary>
    public static MeshId Tiny(MeshId id) => id switch
    {
        MeshId.Cylinder => MeshId.CylinderTiny,
        MeshId.Sphere => MeshId.SphereTiny,
        MeshId.Cone => MeshId.ConeTiny,
        MeshId.Hemisphere => MeshId.HemisphereTiny,
        MeshId.Tube => MeshId.TubeTiny,
        _ => id,
    };

    /// <summary>The coarse mesh of a round kind; other meshes stay as they are.</summary>
    public static MeshId Far(MeshId id) => id switch
    {
        MeshId.Cylinder => MeshId.CylinderFar,
        MeshId.Sphere => MeshId.SphereFar,
        MeshId.Cone => MeshId.ConeFar,
        MeshId.Hemisphere => MeshId.HemisphereFar,
        MeshId.Tube => MeshId.TubeFar,
        _ => id,
    };

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        Raylib.UnloadMesh(ShadowQuad);
    }
}
