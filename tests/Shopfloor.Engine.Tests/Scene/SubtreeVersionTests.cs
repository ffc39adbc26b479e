/*
 * Checks Transform.SubtreeVersion, the number that tells whether something found by walking a
 * hierarchy is still valid. One test makes a structural change under a small tree and expects the
 * versions above it to move; the other changes only positions, rotations and scales and expects no
 * movement.
 */
using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tests.Scene;

/// <summary>What may be kept from a walk down the hierarchy: the version moves with every change below, and only then.</summary>
public class SubtreeVersionTests
{
    private readonly Engine.Scene.Scene _scene = TestScenes.New();

    public static TheoryData<string> Changes() =>
        ["child added", "child moved elsewhere", "child destroyed", "grandchild switched off", "component added",
         "component removed", "siblings reordered"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeBelowMovesTheVersionOfEveryTransformAboveIt(string change)
    {
        var root = _scene.Create("root").Transform;
        var mid = _scene.Create("mid", root).Transform;
        var leaf = _scene.Create("leaf", mid).Transform;
        var other = _scene.Create("other", mid).Transform;
        var elsewhere = _scene.Create("elsewhere").Transform;
        // Added before the versions are noted, because adding a component moves them itself. The
        // row that removes a component needs it.
        var box = leaf.GameObject.AddComponent<BoxCollider>();
        int rootWas = root.SubtreeVersion, midWas = mid.SubtreeVersion, elsewhereWas = elsewhere.SubtreeVersion;

        switch (change)
        {
            case "child added": _scene.Create("new", mid); break;
            case "child moved elsewhere": other.SetParent(elsewhere); break;
            case "child destroyed": _scene.Destroy(other.GameObject); break;
            case "grandchild switched off": leaf.GameObject.SetActive(false); break;
            case "component added": leaf.GameObject.AddComponent<CircleCollider>(); break;
            case "component removed": leaf.GameObject.RemoveComponent(box); break;
            // other was created second under mid, at index 1, so index 0 really changes the order.
            case "siblings reordered": other.SetSiblingIndex(0); break;
        }

        Assert.NotEqual(rootWas, root.SubtreeVersion);
        Assert.NotEqual(midWas, mid.SubtreeVersion);
        // elsewhere is outside the tree and may move only when it gains a child, which shows that
        // a change doesn't spread to unrelated transforms.
        Assert.Equal(change == "child moved elsewhere", elsewhere.SubtreeVersion != elsewhereWas);
    }

    [Fact]
    public void MovingTurningAndScalingBelowLeaveTheVersionAlone()
    {
        var root = _scene.Create("root").Transform;
        var leaf = _scene.Create("leaf", root).Transform;
        int was = root.SubtreeVersion;

        leaf.LocalPosition = new Vector3(1, 2, 3);
        leaf.LocalEulerAngles = new Vector3(0, 90, 0);
        leaf.LocalScale = new Vector3(2, 2, 2);
        // Moving the root itself is covered as well as moving what is below it.
        root.Position = new Vector3(5, 0, 0);
        leaf.GameObject.SetActive(true); // already on: no change

        Assert.Equal(was, root.SubtreeVersion);
    }
}
