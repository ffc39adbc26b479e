/*
 * Holds each game layout and the tiny one to two checks, with the layout passed by name and looked
 * up again inside the test. One check builds a new game and compares the scene's points with the
 * layout's plan. The other opens everything in a memory save, plays on it, then starts a second
 * session on the same save, which is the only state the two sessions share.
 */
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game.Tests.scene;

/// <summary>Every store of the game, and a tiny one, builds from its layout and plays under the store's checks.</summary>
public class EveryLayoutTests
{
    public static TheoryData<string> Layouts()
    {
        var data = new TheoryData<string>();
        foreach (StoreLayout layout in StoreLayouts.All) data.Add(layout.name);
        data.Add(StoreLayoutDataTests.Tiny.name);
        return data;
    }

    /// <summary>
    /// The tiny layout is tried first; for the rest, Single throws on an unknown name or one that
    /// two layouts share, so a duplicate can't quietly test the wrong store.
    /// </summary>
    private static StoreLayout Named(string name) =>
        name == StoreLayoutDataTests.Tiny.name ? StoreLayoutDataTests.Tiny : StoreLayouts.All.Single(l => l.name == name);

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EveryPointIsBuiltAsTheLayoutDescribesIt(string name)
    {
        StoreLayout layout = Named(name);
        using var s = new StoreSession(layout: layout).PastLoading();
        List<CollectionManager> built = s.Scene.FindComponents<CollectionManager>();
        // Both sides are sorted, so build order is free, but a missing, extra or doubled point
        // still fails.
        Assert.Equal(layout.PointNames.Order(), built.Select(p => p.Name).Order());
        foreach (PointPlan point in layout.points)
        {
            CollectionManager cm = s.Point(point.name);
            Assert.Equal(point.price, cm.unlockingPrice);
            Assert.Equal(point.place.X, cm.Transform.Position.X, 3);
            Assert.Equal(point.place.Z, cm.Transform.Position.Z, 3);
            // Products are compared in order, not just as a set.
            Assert.Equal(point.products, cm.collection_Items.Select(t => t.Name));
            if (point.kind is PointKind.Storage or PointKind.ItemsCounter) Assert.Equal(point.grid.Count, cm.itemsGridPoints.Count);
        }
        // A new game shows the first point's offer alone.
        var shown = s.Scene.FindComponents<ItemUnlocker>().Where(z => z.GameObject.ActiveInHierarchy).Select(z => z.cManager.Name).Distinct();
        Assert.Equal([layout.points[0].name], shown);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void TheWholeStoreOpenPlaysOnUnderItsChecksAndRestartsAsItWas(string name)
    {
        StoreLayout layout = Named(name);
        var save = new MemoryKeyValueStore();
        StoreSaves.OpenEverything(save, layout);
        using (var s = new StoreSession(store: save, layout: layout))
        {
            // The built-in player serves where no cashier is hired.
            PlaySession session = s.Play(new PlayOptions { Check = true, Autoplay = true, Seed = 1 });
            s.Seconds(120);
            Assert.Null(session.Violation);
            Assert.True(session.Report.customersServed > 0, "nobody was served");
            foreach (string point in layout.PointNames) Assert.Equal(CollectionState.Unlocked, s.Point(point).cState);
        }
        using (var again = new StoreSession(store: save, layout: layout))
        {
            // Nothing is opened again here, so the unlocked states must come from the save.
            again.Frames(1);
            foreach (string point in layout.PointNames) Assert.Equal(CollectionState.Unlocked, again.Point(point).cState);
        }
    }
}
