/*
 * Checks how local and world placement relate through the hierarchy, and what reparenting does to
 * both. Placed builds transforms from local values, and the expected results are simple sums that
 * can be followed by hand, mostly with a yaw of 90, which turns local +Z to world +X and local +X
 * to world −Z. World values are derived from the parents, so moving a parent moves its children,
 * and setting a world value on a child solves for the local one. A second class covers parents
 * with zero scale, where that solving can't divide.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tests.Scene;

public class TransformTests
{
    private readonly Engine.Scene.Scene _scene = TestScenes.New();

    /// <summary>
    /// The parent is given at creation and the values are assigned afterwards, so all three are
    /// relative to that parent.
    /// </summary>
    private Transform Placed(string name, Vector3 pos, Vector3 euler, Vector3 scale, Transform? parent = null)
    {
        var t = _scene.Create(name, parent).Transform;
        t.LocalPosition = pos;
        t.LocalEulerAngles = euler;
        t.LocalScale = scale;
        return t;
    }

    [Fact]
    public void WorldValuesComposeThroughTheParent()
    {
        var parent = Placed("p", new Vector3(10, 0, 0), new Vector3(0, 90, 0), new Vector3(2, 2, 2));
        var child = Placed("c", new Vector3(0, 0, 1), Vector3.Zero, Vector3.One, parent);
        // Parent's +Z points to world +X; its scale of 2 doubles the offset.
        Approx.Equal(new Vector3(12, 0, 0), child.Position);
        Approx.Same(MathX.Euler(0, 90, 0), child.Rotation);
        Approx.Equal(new Vector3(2, 2, 2), child.LossyScale);
        Approx.Equal(Vector3.UnitX, child.Forward);

        parent.Position = new Vector3(0, 5, 0);
        // The child was not touched: its rotated and doubled offset (2, 0, 0) is added to the
        // parent's new position.
        Approx.Equal(new Vector3(2, 5, 0), child.Position);

        child.Position = new Vector3(0, 5, -4);
        // The world offset from the parent is (0, 0, −4). Undoing the yaw of 90 gives (4, 0, 0),
        // and dividing by the scale of 2 gives (2, 0, 0).
        Approx.Equal(new Vector3(2, 0, 0), child.LocalPosition);
        child.Rotation = Quaternion.Identity;
        // To face along the world axes under a parent yawed by 90, the child needs a local yaw of
        // −90, which is 270.
        Approx.Same(MathX.Euler(0, 270, 0), child.LocalRotation);
        Approx.Equal(new Vector3(0, 0, 0), child.EulerAngles, 1e-3f);
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementWhenAsked()
    {
        // The scales are uniform on purpose: with uneven scales and rotated parents, a position,
        // rotation and scale could not always reproduce the same world shape.
        var a = Placed("a", new Vector3(1, 2, 3), new Vector3(0, 45, 0), new Vector3(2, 2, 2));
        var b = Placed("b", new Vector3(-4, 0, 7), new Vector3(0, 200, 0), new Vector3(4, 4, 4));
        var item = Placed("item", new Vector3(0, 1, 0), new Vector3(10, 20, 30), new Vector3(1, 1, 1), a);
        var pos = item.Position;
        var rot = item.Rotation;
        var scale = item.LossyScale;

        // Keeping the world placement is the default, so the local values are recomputed against
        // b.
        item.SetParent(b);
        Assert.Same(b, item.Parent);
        Approx.Equal(pos, item.Position);
        Approx.Same(rot, item.Rotation);
        Approx.Equal(scale, item.LossyScale);
        // Under a the item's world scale was 1 × 2 = 2, and under b, scaled by 4, that takes a
        // local scale of 2 / 4 = 0.5.
        Approx.Equal(new Vector3(0.5f, 0.5f, 0.5f), item.LocalScale);

        item.SetParent(null);
        Assert.Null(item.Parent);
        Assert.Contains(item.GameObject, _scene.Roots);
        Approx.Equal(pos, item.Position);
        Approx.Same(rot, item.Rotation);
    }

    [Fact]
    public void ReparentingWithoutKeepingPlacementKeepsLocalValues()
    {
        var b = Placed("b", new Vector3(-4, 0, 7), new Vector3(0, 90, 0), Vector3.One);
        var item = Placed("item", new Vector3(1, 0, 0), Vector3.Zero, Vector3.One);
        item.SetParent(b, worldPositionStays: false);
        Approx.Equal(new Vector3(1, 0, 0), item.LocalPosition);
        // The unchanged local (1, 0, 0) turns to (0, 0, −1) under b's yaw of 90, and b's position
        // (−4, 0, 7) makes it (−4, 0, 6).
        Approx.Equal(new Vector3(-4, 0, 6), item.Position);
        Assert.DoesNotContain(item.GameObject, _scene.Roots);
    }

    [Fact]
    public void ParentCannotBecomeItsOwnDescendant()
    {
        var a = _scene.Create("a").Transform;
        var b = _scene.Create("b", a).Transform;
        // Either of these would close a loop in the hierarchy, and walks up the parents would then
        // not end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        using var other = TestScenes.New();
        // A parent must also belong to the same scene.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(other.Create("x").Transform));
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDeactivates()
    {
        var log = new List<string>();
        var off = _scene.Create("off", active: false).Transform;
        var item = _scene.Create("item");
        item.AddRecorder(log);
        item.Transform.SetParent(off);
        Assert.False(item.ActiveInHierarchy);
        // The callback comes from SetParent itself; no frame has run and the item's own active
        // flag was not changed.
        Assert.Equal("item:OnDisable", log[^1]);
        item.Transform.SetParent(null);
        Assert.True(item.ActiveInHierarchy);
        Assert.Equal("item:OnEnable", log[^1]);
    }

    [Fact]
    public void ChildrenKeepTheirOrderAndAreFoundByIndexNameAndPath()
    {
        var root = _scene.Create("root").Transform;
        var a = _scene.Create("a", root).Transform;
        var b = _scene.Create("b", root).Transform;
        var deep = _scene.Create("deep", b).Transform;
        Assert.Equal(2, root.ChildCount);
        Assert.Same(a, root.GetChild(0));
        Assert.Same(b, root.GetChild(1));
        // Find follows a path of child names one level at a time, so "a/deep" fails below;
        // FindDeep searches lower levels by name alone.
        Assert.Same(deep, root.Find("b/deep"));
        Assert.Null(root.Find("a/deep"));
        Assert.Same(deep, root.FindDeep("deep"));

        b.SetSiblingIndex(0);
        Assert.Same(b, root.GetChild(0));
        // Moving b to the front pushes a from index 0 to 1.
        Assert.Equal(1, a.GetSiblingIndex());
    }

    [Fact]
    public void PointsAndDirectionsTransformBothWays()
    {
        var t = Placed("t", new Vector3(1, 2, 3), new Vector3(0, 90, 0), new Vector3(2, 2, 2));
        // Scale comes first, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), turns
        // to (2, 0, 0) and moves to (3, 2, 3).
        Approx.Equal(new Vector3(3, 2, 3), t.TransformPoint(new Vector3(0, 0, 1)));
        Approx.Equal(new Vector3(0, 0, 1), t.InverseTransformPoint(new Vector3(3, 2, 3)));
        // Directions ignore position and scale, so the result keeps length 1 in spite of the scale
        // of 2.
        Approx.Equal(Vector3.UnitX, t.TransformDirection(Vector3.UnitZ));
        Approx.Equal(Vector3.UnitZ, t.InverseTransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void TranslateRotateAndLookAt()
    {
        var t = Placed("t", Vector3.Zero, new Vector3(0, 90, 0), Vector3.One);
        // Without a Space argument the move follows the object's own axes, and its forward is
        // world +X here.
        t.Translate(new Vector3(0, 0, 2));
        Approx.Equal(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        Approx.Equal(new Vector3(2, 0, 2), t.Position);

        // This turn adds to the yaw of 90, and at 180 forward is −Z.
        t.Rotate(new Vector3(0, 90, 0));
        Approx.Equal(-Vector3.UnitZ, t.Forward);
        t.Rotate(new Vector3(90, 0, 0), Space.World); // about world X: forward −Z tips up to +Y
        Approx.Equal(Vector3.UnitY, t.Forward);

        t.LookAt(new Vector3(2, 0, 10));
        Approx.Equal(Vector3.UnitZ, t.Forward);
        // The target lies straight along +Z from (2, 0, 2), and LookAt replaces the whole
        // rotation, so the earlier tilt is gone and up is world up again.
        Approx.Equal(Vector3.UnitY, t.Up);
    }
}

/// <summary>
/// Covers world-to-local conversion under a parent of zero scale, where a plain division would give
/// infinity or NaN and spoil the transform for good.
/// </summary>
public class ZeroScaleParentTests
{
    private readonly Engine.Scene.Scene _scene = TestScenes.New();

    [Fact]
    public void PlacingUnderAParentScaledToNothingGivesFiniteValues()
    {
        // A counter grows from scale 0 while notes are already placed on it.
        var counter = _scene.Create("counter", new Vector3(5, 0, 5)).Transform;
        counter.LocalScale = Vector3.Zero;
        var holder = _scene.Create("holder", counter).Transform;
        holder.LocalPosition = new Vector3(0, 1, 0);
        var note = _scene.Create("note", new Vector3(6, 1, 5)).Transform;

        // Keeps the world placement by default, so it has to invert the counter's zero scale,
        // inherited through holder.
        note.SetParent(holder);
        Assert.True(float.IsFinite(note.LocalPosition.X) && float.IsFinite(note.LocalPosition.Y) && float.IsFinite(note.LocalPosition.Z));
        note.Position = new Vector3(7, 0, 5);
        // No local position can reach the requested point, since everything under the counter
        // collapses to one spot; the answer is defined as zero.
        Assert.Equal(Vector3.Zero, note.LocalPosition);
        Assert.Equal(Vector3.Zero, holder.InverseTransformPoint(new Vector3(9, 9, 9)));

        counter.LocalScale = Vector3.One;
        note.LocalPosition = new Vector3(1, 0, 0);
        // With the scale restored the chain works again: (5, 0, 5) + (0, 1, 0) + (1, 0, 0) = (6,
        // 1, 5).
        Approx.Equal(new Vector3(6, 1, 5), note.Position);
    }
}
