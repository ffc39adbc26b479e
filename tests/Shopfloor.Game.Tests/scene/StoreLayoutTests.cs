using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game.Tests.scene;

/// <summary>The floor plan as the shop-keeper meets it: zones apart from each other, and a short first loop.</summary>
public class StoreLayoutTests
{
    /// <summary>The zones whose entry or exit starts or stops something he does.</summary>
    private static readonly string[] WorkTags = ["Storage", "Rack", "CashCounter", "Gate", "CashStack", "Manager_1", "Manager_2", "UnlockZone"];

    private const float PlayerRadius = 0.35f;

    private static (Vector2 lo, Vector2 hi) Footprint(BoxCollider zone)
    {
        Vector3 half = zone.Size / 2;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector3 w = zone.Transform.TransformPoint(zone.Center + new Vector3(i % 2 == 0 ? -half.X : half.X, 0, i < 2 ? -half.Z : half.Z));
            lo = Vector2.Min(lo, new Vector2(w.X, w.Z));
            hi = Vector2.Max(hi, new Vector2(w.X, w.Z));
        }
        return (lo, hi);
    }

    /// <summary>A zone that can start work now: shown, and for a fixture's own zone, its fixture open.</summary>
    private static bool Live(BoxCollider zone)
    {
        if (!zone.IsTrigger || !zone.Enabled || !zone.GameObject.ActiveInHierarchy || !WorkTags.Contains(zone.GameObject.Tag)) return false;
        if (zone.GameObject.Tag is "Storage" or "Rack" or "CashCounter" or "CashStack")
        {
            for (Transform? t = zone.Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<CollectionManager>() is { } cm) return cm.cState != CollectionState.Locked;
        }
        return true;
    }

    private static string NameOf(BoxCollider zone)
    {
        string name = zone.GameObject.Name;
        for (Transform? t = zone.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CollectionManager>() is { } cm) return cm.Name + "/" + name;
        return name;
    }

    /// <summary>
    /// Every state the store passes through as it opens up: the points in the order their offers appear, a rack
    /// by one half and then the other. Racks go right half first or left half first.
    /// </summary>
    public static TheoryData<bool> Orders => new() { true, false };

    private static IEnumerable<List<(string point, string state)>> States(bool rightFirst)
    {
        var open = new List<(string, string)>();
        yield return [.. open];
        var queue = new Queue<string>(["Storage_1"]);
        while (queue.Count > 0)
        {
            string point = queue.Dequeue();
            if (point.EndsWith(RackBuilder.LeftOfferSuffix)) continue;
            if (point.StartsWith("Rack_"))
            {
                open.Add((point + "State", "Half_Unlocked"));
                open.Add((point + "Part", rightFirst ? "Right" : "Left"));
                yield return [.. open];
                open.RemoveAll(e => e.Item1 == point + "State");
                open.Add((point + "State", "Unlocked"));
            }
            else open.Add((point + "State", "Unlocked"));
            yield return [.. open];
            foreach ((string p, string[] opens) in StoreLayouts.First.UnlockOrder)
                if (p == point)
                    foreach (string next in opens) queue.Enqueue(next);
        }
    }

    [Theory]
    [MemberData(nameof(Orders))]
    public void NoTwoZonesThatStartOrStopWorkOverlapInAnyStateOfTheStore(bool rightHalvesFirst)
    {
        int states = 0;
        var faults = new SortedSet<string>();
        foreach (var saved in States(rightHalvesFirst))
        {
            using var s = new StoreSession(save =>
            {
                foreach (var (key, value) in saved) save.SetString(key, value);
            });
            states++;
            AddOverlaps(s, faults);
        }
        Assert.True(states > 20, $"only {states} states were looked at");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The pairs of live work zones his circle could reach into at once, as they stand once grown.</summary>
    private static void AddOverlaps(StoreSession s, SortedSet<string> faults)
    {
        // Opened points grow into place on their first second; measured once they stand at full size.
        s.Seconds(1.5);
        var live = s.Scene.FindComponents<BoxCollider>().Where(Live).ToList();
        Assert.NotEmpty(live);
        for (int i = 0; i < live.Count; i++)
            for (int j = i + 1; j < live.Count; j++)
            {
                var (a, b) = (Footprint(live[i]), Footprint(live[j]));
                // His circle must not reach into both at once: the zones are kept a body's width apart.
                float gap = MathF.Max(MathF.Max(a.lo.X - b.hi.X, b.lo.X - a.hi.X), MathF.Max(a.lo.Y - b.hi.Y, b.lo.Y - a.hi.Y));
                if (gap <= 2 * PlayerRadius)
                    faults.Add($"{NameOf(live[i])} ({live[i].GameObject.Tag}) and {NameOf(live[j])} ({live[j].GameObject.Tag}) are {gap:0.00} apart");
            }
    }

    public static TheoryData<string> LaterStores => new(StoreLayouts.All.Skip(1).Select(l => l.name));

    /// <summary>
    /// The later stores' tills stand in a column down the side wall, each with its cashier's desk: wholly open, and
    /// with any one till (and its cashier) or any one cashier still on offer beside the rest, no two work zones touch,
    /// and from where he starts he can walk to every till and to every offer of a till or a cashier.
    /// </summary>
    [Theory]
    [MemberData(nameof(LaterStores))]
    public void InTheLaterStoresWithAnyTillOrCashierOnOfferTheZonesStandApartAndHeReachesEachOne(string store)
    {
        StoreLayout layout = StoreLayouts.Named(store)!;
        var offered = new List<string[]> { Array.Empty<string>() };
        foreach (PointPlan cashier in layout.OfKind(PointKind.CashierStation))
        {
            offered.Add([cashier.name]);
            offered.Add([cashier.serves!, cashier.name]);
        }
        var faults = new SortedSet<string>();
        foreach (string[] locked in offered)
        {
            using var s = new StoreSession(save =>
            {
                StoreSaves.OpenEverything(save, layout);
                foreach (string point in locked) save.SetString(point + "State", "Locked");
            }, layout: layout).PastLoading();
            AddOverlaps(s, faults);
            foreach (string point in locked) Assert.Equal(CollectionState.Locked, s.Point(point).cState);
            var tills = layout.points.Where(p => p.kind is PointKind.CashCounter or PointKind.CashierStation).Select(p => s.Point(p.name));
            var targets = s.Scene.FindComponents<BoxCollider>().Where(Live)
                .Where(z => z.GameObject.Tag is "CashCounter" or "UnlockZone" && tills.Any(t => z.Transform.IsChildOf(t.Transform))).ToList();
            // Every open till's zone, and the one offer on show: the locked till's, or the cashier's beside an open till.
            int open = layout.OfKind(PointKind.CashCounter).Count(p => !locked.Contains(p.name));
            Assert.Equal(open + (locked.Length > 0 ? 1 : 0), targets.Count);
            foreach (BoxCollider target in targets) Walk(s, s.Store.playerSpawnPoint.Position, target);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>How far the shop-keeper walks from a point to the nearest place inside a zone, round whatever stands between.</summary>
    private static (float length, Vector3 end) Walk(StoreSession s, Vector3 from, BoxCollider to)
    {
        var planner = new FloorPlanner(s.Scene, s.Scene.Navigation.AreaMin, s.Scene.Navigation.AreaMax, PlayerRadius);
        Assert.True(planner.Plan(from, to, 0.3f, [], 0), $"no way from {from} to {NameOf(to)}");
        float length = 0;
        Vector3 at = from;
        foreach (Vector3 p in planner.Path)
        {
            length += Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(p.X, p.Z));
            at = p;
        }
        return (length, at);
    }

    private static BoxCollider ZoneTagged(CollectionManager cm, string tag)
    {
        var all = new List<BoxCollider>();
        cm.GameObject.GetComponentsInChildren(all, includeInactive: true);
        return all.First(c => c.GameObject.Tag == tag && (tag != "UnlockZone" || c.GameObject.Name == "UnlockZone_Right"));
    }

    [Fact]
    public void TheFirstLoopIsShortAtTheFirstSpeed()
    {
        using var s = new StoreSession(save =>
        {
            StoreSession.Opened("Storage_1", "CashCounter_1")(save);
            save.SetString("Rack_1State", "Half_Unlocked");
            save.SetString("Rack_1Part", "Right");
        });
        s.Frames(2);
        float speed = s.Store.tuning.PlayerSpeedFor(1);
        CollectionManager storage = s.Point("Storage_1"), rack = s.Point("Rack_1"), counter = s.Point("CashCounter_1");

        var (toRack, atRack) = Walk(s, ZoneTagged(storage, "Storage").Transform.Position, ZoneTagged(rack, "Rack"));
        var (toTill, _) = Walk(s, atRack, ZoneTagged(counter, "CashCounter"));

        Assert.True(toRack / speed <= 6.2f, $"storage to rack takes {toRack / speed:0.0} s ({toRack:0.0} units)");
        Assert.True(toTill / speed <= 6.2f, $"rack to till takes {toTill / speed:0.0} s ({toTill:0.0} units)");
    }

    /// <summary>
    /// The camera looks over his back from above: a rack standing just in front of him (toward the camera) hides
    /// him. Coming through the gate he heads straight for the tutorial's arrow, to open the first rack and then to
    /// stock it: all the way, sliding along whatever he meets, no rack's shelves cross the line from the camera
    /// to his chest.
    /// </summary>
    [Theory]
    [InlineData("Locked")]
    [InlineData("Half_Unlocked")]
    public void NoRackHidesHimOnHisWayFromTheGateToTheFirstRack(string state)
    {
        using var s = new StoreSession(save =>
        {
            StoreSession.Opened("Storage_1")(save);
            save.SetString("Rack_1State", state);
            save.SetString("Rack_1Part", "Right");
        }).PastLoading();
        s.WithoutCustomers();
        s.Seconds(1.5);
        Vector3 offset = Tuning.Default.cameraOffset.ToVector3();
        const float chest = 1.0f, shelves = 1.9f;
        var racks = s.Scene.FindComponents<BoxCollider>()
            .Where(c => !c.IsTrigger && c.GameObject.Name == "RackBody" && c.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(state == "Locked" ? 0 : 1, racks.Count);
        // A box on his back, so that the arrow leads to the shelves once the rack is open.
        s.Player.inventory.Add(s.Scene.Pool.Spawn(s.Refs.box, Vector3.Zero, Quaternion.Identity));
        s.StandAt(new Vector3(0f, 0f, StoreLayouts.First.room.backRoomZ + 0.5f));
        s.Frames(2);
        Vector3 arrow = s.Refs.pointingArrow.Position;

        var seen = new List<Vector3>();
        s.Host.AfterFrame += () => seen.Add(s.Refs.player.Transform.Position);
        Vector2 centre = s.Scene.ScreenSize / 2;
        s.Input.Press(centre);
        for (int frame = 0; frame < 600; frame++)
        {
            Vector3 at = s.Refs.player.Transform.Position;
            var d = new Vector2(arrow.X - at.X, arrow.Z - at.Z);
            if (d.Length() < 0.3f || s.Player.inventory.Count == 0) break;
            s.Input.MoveTo(centre + Vector2.Normalize(d) * 100);
            s.Frames(1);
        }
        s.Input.Release();
        Assert.True(seen.Count > 60);

        foreach (Vector3 p in seen)
        {
            Vector3 camera = new Vector3(p.X, 0, p.Z) + offset;
            var target = new Vector3(p.X, chest, p.Z);
            // The stretch of the sight line lower than the shelves' tops, over the floor.
            for (float t = (camera.Y - shelves) / (camera.Y - chest); t < 1f; t += 0.02f)
            {
                Vector3 q = Vector3.Lerp(camera, target, t);
                foreach (BoxCollider rack in racks)
                    Assert.False(rack.Contains(q, 0f), $"at {p} on his way to {arrow} the rack {NameOf(rack)} hides him");
            }
        }
    }
}
