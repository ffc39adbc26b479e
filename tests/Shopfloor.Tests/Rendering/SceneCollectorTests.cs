/*
 * Checks how SceneCollector sorts a scene's shapes into batches by mesh: lit, lit and clear of the
 * fog, unlit, floor decals, shadows and singles. Each test builds a small scene with SceneWith or
 * AddBox, calls Collect with the eye and, where it matters, a frustum or a fog distance, then
 * reads counts and order from the batches. To tell boxes apart inside a batch, tests mark them by
 * red channel or width and read that back through Reds or Widths. Several collect twice with one
 * collector, since a frame must not depend on the one before.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Rendering;

namespace Shopfloor.Tests.Rendering;

public sealed class SceneCollectorTests
{
    private static readonly Vector3 Eye = new(0, 10, -10);

    /// <summary>
    /// Objects are created in argument order, so scene.Objects[i] is the i-th shape given; the
    /// tests rely on this to change one of them. All start at unit size, in one colour and casting
    /// a shadow. The caller disposes the scene.
    /// </summary>
    private static Scene SceneWith(params (ShapeKind Kind, Vector3 At)[] shapes)
    {
        var scene = new Scene();
        foreach (var (kind, at) in shapes)
            scene.Create(kind.ToString(), at).AddComponent(new Shape(kind, Vector3.One, new Rgba(200, 100, 50)) { CastsShadow = true });
        return scene;
    }

    [Fact]
    public void ShapesAreBatchedByMeshAndCapsulesDrawnAsATubeBetweenTwoCaps()
    {
        using var scene = SceneWith((ShapeKind.Box, Vector3.Zero), (ShapeKind.Box, Vector3.UnitX), (ShapeKind.Sphere, Vector3.UnitZ),
            (ShapeKind.Capsule, new Vector3(2, 0, 0)));
        // Taller than it is wide, so that a length is left between the two round ends for the tube
        // to fill.
        scene.Objects[^1].GetComponent<Shape>()!.Size = new Vector3(1, 3, 1);
        var c = new SceneCollector();
        c.Collect(scene, Eye);

        // Shapes are counted here, not their parts: these four make six lit instances, as the
        // capsule gives three. It still casts a single shadow, hence four of those below.
        Assert.Equal(4, c.ShapeCount);
        Assert.Equal(2, c.Lit[(int)MeshId.Box].Count);
        Assert.Equal(1, c.Lit[(int)MeshId.Sphere].Count);
        Assert.Equal(1, c.Lit[(int)MeshId.Tube].Count);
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

        // Shapes that are hidden, inactive or fully clear do not even enter the count, unlike
        // shapes outside the view, which do.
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

        // The striped box and the half-clear one both land here, in scene order. The quad is unlit
        // but opaque, so it is still batched.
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
        void Add(string name, Vector3 at, Vector3 size, byte red, bool unlit = true, float turnX = 0) => AddBox(scene, name, at, size, red, unlit, turnX);
        // Listed out of order on purpose: a zone's inner floor, its edge level with the tile under it, the tile.
        Add("ZoneFloor", new Vector3(0, 0.014f, 0), new Vector3(2, 0.01f, 2), 30);
        Add("ZoneEdge", new Vector3(0, 0.012f, 0), new Vector3(2.2f, 0.01f, 2.2f), 20);
        Add("Tile", new Vector3(0, 0.012f, 0), new Vector3(4, 0.01f, 3.6f), 10);
        // This box and the next three each miss one condition for a floor marking: LitPatch is
        // lit, Shelf is 0.9 up, Slab is 0.2 thick, and Upright is turned a quarter so that it no
        // longer lies flat.
        Add("LitPatch", Vector3.Zero, new Vector3(1, 0.01f, 1), 40, unlit: false);
        Add("Shelf", new Vector3(0, 0.9f, 0), new Vector3(1, 0.01f, 1), 50);
        Add("Slab", Vector3.Zero, new Vector3(1, 0.2f, 1), 60);
        Add("Upright", Vector3.Zero, new Vector3(1, 0.01f, 1), 70, turnX: MathF.PI / 2);
        using (scene)
        {
            var c = new SceneCollector();
            c.Collect(scene, Eye);

            // Tile and ZoneEdge tie at height 0.012, so size decides: 4 by 3.6 goes before 2.2 by
            // 2.2. ZoneFloor, at 0.014, comes after both although it was added first.
            Assert.Equal(new[] { 10f, 20f, 30f }, Reds(c.Decals));
            Assert.Equal(new[] { 50f, 60f, 70f }, Reds(c.Unlit[(int)MeshId.Box]));
            Assert.Equal(1, c.Lit[(int)MeshId.Box].Count);
            // A second frame draws them in the same order, not in the order the last sort left behind.
            c.Collect(scene, Eye);
            Assert.Equal(new[] { 10f, 20f, 30f }, Reds(c.Decals));
        }
    }

    [Fact]
    public void FloorSlabsComeLastInTheirBoxBatchAndNothingElseDoes()
    {
        var scene = new Scene();
        void Add(string name, Vector3 at, Vector3 size, byte red, bool unlit = false, float turnX = 0) => AddBox(scene, name, at, size, red, unlit, turnX);
        // Each box stands on its position: the floor first in the scene, as the store builds it, its top at -0.05.
        Add("Floor", new Vector3(0, -0.15f, 3), new Vector3(24, 0.1f, 18), 10);
        Add("Crate", Vector3.Zero, Vector3.One, 20);
        // Stage, Mat and Ramp are near misses that must stay among the ordinary boxes: one is 0.5
        // thick, one lies as low as the floor but is only 1.5 across, and one is tilted.
        Add("Stage", new Vector3(0, 0, -4), new Vector3(6, 0.5f, 4), 30);
        Add("Mat", new Vector3(3, -0.15f, 0), new Vector3(1.5f, 0.1f, 1.5f), 40);
        Add("Ramp", new Vector3(-3, -0.1f, 0), new Vector3(6, 0.1f, 6), 50, turnX: 0.3f);
        Add("BackFloor", new Vector3(0, -0.15f, -9), new Vector3(24, 0.1f, 6), 60);
        Add("Yard", new Vector3(0, -0.15f, 20), new Vector3(30, 0.1f, 10), 70, unlit: true);
        Add("Wall", Vector3.Zero, new Vector3(24, 2.6f, 0.3f), 80, unlit: true);
        using (scene)
        {
            var c = new SceneCollector();
            // The second pass catches an order or a Last count carried over from the first.
            for (int frame = 0; frame < 2; frame++)
            {
                c.Collect(scene, Eye);
                var lit = c.Lit[(int)MeshId.Box];
                // The ordinary boxes keep their scene order, 20 to 50, and the two slabs follow in
                // theirs. Last is the number of slabs at the end of the batch.
                Assert.Equal(new[] { 20f, 30f, 40f, 50f, 10f, 60f }, Reds(lit));
                Assert.Equal(2, lit.Last);
                var unlit = c.Unlit[(int)MeshId.Box];
                // Yard was added before Wall but is the slab, so it moves behind it.
                Assert.Equal(new[] { 80f, 70f }, Reds(unlit));
                Assert.Equal(1, unlit.Last);
                Assert.All(Enumerable.Range(0, MeshLibrary.Count).Where(k => k != (int)MeshId.Box), k => Assert.Equal(0, c.Lit[k].Last));
            }
        }
    }

    /// <summary>A box of this size standing on <paramref name="at"/>, turned about x, its red channel naming it.</summary>
    private static void AddBox(Scene scene, string name, Vector3 at, Vector3 size, byte red, bool unlit, float turnX)
    {
        var obj = scene.Create(name, at);
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, turnX);
        // The offset lifts the box by half its height, which puts its underside at the given
        // point: 0.1 thick at y -0.15, it spans -0.15 to -0.05.
        obj.AddComponent(new Shape(ShapeKind.Box, size, new Rgba(red, 0, 0)) { Unlit = unlit, Offset = new Vector3(0, size.Y / 2, 0) });
    }

    /// <summary>
    /// Red travels as a fraction of 255 in M41, an element that is 0 in a plain transform of this
    /// layout. Multiplying and rounding gives the byte back, so 20 / 255 reads as 20. Only the
    /// first Count items belong to the batch's current content.
    /// </summary>
    private static float[] Reds(InstanceBatch batch) =>
        batch.Items.Take(batch.Count).Select(m => MathF.Round(m.M41 * 255)).ToArray();

    [Fact]
    public void FarRoundShapesTakeCoarserMeshesAndBoxesStayBoxes()
    {
        // A unit sphere 2 m from the eye, about 20 m, and about 48 m away.
        using var scene = SceneWith((ShapeKind.Sphere, new Vector3(0, 10, -8)), (ShapeKind.Sphere, new Vector3(0, 0, 6)),
            (ShapeKind.Sphere, new Vector3(0, 0, 36)), (ShapeKind.Box, new Vector3(0, 0, 36)));
        var c = new SceneCollector();
        c.Collect(scene, Eye);
        Assert.Equal(1, c.Lit[(int)MeshId.Sphere].Count);
        Assert.Equal(1, c.Lit[(int)MeshId.SphereFar].Count);
        Assert.Equal(1, c.Lit[(int)MeshId.SphereTiny].Count);
        // The box stands as far away as the farthest sphere, about 47 m, and still takes its one
        // mesh.
        Assert.Equal(1, c.Lit[(int)MeshId.Box].Count);
    }

    [Fact]
    public void PartsOutOfViewAreLeftOutButTheirShadowsInViewAreNot()
    {
        var projector = new Projector();
        // The projector works in mirrored coordinates, so eye and target both go through
        // Mirror.Point, while Collect is given the eye as it stands in the scene.
        projector.Set(Mirror.Point(Eye), Mirror.Point(Vector3.Zero), Vector3.UnitY, 50, 0.1f, 100, 1280, 720);
        // In view; far to the side; high above the view with its shadow on the floor in the middle; behind the eye.
        using var scene = SceneWith((ShapeKind.Box, Vector3.Zero), (ShapeKind.Box, new Vector3(40, 0, 0)),
            (ShapeKind.Sphere, new Vector3(0, 30, 0)), (ShapeKind.Capsule, new Vector3(0, 10, -20)));
        scene.Objects[^1].GetComponent<Shape>()!.Size = new Vector3(1, 3, 1);
        var c = new SceneCollector();
        c.Collect(scene, Eye, projector.Frustum);

        // Shapes out of view are still counted; only their parts and shadows are left out.
        Assert.Equal(4, c.ShapeCount);
        Assert.Equal(1, c.Lit[(int)MeshId.Box].Count);
        Assert.Equal(0, Enumerable.Range(0, MeshLibrary.Count).Where(k => k != (int)MeshId.Box).Sum(k => c.Lit[k].Count));
        Assert.Equal(2, c.Shadows.Count); // the box's and the sphere's
        // Kept and culled add up: six parts with one kept leave five, and four shadows with two
        // kept leave two.
        Assert.Equal(1 + 1 + 3 + 1 + 1, c.Culled); // box, sphere, the capsule's three parts, two shadows
    }

    [Fact]
    public void PartsWhollyNearerThanTheFogGoToTheClearBatches()
    {
        // Fog from 30 m: a box at the origin (about 14 m away); a box 41 m away; a floor whose bounding sphere
        // reaches 32 m though its farthest corner is 27 m away; a wider floor with its far corners 38 m away.
        using var scene = SceneWith((ShapeKind.Box, Vector3.Zero), (ShapeKind.Box, new Vector3(0, 0, 30)),
            (ShapeKind.Box, new Vector3(0, -1, 0)), (ShapeKind.Box, new Vector3(0, -2, 0)));
        // The centre is 14.9 m from the eye and the half diagonal 17.0 m, which gives the sphere's
        // 32 m. The far corner is the root of 12² + 11² + 22², about 27 m, so a test by the sphere
        // alone would wrongly put this floor in the fog.
        scene.Objects[2].GetComponent<Shape>()!.Size = new Vector3(24, 0.2f, 24);
        scene.Objects[3].GetComponent<Shape>()!.Size = new Vector3(40, 0.2f, 40);
        var c = new SceneCollector();
        // No frustum is passed, so nothing is culled and each of the four boxes must turn up in
        // one of the two batches.
        c.Collect(scene, Eye, fogStart: 30);

        Assert.Equal(new[] { 1f, 24f }, Widths(c.LitClear[(int)MeshId.Box]));
        Assert.Equal(new[] { 1f, 40f }, Widths(c.Lit[(int)MeshId.Box]));
    }

    // Instances are in raylib's layout: the x axis of the part is the first column.
    private static float[] Widths(InstanceBatch batch) =>
        batch.Items.Take(batch.Count).Select(m => MathF.Round(new Vector3(m.M11, m.M21, m.M31).Length())).Order().ToArray();

    [Fact]
    public void CollectingAWarmSceneAllocatesNothing()
    {
        // Cycles through six kinds, fifty of each, on a grid 20 wide and 15 deep.
        var shapes = Enumerable.Range(0, 300).Select(i => ((ShapeKind)(i % 6), new Vector3(i % 20, 0, i / 20))).ToArray();
        using var scene = SceneWith(shapes);
        // Sends one shape through the singles as well, so that path is measured too.
        scene.Objects[3].GetComponent<Shape>()!.Striped = true;
        var c = new SceneCollector();
        // Two frames first, so that buffers can grow to the size the scene needs before measuring
        // starts.
        c.Collect(scene, Eye);
        c.Collect(scene, Eye);

        // The counter takes in whatever this thread allocates, the test's own code included, so
        // nothing that allocates may go between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) c.Collect(scene, Eye);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
