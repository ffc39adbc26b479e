/*
 * Checks how components and objects are looked up: through the whole scene, up and down the
 * hierarchy, by name and by tag. The tests build small trees in a new scene and compare order,
 * identity and the treatment of inactive or destroyed objects. Removal is covered too, with the
 * callbacks it sets off.
 */
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tests.Scene;

public class ComponentLookupTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so objects left by one are not found
    /// by another.
    /// </summary>
    private readonly Engine.Scene.Scene _scene = TestScenes.New();

    private sealed class Thing : Behaviour { }

    private sealed class Other : Behaviour { }

    [Fact]
    public void BehavioursAreFoundAmongTheBehavioursInTheOrderAddedLiveOnesOnly()
    {
        var first = _scene.Create("first").AddComponent<Thing>();
        var hidden = _scene.Create("hidden");
        var inHidden = hidden.CreateChild("child").AddComponent<Thing>();
        hidden.SetActive(false);
        _scene.Create("other").AddComponent<Other>();
        var doomed = _scene.Create("doomed").AddComponent<Thing>();
        var later = _scene.Create("later").AddComponent<Thing>();
        // Added to an object made before the others: found in the order added, not the order of the objects.
        var onFirst = first.GameObject.AddComponent<Thing>();
        // No frame has run when the search below is made, so a destroyed object's behaviours must
        // be left out at once, not only after the frame's end.
        _scene.Destroy(doomed.GameObject);

        // Starts with an item in it to show that FindBehaviours replaces the content of the list;
        // otherwise later would appear twice.
        var found = new List<Thing> { later };
        _scene.FindBehaviours(found);
        Assert.Equal(new[] { first, inHidden, later, onFirst }, found);
        _scene.FindBehaviours(found, includeInactive: false);
        Assert.Equal(new[] { first, later, onFirst }, found);
        // The frame's end drops the destroyed one from the lists; a behaviour with no per-frame callback still counts.
        _scene.Frame(0.02f);
        _scene.FindBehaviours(found);
        Assert.Equal(4, found.Count);
        // The four Things and the one Other; the inactive one is counted as well.
        Assert.Equal(5, _scene.BehaviourCount);
    }

    [Fact]
    public void LooksOnTheObjectItsParentsAndItsChildren()
    {
        var root = _scene.Create("root");
        var mid = root.CreateChild("mid");
        var leaf = mid.CreateChild("leaf");
        var onRoot = root.AddComponent<Thing>();
        var onLeaf = leaf.AddComponent<Thing>();
        var shape = mid.AddComponent<Shape>();

        // The search upward begins at the object itself, so leaf finds its own Thing before the
        // one on root.
        Assert.Same(onLeaf, leaf.GetComponentInParent<Thing>());
        Assert.Same(onRoot, mid.GetComponentInParent<Thing>());
        Assert.Same(onLeaf, mid.GetComponentInChildren<Thing>());
        Assert.Same(shape, leaf.GetComponentInParent<Shape>());
        // The Shape is on mid, above leaf, and a search downward doesn't reach it.
        Assert.Null(leaf.GetComponentInChildren<Shape>());
        Assert.True(mid.TryGetComponent<Shape>(out var found) && found == shape);
        Assert.False(leaf.TryGetComponent<Shape>(out _));
        Assert.Equal(new Component[] { onRoot, onLeaf }, root.GetComponentsInChildren<Thing>());
        Assert.Same(onRoot, onLeaf.Scene.FindComponent<Thing>());
        Assert.Equal(2, _scene.FindComponents<Thing>().Count);
    }

    [Fact]
    public void InactiveChildrenAreSkippedUnlessAsked()
    {
        var root = _scene.Create("root");
        var child = root.CreateChild("child", active: false);
        var thing = child.AddComponent<Thing>();
        Assert.Null(root.GetComponentInChildren<Thing>());
        Assert.Same(thing, root.GetComponentInChildren<Thing>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Thing>());
        Assert.Empty(_scene.FindComponents<Thing>(includeInactive: false));
        // A search of the scene includes inactive objects by default, while GetComponentInChildren
        // and GetComponentsInChildren leave them out unless asked.
        Assert.Single(_scene.FindComponents<Thing>());
    }

    [Fact]
    public void ObjectsAreFoundByNameAndByTag()
    {
        var a = _scene.Create("a");
        var b = _scene.Create("b");
        b.Tag = "Player";
        Assert.Same(a, _scene.Find("a"));
        Assert.Null(_scene.Find("nobody"));
        Assert.Same(b, _scene.FindWithTag("Player"));
        Assert.True(b.CompareTag("Player"));
        Assert.Equal("Untagged", a.Tag);
        b.SetActive(false);
        // The tag is still on b, but a lookup by tag passes over inactive objects.
        Assert.Null(_scene.FindWithTag("Player"));
    }

    [Fact]
    public void RemovedBehaviourIsDestroyedAndNoLongerFound()
    {
        var log = new List<string>();
        var obj = _scene.Create("a");
        var r = obj.AddRecorder(log);
        obj.RemoveComponent(r);
        Assert.Null(obj.GetComponent<Recorder>());
        // Disable and destroy are called during RemoveComponent, in that order and without waiting
        // for a frame.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:OnDisable", "a:OnDestroy" }, log);
        // A component belongs to one object, so adding one that is already attached to another
        // throws.
        Assert.Throws<InvalidOperationException>(() => _scene.Create("b").AddComponent(obj.AddComponent<Thing>()));
    }
}
