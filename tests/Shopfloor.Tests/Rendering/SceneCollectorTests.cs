using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Rendering;

namespace Shopfloor.Tests.Rendering;

public sealed class SceneCollectorTests
{
    private static readonly Vector3 Eye = new(0, 10, -10);

    private static Scene SceneWith(params (ShapeKind Kind, Vector3 At)[] shapes)
    {
        var scene = new Scene();
        foreach (var (kind, at) in shapes)
            scene.Create(kind.ToString(), at).AddComponent(new Shape(kind, Vector3.One, new Rgba(200, 100, 50)) { CastsShadow = true });
        return scene;
    }

    [Fact]
    public void ShapesAreBatchedByMeshAndCapsulesDrawnAsACylinderBetweenTwoCaps()
    {
        using var scene = SceneWith((ShapeKind.Box, Vector3.Zero), (ShapeKind.Box, Vector3.UnitX), (ShapeKind.Sphere, Vector3.UnitZ),
            (ShapeKind.Capsule, new Vector3(2, 0, 0)));
        scene.Objects[^1].GetComponent<Shape>()!.Size = new Vector3(1, 3, 1);
        var c = new SceneCollector();
        c.Collect(scene, Eye);

        Assert.Equal(4, c.ShapeCount);
        Assert.Equal(2, c.Lit[(int)MeshId.Box].Count);
        Assert.Equal(1, c.Lit[(int)MeshId.Sphere].Count);
        Assert.Equal(1, c.Lit[(int)MeshId.Cylinder].Count);
        Assert.Equal(2, c.Lit[(int)MeshId.Hemisphere].Count);
        Assert.Equal(4, c.Shadows.Count);
    }

    [Fact]
    public void HiddenInactiveAndClearShapesAreNotDrawn()
    {
        using var scene = SceneWith((ShapeKind.Box, Vector3.Zero), (ShapeKind.Box, Vector3.UnitX), (ShapeKind.Box, Vector3.UnitZ));
        scene.Objects[0].GetComponent<Shape>()!.Visible = false;
        scene.Objects[1].SetActive(false);
        scene.Objects[2].GetComponent<Shape>()!.Color = Rgba.Clear;
        var c = new SceneCollector();
        c.Collect(scene, Eye);

        Assert.Equal(0, c.ShapeCount);
        Assert.Equal(0, c.Lit[(int)MeshId.Box].Count);
        Assert.Equal(0, c.Shadows.Count);
    }

    [Fact]
    public void StripedSeeThroughAndUnlitShapesGoTheirOwnWays()
    {
        using var scene = SceneWith((ShapeKind.Box, Vector3.Zero), (ShapeKind.Box, Vector3.UnitX), (ShapeKind.Quad, Vector3.UnitZ));
        scene.Objects[0].GetComponent<Shape>()!.Striped = true;
        scene.Objects[1].GetComponent<Shape>()!.Color = new Rgba(255, 255, 255, 128);
        scene.Objects[2].GetComponent<Shape>()!.Unlit = true;
        var c = new SceneCollector();
        c.Collect(scene, Eye);

        Assert.Equal(2, c.Singles.Count);
        Assert.True(c.Singles[0].Striped);
        Assert.Equal(128, c.Singles[1].Color.A);
        Assert.Equal(1, c.Unlit[(int)MeshId.Quad].Count);
        Assert.Equal(0, c.Lit[(int)MeshId.Box].Count);
    }

    [Fact]
    public void FarRoundShapesTakeTheCoarseMesh()
    {
        using var scene = SceneWith((ShapeKind.Sphere, new Vector3(0, 0, -8)), (ShapeKind.Sphere, new Vector3(0, 0, 60)));
        var c = new SceneCollector();
        c.Collect(scene, Eye);
        Assert.Equal(1, c.Lit[(int)MeshId.Sphere].Count);
        Assert.Equal(1, c.Lit[(int)MeshId.SphereFar].Count);
    }

    [Fact]
    public void CollectingAWarmSceneAllocatesNothing()
    {
        var shapes = Enumerable.Range(0, 300).Select(i => ((ShapeKind)(i % 6), new Vector3(i % 20, 0, i / 20))).ToArray();
        using var scene = SceneWith(shapes);
        scene.Objects[3].GetComponent<Shape>()!.Striped = true;
        var c = new SceneCollector();
        c.Collect(scene, Eye);
        c.Collect(scene, Eye);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) c.Collect(scene, Eye);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
