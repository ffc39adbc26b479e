/*
 * Checks that the gate, storage door and entrance leaves end up in the right place when posed, by
 * measuring where their shapes sit in the world. Each test builds a store session, reads the
 * closed pose, then opens the part, either by setting its local transform or by letting time run.
 * CentreOf turns each pose into a point to compare.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game.Tests.scene;

/// <summary>The poses the behaviours give the store's moving parts look right with the shapes the builder made.</summary>
public class StoreGeometryTests
{
    private static Vector3 CentreOf(Transform part)
    {
        // The shape's own offset is carried through its transform, so turning a leaf about its
        // hinge moves this point although the leaf's origin stays put.
        Shape shape = part.GameObject.GetComponentInChildren<Shape>()!;
        return shape.Transform.TransformPoint(shape.Offset);
    }

    [Fact]
    public void ClosedGateLeavesHangInTheDoorwayAndOpenOnesSwingIntoTheSalesFloor()
    {
        using var s = new StoreSession();
        Transform gate = s.Store.gate;
        Transform left = gate.GetChild(0), right = gate.GetChild(1);
        foreach (Transform leaf in new[] { left, right })
        {
            Vector3 c = CentreOf(leaf);
            Assert.InRange(c.Y, 0.3f, 1.2f);
            Assert.InRange(c.X, -WorldBuilder.GateHalfWidth, WorldBuilder.GateHalfWidth);
            Assert.Equal(gate.Position.Z, c.Z, 1);
        }

        left.LocalEulerAngles = new Vector3(90f, 0f, 270f);
        right.LocalEulerAngles = new Vector3(90f, 0f, -90f);
        Assert.True(CentreOf(left).Z < gate.Position.Z - 0.5f);
        Assert.True(CentreOf(right).Z < gate.Position.Z - 0.5f);
    }

    [Fact]
    public void ClosedStorageDoorsHangDownAndOpenOnesLieLevel()
    {
        using var s = new StoreSession(StoreSession.Opened("Storage_1"));
        CollectionManager storage = s.Point("Storage_1");
        // One frame in, the door of an already opened storage still hangs; 0.6 seconds later it
        // has swung level with its hinge.
        s.Frames(1);
        Vector3 hinge = storage.storage_Door.Transform.Position;
        Assert.True(CentreOf(storage.storage_Door.Transform).Y < hinge.Y - 0.8f);
        s.Seconds(0.6);
        Assert.Equal(hinge.Y, CentreOf(storage.storage_Door.Transform).Y, 1);
    }

    [Fact]
    public void EntranceLeavesCloseTheDoorwayAndOpenClearOfIt()
    {
        using var s = new StoreSession();
        Transform gate = s.Store.entranceGate;
        // Takes the leaf nearer the middle, so a result above 1.9 means both leaves have cleared
        // the doorway.
        float ClosedEdge() => MathF.Min(MathF.Abs(CentreOf(gate.GetChild(0)).X), MathF.Abs(CentreOf(gate.GetChild(1)).X));
        Assert.True(ClosedEdge() < 1f);
        gate.GetChild(0).LocalPosition = new Vector3(0f, 0f, 1f);
        gate.GetChild(1).LocalPosition = new Vector3(0f, 0f, -1f);
        Assert.True(ClosedEdge() > 1.9f);
        Assert.Equal(CentreOf(gate.GetChild(0)).X, -CentreOf(gate.GetChild(1)).X, 3);
    }
}
