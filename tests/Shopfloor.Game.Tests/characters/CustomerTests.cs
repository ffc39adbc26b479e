/*
 * Follows customers from a rack to a counter and out again, in small fixtures whose stock, points
 * and counters are chosen per test. A test usually runs until a queue reaches some state, changes
 * one thing by hand, then runs on and compares queues, point lists and counts. Events that last a
 * single frame are caught by AfterFrame handlers, which compare the present value with the one
 * they stored the frame before. The order matters: handlers and baselines are set before the
 * change they are to observe.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Game;

namespace Shopfloor.Game.Tests.Characters;

public sealed class CustomerTests
{
    /// <summary>
    /// Supplies a single template, so the customers the fixture sends all share this load and
    /// holder. The scene argument is ignored.
    /// </summary>
    private static Func<Scene, Template[]> Shoppers(int maxLoad, CustomerHolds holds = CustomerHolds.Basket) =>
        _ => [CustomerBuilder.CustomerTemplate("Customer", CustomerFixture.Look, holds, maxLoad, 2.2f, vip: false)];

    [Theory]
    [InlineData(5, 2, 3, CustomerHolds.Basket)] // stock left at the last look: one more than it aimed for
    [InlineData(2, 2, 2, CustomerHolds.Cart)]   // the rack ran dry: exactly maxLoad
    public void TakesOneItemASecondWhileStandingThenHeadsForACounter(int stock, int maxLoad, int taken, CustomerHolds holds)
    {
        using var f = new CustomerFixture([(stock, 12, 1)], customers: Shoppers(maxLoad, holds));
        var rack = f.Racks[0];
        var counter = f.Counters[0];
        var takes = new List<double>();
        int last = rack.inventory.Count;
        f.Host.AfterFrame += () =>
        {
            // A take is noticed as a drop in stock between two frames. Two items gone in one frame
            // would log one time only, and the count below would then fall short of the stock
            // taken.
            if (rack.inventory.Count < last) takes.Add(f.Now);
            last = rack.inventory.Count;
        };

        Assert.True(f.RunUntil(() => counter.customerQueue.Count == 1, 40));
        var customer = counter.customerQueue[0];
        // One more second, the length of a take interval, would expose a customer who goes on
        // taking after joining the counter.
        f.RunSeconds(1);

        Assert.Equal(taken, takes.Count);
        Assert.Equal(stock - taken, rack.inventory.Count);
        for (int i = 1; i < takes.Count; i++) Assert.InRange(takes[i] - takes[i - 1], 0.99, 1.01);
        Assert.Equal(taken, customer.inventory.Count);
        // A basket holds the items directly, a cart through its first child.
        var holder = holds == CustomerHolds.Basket ? customer.basket : customer.cart.GetChild(0);
        Assert.All(customer.inventory, item => Assert.Same(holder, item.Transform.Parent));
        // The saved stock follows the rack down.
        Assert.Equal(stock - taken, f.Prefs.GetIntValue("Rack_1InventoryCount", -1));
        Assert.Null(customer.occupiedRack);
        Assert.Empty(rack.customerQueue);
    }

    /// <summary>
    /// A load of zero still walks the whole route. The stock stays at 5, the counter stays empty
    /// and the EmptyBasket trigger is never set, yet the customer leaves both the queue and the
    /// store.
    /// </summary>
    [Fact]
    public void WithMaxLoadZeroTakesNothingQueuesPutsNothingDownAndLeaves()
    {
        using var f = new CustomerFixture([(5, 12, 1)], customers: Shoppers(0));
        var counter = f.Counters[0];
        Assert.True(f.RunUntil(() => counter.customerQueue.Count == 1, 40));
        var customer = counter.customerQueue[0];
        Assert.True(f.RunUntil(() => !customer.GameObject.ActiveSelf, 60));
        Assert.Equal(5, f.Racks[0].inventory.Count);
        Assert.Empty(counter.inventory);
        Assert.DoesNotContain(customer, counter.customerQueue);
        Assert.Equal(0, customer.anim.TriggerCount("EmptyBasket"));
    }

    [Fact]
    public void ARackWithThreePointsNeverQueuesAFourth()
    {
        using var f = new CustomerFixture([(0, 12, 3)], customers: Shoppers(1));
        var rack = f.Racks[0];
        int most = 0;
        // The maximum is kept per frame, since a fourth customer queued only briefly would not
        // show in the final count.
        f.Host.AfterFrame += () => most = Math.Max(most, rack.customerQueue.Count);
        f.RunSeconds(2);
        f.Gm.SpawnCustomers();
        f.Gm.SpawnCustomers();
        f.RunSeconds(25);

        Assert.Equal(3, most);
        Assert.Equal(3, rack.customerQueue.Count);
        Assert.Empty(rack.availablePoints);
        Assert.DoesNotContain(rack, f.Gm.availableRacks);
        // Three customers hold the points and the two extra ones are active without a rack, so
        // five are about in all.
        var waiting = f.ActiveCustomers.Where(c => !rack.customerQueue.Contains(c)).ToList();
        Assert.Equal(2, waiting.Count);
        Assert.All(waiting, c => Assert.Null(c.occupiedRack));
        // Slot i of the queue stands at point i.
        for (int i = 0; i < 3; i++)
            Assert.True(Vector3.Distance(rack.customerQueue[i].Transform.Position, rack.customerPoints[i].Position) < 0.01f);
    }

    [Fact]
    public void WhenTheFirstLeavesTheOthersMoveUpOneSlotAndExactlyOneCustomerIsSent()
    {
        using var f = new CustomerFixture([(0, 12, 3)], customers: Shoppers(1));
        var rack = f.Racks[0];
        // Waiting until all three stand still ensures that the destinations read later come from
        // moving up, not from the first approach.
        Assert.True(f.RunUntil(() => rack.customerQueue.Count == 3 && rack.customerQueue.All(c => c.agent.Velocity.Length() < 0.01f), 30));
        var second = rack.customerQueue[1];
        var third = rack.customerQueue[2];
        int spawnsBefore = f.SpawnLines;

        // One item is enough: with a load of 1 the first customer takes it, the rack is empty
        // again and the other two have to stay.
        f.AddItem(rack);
        Assert.True(f.RunUntil(() => rack.customerQueue.Count == 2, 10));
        Assert.Equal(spawnsBefore + 1, f.SpawnLines);
        Assert.Same(second, rack.customerQueue[0]);
        Assert.Same(third, rack.customerQueue[1]);
        Assert.Equal(rack.customerPoints[0].Position, second.agent.Destination);
        Assert.Equal(rack.customerPoints[1].Position, third.agent.Destination);
        // Of three points one is now free and two are held, which also puts the rack back among
        // the available ones.
        Assert.Single(rack.availablePoints);
        Assert.Equal(2, rack.unAvailablePoints.Count);
        Assert.Contains(rack, f.Gm.availableRacks);

        // The extra seconds would reveal a second customer sent late, and give the one who moved
        // up time to arrive.
        f.RunSeconds(4);
        Assert.Equal(spawnsBefore + 1, f.SpawnLines);
        Assert.True(Vector3.Distance(second.Transform.Position, rack.customerPoints[0].Position) < 0.01f);
    }

    [Fact]
    public void AFullCounterIsSkippedByANewRandomPickASecondLater()
    {
        var delays = new List<double>();
        for (int seed = 1; seed <= 8; seed++)
        {
            using var f = new CustomerFixture([(5, 12, 1)], counters: 2, counterPoints: 1, seed: seed, customers: Shoppers(1));
            var full = f.Counters[0];
            var open = f.Counters[1];
            // The blocker fills the counter's only place. It is parked far off with its routines
            // stopped, so it never leaves by itself.
            var blocker = f.Scene.Pool.Spawn(f.Refs.customers[0], new Vector3(-12f, 0f, -12f), Quaternion.Identity).GetComponent<Customer>()!;
            blocker.StopAllRoutines();
            full.customerQueue.Add(blocker);

            // With maxLoad 1 the second take ends the loop; the first pick follows 1.5 s later.
            var rack = f.Racks[0];
            double secondTake = -1;
            // Stock falling from 5 to 3 marks the second take; the negative start value makes sure
            // only the first such frame is recorded.
            f.Host.AfterFrame += () => { if (secondTake < 0 && rack.inventory.Count == 3) secondTake = f.Now; };
            Assert.True(f.RunUntil(() => open.customerQueue.Count == 1, 40));
            Assert.Single(full.customerQueue);
            delays.Add(Math.Round(f.Now - secondTake, 2));
        }
        // Every pick of the full counter costs one more second, and the draw differs from seed to seed.
        Assert.All(delays, d => Assert.Equal(0, (d - 1.5) % 1.0, 2));
        // A delay is 1.5 plus whole seconds: 1.5 means the open counter was drawn at once, 3.5
        // that the full one was drawn twice before. Among the eight seeds both an immediate hit
        // and a retry must occur, or the skipping would go untested.
        Assert.Contains(1.5, delays);
        Assert.Contains(delays, d => d >= 2.5);
    }

    [Fact]
    public void EachCustomerLeavingACounterPlaysCompletionOncePerCustomerStillQueued()
    {
        using var f = new CustomerFixture([(5, 12, 3)], customers: Shoppers(0));
        var counter = f.Counters[0];
        // This item keeps the queue standing at the counter until it is removed below, so all
        // three can gather first.
        var blocking = f.PutOnCounter(counter);
        Assert.True(f.RunUntil(() => counter.customerQueue.Count == 3 && counter.customerQueue.All(c => c.agent.Velocity.Length() < 0.01f), 40));

        // Per departure: how many stayed behind, and how often the sound played in that frame.
        var departures = new List<(int behind, int plays)>();
        int queued = counter.customerQueue.Count, played = f.Played("CustomerCompletion");
        f.Host.AfterFrame += () =>
        {
            int now = f.Played("CustomerCompletion");
            // A shorter queue marks a departure, and the plays are those added since the previous
            // frame. In any other frame the sound must stay silent.
            if (counter.customerQueue.Count < queued) departures.Add((counter.customerQueue.Count, now - played));
            else Assert.Equal(played, now);
            queued = counter.customerQueue.Count;
            played = now;
        };
        // The customers sent for the freed rack points must not catch up: their rack has nothing left.
        var rack = f.Racks[0];
        foreach (var item in rack.inventory) f.Scene.Pool.Despawn(item);
        rack.inventory.Clear();
        counter.inventory.Remove(blocking);
        f.Scene.Pool.Despawn(blocking);
        Assert.True(f.RunUntil(() => departures.Count == 3, 20));

        // The first to go leaves two behind and the sound plays twice, the next plays it once, and
        // the last goes in silence.
        Assert.Equal([(2, 2), (1, 1), (0, 0)], departures);
    }

    [Fact]
    public void ASecondTakeRoutineTakesAlongsideTheFirstAndOnlyOneJoinsACounter()
    {
        using var f = new CustomerFixture([(12, 12, 1)], customers: Shoppers(4));
        var rack = f.Racks[0];
        // Starts right after the first take, so one routine alone would take just two more items
        // in the 2.05 s measured below.
        Assert.True(f.RunUntil(() => rack.customerQueue.Count == 1 && rack.customerQueue[0].inventory.Count == 1, 30));
        var customer = rack.customerQueue[0];
        // As the shop-keeper does after each item he places: off and on again, so the customer enters the volume anew.
        var collider = customer.GetComponent<Engine.Physics.Collider>()!;
        collider.Enabled = false;
        collider.Enabled = true;
        int before = rack.inventory.Count;
        f.RunSeconds(2.05);
        Assert.InRange(before - rack.inventory.Count, 3, 4); // two routines, one take a second each

        Assert.True(f.RunUntil(() => f.Counters[0].customerQueue.Contains(customer), 20));
        // Leaves the other routine time to finish too; if it also joined a counter, the customer
        // would stand in the queue twice.
        f.RunSeconds(5);
        Assert.Single(f.Counters[0].customerQueue, c => c == customer);
        Assert.Null(customer.occupiedRack);
        Assert.DoesNotContain(customer, rack.customerQueue);
        // Its point went back once: the customer sent for it holds it now.
        Assert.Single(rack.availablePoints.Concat(rack.unAvailablePoints));
    }

    [Fact]
    public void APlaceHeldWhileTheRackGrewIsFreedUnderItsName()
    {
        using var f = new CustomerFixture([(0, 12, 1)], customers: Shoppers(1));
        var rack = f.Racks[0];
        Assert.True(f.RunUntil(() => rack.customerQueue.Count == 1, 20));
        var customer = rack.customerQueue[0];
        var halfPoint = customer.occupiedRackPoint!;

        // The rack becomes a full rack: its points are new objects, and the held one keeps its name.
        var fullPoint = f.Scene.Create(halfPoint.Name, halfPoint.Position + new Vector3(0f, 0f, -0.1f)).Transform;
        var extra = f.Scene.Create("CustomerPoint_2", halfPoint.Position + new Vector3(0.6f, 0f, 0f)).Transform;
        rack.customerPoints.Clear();
        rack.customerPoints.AddRange([fullPoint, extra]);
        // The held place is now represented by another object, while the customer still refers to
        // halfPoint. Only the shared name links the two, so a release that compared objects would
        // not find it.
        rack.unAvailablePoints[0] = fullPoint;
        rack.availablePoints.Clear();
        rack.availablePoints.Add(extra);
        // The lists were swapped by hand, so the manager has to be told to look at the rack's free
        // places again.
        f.Gm.UpadateRackAvailablity(rack);

        f.AddItem(rack);
        Assert.True(f.RunUntil(() => customer.occupiedRack is null, 10));
        // The free point extra was listed already, and the released one is appended after it. It
        // must be the new object, never the old halfPoint.
        Assert.Equal([extra, fullPoint], rack.availablePoints);
        Assert.DoesNotContain(halfPoint, rack.availablePoints);
        Assert.Empty(rack.unAvailablePoints);
    }
}
