using System.Numerics;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Game.Tests.scene;

/// <summary>Where shoppers queue at the tills: apart from each other, clear of the fixtures and out of the walk to the back room.</summary>
public class QueueLayoutTests
{
    public static TheoryData<string> Stores => new(StoreLayouts.All.Select(l => l.name));

    [Theory]
    [MemberData(nameof(Stores))]
    public void EveryTillsQueueStandsApartClearOfFixturesAndOutOfTheWalkBetweenTheRacksAndTheBackRoom(string store)
    {
        StoreLayout layout = StoreLayouts.Named(store)!;
        using var s = new StoreSession(save => StoreSaves.OpenEverything(save, layout), layout: layout).PastLoading();
        s.Seconds(1.5);
        var solids = s.Scene.FindComponents<BoxCollider>().Where(c => !c.IsTrigger && c.IsLive).ToList();

        // The walk from the back room's doorway along the row of racks by it: from the row's back to the wall, as
        // wide as the row and the doorway together.
        var nearRow = layout.OfKind(PointKind.Rack).Where(r => r.place.Z == layout.OfKind(PointKind.Rack).Max(p => p.place.Z)).ToList();
        float rackHalf = StoreLayout.RackGrid.columns * 0.4f / 2, rackBack = nearRow[0].place.Z + 0.4f;
        float left = Math.Min(nearRow.Min(r => r.place.X) - rackHalf, -WorldBuilder.GateHalfWidth);
        float right = Math.Max(nearRow.Max(r => r.place.X) + rackHalf, WorldBuilder.GateHalfWidth);

        int checkedPoints = 0;
        foreach (CollectionManager counter in s.Refs.cashCounters)
        {
            var points = counter.customerPoints.Select(p => new Vector2(p.Position.X, p.Position.Z)).ToList();
            for (int i = 0; i < points.Count; i++)
            {
                for (int j = i + 1; j < points.Count; j++)
                    Assert.True(Vector2.Distance(points[i], points[j]) >= CounterBuilder.QueueSpacing - 0.01f,
                        $"{counter.Name}'s queue places {i + 1} and {j + 1} are {Vector2.Distance(points[i], points[j]):0.00} apart");
                Vector3 at = counter.customerPoints[i].Position;
                Assert.DoesNotContain(solids, c => c.Contains(at, CustomerBuilder.CharacterRadius));
                bool inWalk = at.X > left && at.X < right && at.Z > rackBack && at.Z < layout.room.backRoomZ;
                Assert.False(inWalk, $"{counter.Name}'s queue place {i + 1} at {at} stands in the walk to the back room");
                checkedPoints++;
            }
        }
        Assert.Equal(layout.OfKind(PointKind.CashCounter).Count() * CounterBuilder.QueuePlaces.Length, checkedPoints);
    }
}
