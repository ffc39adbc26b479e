using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game.Tests.ui;

public class SeeThroughTests
{
    private static StoreSession Store()
    {
        var s = new StoreSession(StoreSession.Opened("Storage_1", "Rack_1", "Rack_2")).PastLoading();
        s.WithoutCustomers();
        return s;
    }

    private static SeeThrough Fader(StoreSession s) => s.Camera.GetComponent<SeeThrough>()!;

    private static List<Shape> ShapesOf(Transform root) => root.GameObject.GetComponentsInChildren<Shape>(includeInactive: true);

    [Fact]
    public void ARackBetweenTheCameraAndHimFadesWhileItCoversHimAndComesBackAfter()
    {
        using var s = Store();
        Transform rack = s.Point("Rack_1").Transform, other = s.Point("Rack_2").Transform;
        var shelves = ShapesOf(rack).Where(p => p.GameObject.ActiveInHierarchy && p.Size.Y > 1f).ToList();
        Assert.NotEmpty(shelves);

        // Just behind the rack's back, as a worker stands to restock it.
        s.StandAt(new Vector3(rack.Position.X, 0f, rack.Position.Z + 0.95f));
        s.Frames(6);
        float midway = Fader(s).OpacityOf(rack);
        Assert.InRange(midway, SeeThrough.FadedOpacity + 0.05f, 0.95f);
        s.Seconds(0.3);
        Assert.Equal(SeeThrough.FadedOpacity, Fader(s).OpacityOf(rack));
        Assert.All(shelves, p => Assert.Equal(SeeThrough.FadedOpacity, p.Opacity));
        // What does not stand in the way stays as it was.
        Assert.Equal(1f, Fader(s).OpacityOf(other));
        Assert.All(ShapesOf(other), p => Assert.Equal(1f, p.Opacity));

        // In front of the rack nothing covers him.
        s.StandAt(new Vector3(rack.Position.X, 0f, rack.Position.Z - 1.3f));
        s.Frames(6);
        Assert.InRange(Fader(s).OpacityOf(rack), SeeThrough.FadedOpacity + 0.05f, 0.95f);
        s.Seconds(0.3);
        Assert.Equal(1f, Fader(s).OpacityOf(rack));
        Assert.All(ShapesOf(rack), p => Assert.Equal(1f, p.Opacity));
    }

    [Fact]
    public void AWorkersStackInFrontOfHimFadesAndABoxTakenOffItIsDrawnWholeAgain()
    {
        using var s = Store();
        Worker worker = s.Refs.workers[0];
        worker.GameObject.SetActive(true);
        worker.Enabled = false;
        Vector3 him = s.Refs.player.Transform.Position;
        worker.Transform.Position = him + new Vector3(0f, 0f, -1f);
        var boxes = new List<GameObject>();
        for (int i = 0; i < 8; i++)
        {
            GameObject box = s.Scene.Pool.Spawn(s.Refs.box, Vector3.Zero, Quaternion.Identity);
            box.Transform.SetParent(worker.inventoryHolder);
            box.Transform.LocalPosition = new Vector3(0f, i * 1.5f, 0f);
            boxes.Add(box);
        }
        s.Seconds(0.3);
        Assert.Equal(SeeThrough.FadedOpacity, Fader(s).OpacityOf(worker.inventoryHolder));
        Assert.All(boxes, b => Assert.All(ShapesOf(b.Transform), p => Assert.Equal(SeeThrough.FadedOpacity, p.Opacity)));

        // Off the stack, a box is drawn as built at once, though the stack is still faded.
        GameObject taken = boxes[^1];
        taken.Transform.SetParent(null);
        taken.Transform.Position = new Vector3(-8f, 0f, 0f);
        s.Frames(1);
        Assert.All(ShapesOf(taken.Transform), p => Assert.Equal(1f, p.Opacity));
        Assert.All(ShapesOf(boxes[0].Transform), p => Assert.Equal(SeeThrough.FadedOpacity, p.Opacity));

        // Put back on the stack, which the fade knew without it, it fades with the rest at the next frame.
        taken.Transform.SetParent(worker.inventoryHolder);
        taken.Transform.LocalPosition = new Vector3(0f, 7 * 1.5f, 0f);
        s.Frames(1);
        Assert.All(ShapesOf(taken.Transform), p => Assert.Equal(SeeThrough.FadedOpacity, p.Opacity));
    }

    // A box from (0,0,0) to (1,2,1) and segments through it, past it, along its faces, short of it, and straight up.
    [Theory]
    [InlineData(-1f, 1f, 0.5f, 2f, 1f, 0.5f, true)]     // straight through, level
    [InlineData(-1f, 3f, 0.5f, 2f, 3f, 0.5f, false)]    // over it
    [InlineData(-1f, 5f, -1f, 0.5f, 1f, 0.5f, true)]    // down from high behind to a point inside
    [InlineData(-3f, 1f, 0.5f, -0.5f, 1f, 0.5f, false)] // ends short of it
    [InlineData(0.5f, 5f, 0.5f, 0.5f, 1f, 0.5f, true)]  // straight down onto it: level in X and Z
    [InlineData(1.5f, 5f, 0.5f, 1.5f, -1f, 0.5f, false)] // straight down beside it
    [InlineData(-1f, 1f, 1f, 2f, 1f, 1f, true)]         // along its far face
    [InlineData(-1f, 1f, 1.01f, 2f, 1f, 1.01f, false)]  // just off it
    public void ASegmentHitsABoxOnlyWhereItPassesThroughIt(float ax, float ay, float az, float bx, float by, float bz, bool hits)
    {
        Vector3 min = Vector3.Zero, max = new(1f, 2f, 1f);
        Assert.Equal(hits, SeeThrough.SegmentHits(new Vector3(ax, ay, az), new Vector3(bx, by, bz), min, max));
        Assert.Equal(hits, SeeThrough.SegmentHits(new Vector3(bx, by, bz), new Vector3(ax, ay, az), min, max));
    }
}
