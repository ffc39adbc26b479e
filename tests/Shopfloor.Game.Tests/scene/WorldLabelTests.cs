/*
 * Checks that labels, the shop-keeper, the tutorial arrow and the screen overlays do not cover one
 * another. World things are projected through the scene's first camera into screen rectangles,
 * overlays are measured with the UI's own screen rectangle, and the two are compared in the same
 * pixel space. OnScreen projects a canvas's corners, while LabelOnScreen projects only its origin
 * and works out the size from the screen height. The tests move him through StoreSession and let
 * time run before measuring, since the camera follows him and rectangles taken earlier go stale.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Tests.scene;

/// <summary>What the world's labels look like from where the camera stands.</summary>
public class WorldLabelTests
{
    /// <summary>A world canvas's rectangle on screen.</summary>
    private static (Vector2 min, Vector2 max) OnScreen(StoreSession s, Canvas canvas)
    {
        Camera camera = s.Scene.FindComponents<Camera>().First();
        Vector2 size = canvas.Widget.Size;
        // The box starts inside out, so the first projected corner replaces both ends and later
        // corners only widen it.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (float sx in new[] { -0.5f, 0.5f })
            foreach (float sy in new[] { -0.5f, 0.5f })
            {
                // The corners are taken in the canvas's own space, so its turn and scale count: a
                // size of 2 by 1 gives local corners at x ±1 and y ±0.5. A corner that cannot be
                // projected fails the test instead of leaving a box built from fewer points.
                Assert.True(camera.TryWorldToScreen(canvas.Transform.TransformPoint(new Vector3(size.X * sx, size.Y * sy, 0f)),
                    s.Scene.ScreenSize, out Vector2 p));
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        return (min, max);
    }

    /// <summary>His figure's rectangle on screen: from his feet to the top of his head, a body wide.</summary>
    private static (Vector2 min, Vector2 max) HimOnScreen(StoreSession s)
    {
        Camera camera = s.Scene.FindComponents<Camera>().First();
        Vector3 at = s.Refs.player.Transform.Position;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // The offsets run along the world's axes and do not turn with him, so he is measured as a
        // flat upright card 0.7 wide and 1.75 high whichever way he faces.
        foreach (float dx in new[] { -0.35f, 0.35f })
            foreach (float y in new[] { 0f, 1.75f })
            {
                Assert.True(camera.TryWorldToScreen(at + new Vector3(dx, y, 0f), s.Scene.ScreenSize, out Vector2 p));
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        return (min, max);
    }

    /// <summary>
    /// Having no money keeps the zone from being bought, which would take away the tag this test
    /// has to measure while he stands there.
    /// </summary>
    [Fact]
    public void AZonesPriceAndBarLeaveHimClearWhileHeStandsOnIt()
    {
        // No money: he stands on the first storage's zone and it stays, its tag over him.
        using var s = new StoreSession(save => save.SetInt("money", 0)).PastLoading();
        ItemUnlocker zone = s.Zone("Storage_1");
        s.StandIn(zone.Transform);
        s.Seconds(1);
        var him = HimOnScreen(s);
        var tag = OnScreen(s, zone.Transform.FindDeep("PriceTag")!.GameObject.GetComponent<Canvas>()!);
        // The comparisons are strict, so rectangles that only share an edge count as clear.
        bool overlap = him.min.X < tag.max.X && tag.min.X < him.max.X && him.min.Y < tag.max.Y && tag.min.Y < him.max.Y;
        Assert.False(overlap, $"the tag {tag} covers him {him}");

        // Off the zone, the tag comes down to its place again.
        s.StandClear();
        // The height is compared in the zone's local space, to three decimals.
        Assert.Equal(ItemUnlocker.TagHeight, zone.Transform.FindDeep("PriceTag")!.LocalPosition.Y, 3);
    }

    [Fact]
    public void TheTutorialHintLeavesEveryPriceTagOnShowClear()
    {
        using var s = new StoreSession().PastLoading();
        GameObject banner = s.Scene.Find("TutorialHint")!;
        (Vector2 min, Vector2 max) Banner()
        {
            // Measured afresh on each call, because the result is a plain pair of corners that
            // does not follow the banner.
            Rect r = s.Scene.UI.GetScreenRect(banner.GetComponent<Widget>()!);
            return (r.Min, r.Max);
        }
        s.Frames(1);
        Assert.True(banner.ActiveInHierarchy, "the hint is not shown at the start");
        var h = Banner();
        // A banner off to the side would clear the tags without proving anything, so its width
        // must reach the screen first.
        Assert.True(h.max.X > 0 && h.min.X < s.Scene.ScreenSize.X, "the hint is not on screen at the start");

        // Before and after the first storage is bought, the tags the player is led to.
        foreach (string step in new[] { "start", "storage" })
        {
            // The first pass measures the untouched opening layout; the second buys the storage
            // first, so the order of the two names matters.
            if (step == "storage")
            {
                ItemUnlocker storage = s.Zone("Storage_1");
                s.StandIn(storage.Transform);
                // The zone's object switching itself off is the sign that the purchase went
                // through.
                Assert.True(s.Host.RunUntil(() => !storage.GameObject.ActiveSelf, 15));
                s.StandAt(s.Refs.player.Transform.Position with { X = 0f, Z = 4.3f });
                s.Seconds(1);
                // The tags are projected anew below, so the banner's rectangle must come from the
                // same moment.
                h = Banner();
            }
            // Only active zones are measured, so the storage's own zone drops out once it is
            // bought.
            foreach (ItemUnlocker zone in s.Scene.FindComponents<ItemUnlocker>().Where(z => z.GameObject.ActiveInHierarchy))
            {
                var t = OnScreen(s, zone.Transform.FindDeep("PriceTag")!.GameObject.GetComponent<Canvas>()!);
                bool overlap = h.min.X < t.max.X && t.min.X < h.max.X && h.min.Y < t.max.Y && t.min.Y < h.max.Y;
                Assert.False(overlap, $"at the {step}, the hint {h} covers {zone.cManager.Name}'s tag {t}");
            }
        }
    }
    /// <summary>
    /// Two rectangles meet only if their spans cross on both axes. Touching does not count: x spans
    /// 0..10 and 10..20 give false.
    /// </summary>
    private static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    /// <summary>
    /// A label's rectangle on screen as it is drawn: one size wherever it stands, centred where its origin projects
    /// (pixels, y up).
    /// </summary>
    private static (Vector2 min, Vector2 max) LabelOnScreen(StoreSession s, Canvas canvas)
    {
        Camera camera = s.Scene.FindComponents<Camera>().First();
        Assert.True(camera.TryWorldToScreen(canvas.Transform.Position, s.Scene.ScreenSize, out Vector2 at));
        // Width and height both scale with the screen's height, so the aspect ratio does not
        // stretch the label. With a LabelScale of 1 on a screen half the reference height, a 200
        // by 50 label is drawn 100 by 25, and half is 50 by 12.5.
        Vector2 half = canvas.Widget.Size * (canvas.LabelScale * s.Scene.ScreenSize.Y / Canvas.ReferenceHeight) / 2f;
        return (at - half, at + half);
    }

    /// <summary>The tutorial arrow's cone on screen: its tip and the rim of its base, turned over above the tip.</summary>
    private static (Vector2 min, Vector2 max) ConeOnScreen(StoreSession s)
    {
        Camera camera = s.Scene.FindComponents<Camera>().First();
        Vector3 head = s.Refs.pointingArrow.Find("Head")!.Position;
        // The tip lies 0.35 below the head's position and the rim 0.35 above it, both along world
        // axes.
        var points = new List<Vector3> { head + new Vector3(0f, -0.35f, 0f) };
        for (int i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees go once round the rim; i = 3 gives a quarter turn, the
            // point at x 0 and z 0.35.
            float a = i * MathF.PI / 6f;
            points.Add(head + new Vector3(MathF.Cos(a) * 0.35f, 0.35f, MathF.Sin(a) * 0.35f));
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (Vector3 p in points)
        {
            Assert.True(camera.TryWorldToScreen(p, s.Scene.ScreenSize, out Vector2 q));
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        return (min, max);
    }

    /// <summary>
    /// Each row lists what is already open when the session starts, and each adds one purchase to
    /// the row before, so the arrow moves on to the next price.
    /// </summary>
    public static TheoryData<string[]> TutorialSteps => new()
    {
        Array.Empty<string>(),                        // the storage's price
        new[] { "Storage_1" },                        // the rack's
        new[] { "Storage_1", "Rack_1" },              // the till's
    };

    [Theory]
    [MemberData(nameof(TutorialSteps))]
    public void TheArrowsConeLeavesThePriceItPointsAtClearAndTheBannerLeavesBothClearWhereverHeStands(string[] open)
    {
        using var s = new StoreSession(StoreSession.Opened(open)).PastLoading();
        s.Frames(2);
        // The arrow's target is taken to be the active zone nearest to it on the floor. Heights
        // are zeroed so that the arrow hovering above does not affect the distance.
        ItemUnlocker zone = s.Store.unlockZones.Where(z => z.GameObject.ActiveInHierarchy)
            .OrderBy(z => Vector3.Distance(z.Transform.Position with { Y = 0 }, s.Refs.pointingArrow.Position with { Y = 0 })).First();
        Canvas tagCanvas = zone.Transform.FindDeep("PriceTag")!.GameObject.GetComponent<Canvas>()!;
        GameObject banner = s.Scene.Find("TutorialHint")!;
        // Counts the spots where the banner was showing, so that the banner checks cannot pass by
        // being skipped.
        int checkedSpots = 0;
        // He walks toward the price from well away on every side; the camera follows him.
        foreach (Vector2 offset in new[] { new Vector2(0, 5), new Vector2(0, 3), new Vector2(0, -3), new Vector2(0, -5), new Vector2(4, 0), new Vector2(-4, 0), new Vector2(0, 0) })
        {
            // The offset's second number is a distance along world Z, not a height.
            Vector3 at = zone.Transform.Position + new Vector3(offset.X, 0, offset.Y);
            s.StandAt(at);
            s.Seconds(1.2);
            var tag = LabelOnScreen(s, tagCanvas);
            var cone = ConeOnScreen(s);
            Assert.False(Overlap(cone, tag), $"from {offset}, the arrow's cone {cone} covers the price {tag}");
            // The cone and price are compared at all seven spots, but a hidden banner covers
            // nothing, so such a spot is left uncounted.
            if (!banner.ActiveInHierarchy) continue;
            Rect r = s.Scene.UI.GetScreenRect(banner.GetComponent<Widget>()!);
            var b = (r.Min, r.Max);
            bool inSight(Vector2 p) => p.X > 0 && p.X < s.Scene.ScreenSize.X && p.Y > 0 && p.Y < s.Scene.ScreenSize.Y;
            // Two opposite corners stand for the whole rectangle: with neither on screen, the
            // banner is not held to clearing it.
            if (inSight(tag.min) || inSight(tag.max))
                Assert.False(Overlap(b, tag), $"from {offset}, the banner {b} covers the price {tag}");
            if (inSight(cone.min) || inSight(cone.max))
                Assert.False(Overlap(b, cone), $"from {offset}, the banner {b} covers the arrow {cone}");
            checkedSpots++;
        }
        Assert.True(checkedSpots >= 5);
    }
    [Fact]
    public void HisThoughtLeavesEveryRacksStockLabelClearInABusyStore()
    {
        using var s = new StoreSession(StoreSaves.OpenEverything).PastLoading();
        // Lets the store run so that customers and stock are in play before anything is measured.
        s.Seconds(20);
        GameObject cloud = s.Refs.thinkingCloud;
        int seen = 0;
        foreach (CollectionManager rack in s.Store.racks)
        {
            // Where he stands to stock the rack: in its zone, on the customers' side.
            s.StandAt(rack.Transform.Position + new Vector3(0f, 0f, -PlayerTutorial.ShelfFrontDistance));
            s.Hud.ShowThought("Customer Waiting For Checkout...");
            // Waits out the opening tween and a little more, so the cloud is measured at its
            // settled size while it is still showing.
            s.Seconds(UIManager.PanelTweenSeconds + 0.7);
            Assert.True(cloud.ActiveInHierarchy);
            Rect r = s.Scene.UI.GetScreenRect(cloud.GetComponent<Widget>()!);
            var thought = (r.Min, r.Max);
            foreach (Canvas label in s.Scene.FindComponents<Canvas>().Where(c => c.GameObject.ActiveInHierarchy && c.LabelPriority == LabelPriority.Stock))
            {
                var l = LabelOnScreen(s, label);
                // Only labels wholly off screen are passed over; one partly in view must still be
                // clear.
                if (l.max.X < 0 || l.min.X > s.Scene.ScreenSize.X || l.max.Y < 0 || l.min.Y > s.Scene.ScreenSize.Y) continue;
                Assert.False(Overlap(thought, l), $"at {rack.Name}, his thought {thought} covers a stock label {l}");
                seen++;
            }
            // Waits for the thought to go away, so the next rack starts without one showing.
            s.Seconds(UIManager.ThoughtSeconds);
            Assert.False(cloud.ActiveInHierarchy);
        }
        // Guards against a run in which hardly any label was in view. A label seen from two racks
        // counts twice, so this is a total of looks, not of different labels.
        Assert.True(seen >= s.Store.racks.Count, $"only {seen} labels looked at");
    }
}
