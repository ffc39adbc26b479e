/*
 * Checks the floor places where shoppers stand at the racks, working in the flat X and Z plane. A
 * shopper with its cart is a rectangle along the rack's forward direction: Outline spreads sample
 * points over it, InFootprint tells whether a point lies in it, and AssertApart uses both to find
 * overlaps. The first test applies this to each store with everything open, the second asks only
 * for the zone under a tuning with more places, and the third watches a running store to see which
 * way waiting shoppers face.
 */
using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game.Tests.scene;

/// <summary>Where shoppers stand at the racks: each body and cart on its own floor, clear of the shelves, in the rack's zone.</summary>
public class RackPlacesTests
{
    public static TheoryData<string> Stores => new(StoreLayouts.All.Select(l => l.name));

    // A shopper turned to the shelves: its body behind, its cart reaching ahead of it (see the customer's cart).
    private const float Behind = CustomerBuilder.CharacterRadius, Ahead = 0.93f, HalfWidth = 0.25f;

    /// <summary>
    /// Splits the offset into a part along forward and a part to the side, which needs forward at
    /// unit length. With at (0, 0) and forward (0, 1), the point (0.2, 0.9) gives along 0.9 and
    /// side 0.2, so it is inside; (0.3, 0.9) has side 0.3 and is out. Edges count as inside.
    /// </summary>
    private static bool InFootprint(Vector2 at, Vector2 forward, Vector2 q)
    {
        Vector2 d = q - at;
        float along = Vector2.Dot(d, forward), side = Math.Abs(d.X * forward.Y - d.Y * forward.X);
        return along >= -Behind && along <= Ahead && side <= HalfWidth;
    }

    /// <summary>
    /// Yields a grid of 9 by 5 points, from the body's back to the cart's front and 0.25 to either
    /// side, inner points included.
    /// </summary>
    private static IEnumerable<Vector2> Outline(Vector2 at, Vector2 forward)
    {
        var right = new Vector2(forward.Y, -forward.X);
        for (int i = 0; i <= 8; i++)
            for (int j = -2; j <= 2; j++)
                yield return at + forward * (-Behind + (Behind + Ahead) * i / 8f) + right * (HalfWidth * j / 2f);
    }

    /// <summary>
    /// World Z becomes the vector's Y, so going back to 3D must put Y into Z.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Theory]
    [MemberData(nameof(Stores))]
    public void EveryRacksShoppersStandApartClearOfTheShelvesAndInTheRacksZone(string store)
    {
        StoreLayout layout = StoreLayouts.Named(store)!;
        using var s = new StoreSession(save => StoreSaves.OpenEverything(save, layout), layout: layout).PastLoading();
        s.Seconds(0.5);
        var solids = s.Scene.FindComponents<BoxCollider>().Where(c => !c.IsTrigger && c.IsLive).ToList();

        var places = new List<(string name, Vector2 at, Vector2 forward)>();
        foreach (CollectionManager rack in s.Store.racks)
        {
            var detection = rack.Transform.Find("Stock")!.GameObject.GetComponent<RacksDetection>()!;
            Collider zone = rack.Transform.Find("Stock/RackZone")!.GameObject.GetComponent<Collider>()!;
            Vector2 forward = Vector2.Normalize(Flat(rack.Transform.Forward));
            // The half row's count is an integer division, so 5 places would give 2.
            foreach ((Transform row, int count) in new[] { (detection.fullRackCustomersPointsParent, s.Store.tuning.rackCustomerPoints),
                         (detection.halfRackCustomersPointsParent, s.Store.tuning.rackCustomerPoints / 2) })
            {
                // Checked before the loop, as an empty row would otherwise pass with nothing
                // tested.
                Assert.Equal(count, row.ChildCount);
                var here = new List<(string, Vector2, Vector2)>();
                for (int i = 0; i < row.ChildCount; i++)
                {
                    Vector3 p = row.GetChild(i).Position;
                    string name = $"{rack.Name}/{row.Name}/{row.GetChild(i).Name}";
                    Assert.True(zone.Contains(p, CustomerBuilder.CharacterRadius - 0.05f), $"{name} at {p} is out of the rack's zone");
                    Assert.DoesNotContain(solids, c => c.Contains(p, CustomerBuilder.CharacterRadius));
                    foreach (Vector2 q in Outline(Flat(p), forward))
                        Assert.False(solids.Any(c => c.Contains(new Vector3(q.X, 0, q.Y))), $"{name}'s cart reaches a fixture at {q}");
                    Assert.True(p.Z < rack.Transform.Position.Z, $"{name} stands behind the rack, in the walk to the back room");
                    here.Add((name, Flat(p), forward));
                }
                // A half rack's places stand in the full rack's; only one of the two rows is ever in use.
                if (row == detection.fullRackCustomersPointsParent) places.AddRange(here);
                else AssertApart(here);
            }
        }
        // The full rows of all racks are pooled, so shoppers at neighbouring racks are compared
        // too.
        AssertApart(places);
        Assert.Equal(layout.OfKind(PointKind.Rack).Count() * s.Store.tuning.rackCustomerPoints, places.Count);
    }

    private static void AssertApart(List<(string name, Vector2 at, Vector2 forward)> places)
    {
        for (int i = 0; i < places.Count; i++)
            for (int j = i + 1; j < places.Count; j++)
            {
                // Tested both ways, since one rectangle's samples can miss the other while the
                // other's land in it.
                var (a, b) = (places[i], places[j]);
                bool touch = Outline(a.at, a.forward).Any(q => InFootprint(b.at, b.forward, q))
                             || Outline(b.at, b.forward).Any(q => InFootprint(a.at, a.forward, q));
                Assert.False(touch, $"{a.name} and {b.name} overlap ({Vector2.Distance(a.at, b.at):0.00} apart)");
            }
    }

    [Fact]
    public void WithMorePlacesThanFitApartEveryPlaceStillStandsInTheRacksZone()
    {
        // The first release's six a rack close up; a shopper out of the zone would never take anything.
        using var s = new StoreSession(StoreSaves.OpenEverything, Tuning.FirstRelease).PastLoading();
        foreach (CollectionManager rack in s.Store.racks)
        {
            var detection = rack.Transform.Find("Stock")!.GameObject.GetComponent<RacksDetection>()!;
            Collider zone = rack.Transform.Find("Stock/RackZone")!.GameObject.GetComponent<Collider>()!;
            foreach (Transform row in new[] { detection.fullRackCustomersPointsParent, detection.halfRackCustomersPointsParent })
                for (int i = 0; i < row.ChildCount; i++)
                    Assert.True(zone.Contains(row.GetChild(i).Position, CustomerBuilder.CharacterRadius - 0.05f),
                        $"{rack.Name}/{row.Name}/{row.GetChild(i).Name} is out of the rack's zone");
        }
    }

    [Fact]
    public void AShopperWaitingAtARackTurnsToItsShelves()
    {
        using var s = new StoreSession(StoreSaves.OpenEverything).PastLoading();
        // When each shopper was first seen waiting; moving off drops the entry, so the wait must
        // be unbroken.
        var stillSince = new Dictionary<Customer, double>();
        int seen = 0;
        for (int step = 0; step < 240; step++)
        {
            s.Seconds(0.25);
            foreach (Customer c in s.Scene.FindComponents<Customer>())
            {
                // Having a rack but no path left means the shopper has stopped walking.
                bool waiting = c.occupiedRack is not null && c.IsActiveAndEnabled && !c.GetComponent<Shopfloor.Engine.Navigation.NavAgent>()!.HasPath;
                if (!waiting) { stillSince.Remove(c); continue; }
                if (!stillSince.TryGetValue(c, out double since)) { stillSince[c] = s.Time; continue; }
                // Leaves a second for the turn: first seen at 10.0, a shopper is checked from 11.0
                // on.
                if (s.Time - since < 1.0) continue;
                // The dot product of two unit directions is the cosine of the angle between them,
                // so 0.99 allows about 8 degrees.
                float facing = Vector3.Dot(c.Transform.Forward, c.occupiedRack!.Transform.Forward);
                Assert.True(facing > 0.99f, $"{c.Name} at {c.Transform.Position} waits at {c.occupiedRack.Name} turned away ({facing:0.00})");
                seen++;
            }
        }
        // Counts looks, not shoppers: one waiting 3 seconds adds about 9. Without this, a run
        // where nobody waited would pass.
        Assert.True(seen > 50, $"only {seen} looks at waiting shoppers");
    }
}
