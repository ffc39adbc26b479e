/*
 * Pins down how components and objects are looked up: up the parents, down the children, across
 * the scene, by name and by tag. Each test builds a small tree in its own fresh scene, attaches
 * behaviours and checks which instance comes back. No frame is run, because lookups and removal
 * take effect at once.
 */
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tests.Scene;

public class ComponentLookupTests
{
    private readonly Engine.Scene.Scene _scene = TestScenes.New();

    private sealed class Thing : Behaviour { }

    [Fact]
    public void LooksOnTheObjectItsParentsAndItsChildren()
    {
        var root = _scene.Create("root");
        var mid = root.CreateChild("mid");
        var leaf = mid.CreateChild("leaf");
        var onRoot = root.AddComponent<Thing>();
        var onLeaf = leaf.AddComponent<Thing>();
        var shape = mid.AddComponent<Shape>();

        Assert.Same(onLeaf, leaf.GetComponentInParent<Thing>());
        Assert.Same(onRoot, mid.GetComponentInParent<Thing>());
        Assert.Same(onLeaf, mid.GetComponentInChildren<Thing>());
        Assert.Same(shape, leaf.GetComponentInParent<Shape>());
        // The only Shape sits on mid, above leaf, so the downward search must miss what the upward
        // search has just found.
        Assert.Null(leaf.GetComponentInChildren<Shape>());
        Assert.True(mid.TryGetComponent<Shape>(out var found) && found == shape);
        Assert.False(leaf.TryGetComponent<Shape>(out _));
        // The order matters here: the object's own component comes before those of its
        // descendants.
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
        // The defaults differ: the scene-wide search includes inactive objects unless told
        // otherwise, while the search through children leaves them out.
        Assert.Empty(_scene.FindComponents<Thing>(includeInactive: false));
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
        // An inactive object drops out of the tag search, although b still exists and keeps its
        // tag.
        b.SetActive(false);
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
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:OnDisable", "a:OnDestroy" }, log);
        // A component instance belongs to one object: the Thing is already attached to obj, so
        // adding that same instance to b must throw.
        Assert.Throws<InvalidOperationException>(() => _scene.Create("b").AddComponent(obj.AddComponent<Thing>()));
    }
}
