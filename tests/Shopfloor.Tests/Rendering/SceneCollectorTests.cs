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
    public void FloorMarkingsAreDrawnLowestThenLargestFirstAndOnlyFlatLowUnlitBoxesCount()
    {
        var scene = new Scene();
        void Add(string name, Vector3 at, Vector3 size, byte red, bool unlit = true, float turnX = 0)
        {
            var obj = scene.Create(name, at);
            obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, turnX);
            obj.AddComponent(new Shape(ShapeKind.Box, size, new Rgba(red, 0, 0)) { Unlit = unlit, Offset = new Vector3(0, size.Y / 2, 0) });
        }
        // Listed out of order on purpose: a zone's inner floor, its edge level with the tile under it, the tile.
        Add("ZoneFloor", new Vector3(0, 0.014f, 0), new Vector3(2, 0.01f, 2), 30);
        Add("ZoneEdge", new Vector3(0, 0.012f, 0), new Vector3(2.2f, 0.01f, 2.2f), 20);
        Add("Tile", new Vector3(0, 0.012f, 0), new Vector3(4, 0.01f, 3.6f), 10);
        Add("LitPatch", Vector3.Zero, new Vector3(1, 0.01f, 1), 40, unlit: false);
        Add("Shelf", new Vector3(0, 0.9f, 0), new Vector3(1, 0.01f, 1), 50);
        Add("Slab", Vector3.Zero, new Vector3(1, 0.2f, 1), 60);
        Add("Upright", Vector3.Zero, new Vector3(1, 0.01f, 1), 70, turnX: MathF.PI / 2);
        using (scene)
        {
            var c = new SceneCollector();
            c.Collect(scene, Eye);

            Assert.Equal(new[] { 10f, 20f, 30f }, Reds(c.Decals));
            Assert.Equal(new[] { 50f, 60f, 70f }, Reds(c.Unlit[(int)MeshId.Box]));
            Assert.Equal(1, c.Lit[(int)MeshId.Box].Count);
            // A second frame draws them in the same order, not in the order the last sort left behind.
            c.Collect(scene, Eye);
            Assert.Equal(new[] { 10f, 20f, 30f }, Reds(c.Decals));
        }
    }

    private static float[] Reds(InstanceBatch batch) =>
        batch.Items.Take(batch.Count).Select(m => MathF.Round(m.M41 * 255)).ToArray();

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
