using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Tests.characters;

/// <summary>The first loop, played from a fresh save with the joystick alone, as the tutorial leads it.</summary>
public class PlayerTutorialTests
{
    private static PlayerTutorial Tutorial(StoreSession s) => s.Refs.tutorial.GetComponent<PlayerTutorial>()!;

    private static BoxCollider ZoneOf(CollectionManager point, string tag, string? name = null)
    {
        var all = new List<BoxCollider>();
        point.GameObject.GetComponentsInChildren(all, includeInactive: true);
        return all.Single(c => c.GameObject.Tag == tag && (name is null || c.GameObject.Name == name));
    }

    private static int layout;

    /// <summary>Walks him, by the joystick, round whatever stands in the way, to just inside a zone.</summary>
    private static void WalkInto(StoreSession s, BoxCollider zone)
    {
        var planner = new FloorPlanner(s.Scene, s.Scene.Navigation.AreaMin, s.Scene.Navigation.AreaMax, 0.35f);
        Assert.True(planner.Plan(s.Refs.player.Transform.Position, zone, 0.3f, [], Interlocked.Increment(ref layout)), $"no way to {zone.GameObject.Name}");
        s.WalkThrough(0.2f, [.. planner.Path]);
    }

    /// <summary>The arrow stands over what it points at; beside a price tag when that is a zone's price.</summary>
    private static void AssertArrowOver(StoreSession s, Vector3 target)
    {
        Vector3 arrow = s.Refs.pointingArrow.Position;
        bool atPrice = s.Scene.FindComponents<ItemUnlocker>().Any(z => z.GameObject.ActiveInHierarchy
            && Vector2.Distance(new Vector2(z.Transform.Position.X, z.Transform.Position.Z), new Vector2(target.X, target.Z)) < 0.01f);
        if (atPrice) target.X -= PlayerTutorial.ArrowBesideTag;
        Assert.True(Vector2.Distance(new Vector2(arrow.X, arrow.Z), new Vector2(target.X, target.Z)) < 0.01f,
            $"the arrow is over {arrow}, not {target} (step {Tutorial(s).step})");
    }

    [Fact]
    public void EachStepEndsOnlyWhenItIsReallyDoneAndARestartResumesIt()
    {
        var first = new StoreSession().PastLoading();
        StoreSession s = first;
        var storage = s.Point("Storage_1");
        var rack = s.Point("Rack_1");
        var counter = s.Point("CashCounter_1");
        GameObject hint = s.Scene.Find("TutorialHint")!;
        Text HintText() => hint.GetComponentInChildren<Text>()!;

        Assert.Equal(TutorialStep.OpenStorage, Tutorial(s).step);
        Assert.True(hint.ActiveInHierarchy);
        AssertArrowOver(s, ZoneOf(storage, "UnlockZone").Transform.Position);

        // The storage opens; the step after it waits for a box actually on his back.
        WalkInto(s, ZoneOf(storage, "UnlockZone"));
        Assert.True(s.Host.RunUntil(() => storage.cState == CollectionState.Unlocked, 8));
        s.Frames(1);
        Assert.Equal(TutorialStep.TakeBox, Tutorial(s).step);
        Assert.Contains("box", HintText().Content);
        // The storage opened around him: its first box comes to him where he stands, and only then the step ends.
        Assert.True(s.Host.RunUntil(() => s.Player.inventory.Count == 1, 5));
        s.Frames(1);
        Assert.Equal(TutorialStep.OpenRack, Tutorial(s).step);
        AssertArrowOver(s, ZoneOf(rack, "UnlockZone", "UnlockZone_Right").Transform.Position);

        // The rack opens, and the step after it waits for an item actually on the shelf.
        WalkInto(s, ZoneOf(rack, "UnlockZone", "UnlockZone_Right"));
        Assert.True(s.Host.RunUntil(() => rack.cState == CollectionState.Half_Unlocked, 8));
        s.Frames(1);
        Assert.Equal(TutorialStep.StockRack, Tutorial(s).step);
        Vector3 shelves = rack.halfRack.Transform.Position - new Vector3(0, 0, PlayerTutorial.ShelfFrontDistance);
        AssertArrowOver(s, shelves);
        WalkInto(s, ZoneOf(rack, "Rack"));
        Assert.True(s.Host.RunUntil(() => rack.inventory.Count == 1, 3));
        s.Frames(1);
        Assert.Equal(TutorialStep.OpenCounter, Tutorial(s).step);
        AssertArrowOver(s, ZoneOf(counter, "UnlockZone").Transform.Position);

        WalkInto(s, ZoneOf(counter, "UnlockZone"));
        Assert.True(s.Host.RunUntil(() => counter.cState == CollectionState.Unlocked, 8));
        s.Frames(1);
        Assert.Equal(TutorialStep.Serve, Tutorial(s).step);
        Assert.Equal(5, s.Save.GetInt(PlayerTutorial.StepKey, -1));

        // A restart here resumes the tutorial at the till.
        first.Dispose();
        s = new StoreSession(store: first.Save).PastLoading();
        using var resumed = s;
        storage = s.Point("Storage_1");
        rack = s.Point("Rack_1");
        counter = s.Point("CashCounter_1");
        hint = s.Scene.Find("TutorialHint")!;
        Assert.Equal(TutorialStep.Serve, Tutorial(s).step);
        Assert.True(s.Refs.tutorial.ActiveSelf);
        GameObject marker = s.Refs.tutorial.Transform.FindDeep("TillMarker")!.GameObject;
        Assert.True(marker.ActiveInHierarchy);
        Vector3 till = counter.standingPoint.Transform.Position;
        Assert.Equal(new Vector2(till.X, till.Z), new Vector2(marker.Transform.Position.X, marker.Transform.Position.Z));

        // Keep the shelf stocked until a customer queues at the till; the arrow leads to box and shelf meanwhile.
        while (counter.customerQueue.Count == 0)
        {
            Assert.True(s.Time < 400, "no customer reached the counter");
            if (rack.inventory.Count < 3)
            {
                WalkInto(s, ZoneOf(storage, "Storage"));
                Assert.True(s.Host.RunUntil(() => s.Player.inventory.Count == s.Player.capacity, 6), $"no box at {s.Refs.player.Transform.Position}, the storage holds {storage.inventory.Count}");
                s.Frames(1);
                // Unless a customer has reached the till meanwhile, which comes first.
                AssertArrowOver(s, counter.customerQueue.Count == 0 ? rack.halfRack.Transform.Position - new Vector3(0, 0, PlayerTutorial.ShelfFrontDistance) : till);
                WalkInto(s, ZoneOf(rack, "Rack"));
                s.Host.RunUntil(() => s.Player.inventory.Count == 0, 4);
            }
            else s.Seconds(1);
        }
        s.Frames(1);
        AssertArrowOver(s, till);

        // At the till the hand says what to do while a customer waits; a tap rings the first item up.
        GameObject tap = s.Scene.Find("TapToServe")!;
        WalkInto(s, ZoneOf(counter, "CashCounter"));
        Assert.True(s.Host.RunUntil(() => s.Player.isWorkingAsCashier, 2));
        Assert.True(s.Host.RunUntil(() => counter.inventory.Count > 0, 30));
        s.Frames(1);
        Assert.True(tap.ActiveInHierarchy);
        // The hand says "Tap to serve": the banner does not say it a second time.
        Assert.False(hint.ActiveInHierarchy);
        Assert.False(marker.ActiveInHierarchy);
        Assert.Equal(TutorialStep.Serve, Tutorial(s).step);
        s.Input.Tap(s.OpenFloor);
        Assert.True(s.Host.RunUntil(() => counter.cashInventory.Count > 0, 2));
        s.Frames(1);
        Assert.Equal(TutorialStep.CollectCash, Tutorial(s).step);
        Assert.False(tap.ActiveInHierarchy);
        // Over the table the notes lie on, not the counter top beside it.
        AssertArrowOver(s, counter.Transform.FindDeep("CashTable")!.Position);
        Assert.False(hint.ActiveInHierarchy && tap.ActiveInHierarchy);

        // Leaving the till walks him clear of its zone; then the cash.
        s.Input.Tap(s.CentreOf(s.Refs.exitFromCheckoutBtn));
        Assert.True(s.Host.RunUntil(() => !s.Player.isWorkingAsCashier, 2));
        s.Seconds(PlayerController.TillExitSeconds + 0.1);
        Vector3 at = s.Refs.player.Transform.Position;
        Assert.False(ZoneOf(counter, "CashCounter").Contains(at, 0.35f), $"he stands at {at}, still on the till's zone");
        int money = s.Save.GetInt("money", 0);
        WalkInto(s, ZoneOf(counter, "CashStack"));
        Assert.True(s.Host.RunUntil(() => s.Save.GetInt("money", 0) > money, 2));
        s.Frames(1);
        Assert.Equal(TutorialStep.NextUnlock, Tutorial(s).step);

        // Then the next thing to buy: a zone on offer, and the tutorial ends once it opens.
        ItemUnlocker next = s.Scene.FindComponents<ItemUnlocker>().Single(z =>
        {
            Vector3 p = z.Transform.Position, a = s.Refs.pointingArrow.Position + new Vector3(PlayerTutorial.ArrowBesideTag, 0f, 0f);
            return z.GameObject.ActiveInHierarchy && Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(a.X, a.Z)) < 0.01f;
        });
        // Enough money to pay it at once, rather than an hour of sales.
        s.Save.SetInt("money", 10_000);
        WalkInto(s, next.GetComponent<BoxCollider>()!);
        Assert.True(s.Host.RunUntil(() => !next.GameObject.ActiveSelf, 10));
        s.Frames(1);
        Assert.Equal(TutorialStep.Done, Tutorial(s).step);
        Assert.False(s.Refs.tutorial.ActiveSelf);
        Assert.False(hint.ActiveInHierarchy);
        Assert.All(s.Refs.lockedItems, item => Assert.True(item.ActiveSelf));
    }


    [Fact]
    public void TheBannerAndTheHandAreDrawnUnderTheSettingsPanel()
    {
        using var s = new StoreSession().PastLoading();
        Transform settings = s.Refs.settings.Transform;
        foreach (string name in new[] { "TutorialHint", "TapToServe" })
        {
            Transform banner = s.Scene.Find(name)!.Transform;
            Canvas under = CanvasOf(banner), over = CanvasOf(settings);
            // A later canvas covers an earlier one; within one canvas the later child covers the earlier.
            if (under == over)
                Assert.True(banner.GetSiblingIndex() < settings.GetSiblingIndex(), $"{name} is drawn over the settings panel");
            else
                Assert.True(under.SortOrder < over.SortOrder, $"{name}'s canvas ({under.SortOrder}) is drawn over the settings' ({over.SortOrder})");
        }
    }

    private static Canvas CanvasOf(Transform t)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
            if (at.GameObject.GetComponent<Canvas>() is { } canvas) return canvas;
        throw new InvalidOperationException($"{t.GameObject.Name} is on no canvas");
    }

    /// <summary>A save from before the tutorial had steps: the first locked tutorial point says where it is.</summary>
    [Theory]
    [InlineData(new string[0], TutorialStep.OpenStorage)]
    [InlineData(new[] { "Storage_1" }, TutorialStep.OpenRack)]
    [InlineData(new[] { "Storage_1", "Rack_1" }, TutorialStep.OpenCounter)]
    [InlineData(new[] { "Storage_1", "Rack_1", "CashCounter_1" }, TutorialStep.Done)]
    public void ASaveWithoutAStepStartsFromItsPoints(string[] open, TutorialStep expected)
    {
        using var s = new StoreSession(StoreSession.Opened(open));
        s.Frames(2);
        Assert.Equal(expected, Tutorial(s).step);
        Assert.Equal(expected != TutorialStep.Done, s.Refs.tutorial.ActiveSelf);
    }

    /// <summary>Before the store's first sale its customers want the fewest items, so the first loop ends in a sale soon; after it, any.</summary>
    [Theory]
    [InlineData(TutorialStep.Serve, true)]
    [InlineData(TutorialStep.Done, false)]
    public void BeforeTheFirstSaleCustomersComeForLittle(TutorialStep step, bool fewest)
    {
        using var s = new StoreSession(save =>
        {
            StoreSession.Opened("Storage_1", "Rack_1", "Rack_2", "Rack_3", "CashCounter_1")(save);
            save.SetInt(PlayerTutorial.StepKey, (int)step);
        });
        s.Seconds(5);
        var loads = new List<int>();
        for (int i = 0; i < s.Refs.customerSpawnPoint.ChildCount; i++)
            if (s.Refs.customerSpawnPoint.GetChild(i).GameObject.GetComponent<Customer>() is { GameObject.ActiveSelf: true } c) loads.Add(c.maxLoad);
        Assert.True(loads.Count >= 10, $"only {loads.Count} customers came");
        int least = Tuning.Default.basketMaxLoads.Min();
        if (fewest) Assert.All(loads, load => Assert.Equal(least, load));
        else Assert.Contains(loads, load => load > least);
    }
}
