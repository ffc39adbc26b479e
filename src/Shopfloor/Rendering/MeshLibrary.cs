using Raylib_cs;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Rendering;

/// <summary>One unit mesh per shape kind (1 unit across and high), uploaded once. A capsule has no mesh of its
/// own: it is drawn as a cylinder with a sphere at each end, so its caps stay round whatever its height.</summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[6];

    public MeshLibrary()
    {
        _meshes[(int)ShapeKind.Box] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)ShapeKind.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1, 20);
        _meshes[(int)ShapeKind.Sphere] = Raylib.GenMeshSphere(0.5f, 12, 18);
        _meshes[(int)ShapeKind.Cone] = Raylib.GenMeshCone(0.5f, 1, 20);
        _meshes[(int)ShapeKind.Quad] = Raylib.GenMeshPlane(1, 1, 1, 1);
        _meshes[(int)ShapeKind.Capsule] = _meshes[(int)ShapeKind.Cylinder];
    }

    public Mesh this[ShapeKind kind] => _meshes[(int)kind];

    /// <summary>The shadows' own quad. Instancing leaves attribute divisors in a mesh's vertex array, so a mesh
    /// drawn by two shaders with different attribute layouts would read its normals as instance data.</summary>
    public readonly Mesh ShadowQuad = Raylib.GenMeshPlane(1, 1, 1, 1);

    public void Dispose()
    {
        foreach (var kind in new[] { ShapeKind.Box, ShapeKind.Cylinder, ShapeKind.Sphere, ShapeKind.Cone, ShapeKind.Quad })
            Raylib.UnloadMesh(_meshes[(int)kind]);
        Raylib.UnloadMesh(ShadowQuad);
    }
}
