/*
 * Tests how a cashier takes its post and rings up items, using a real Cashier in the small
 * headless store of CustomerFixture. AddCashier switches the cashier on, and the tests then move
 * time forward with RunSeconds or RunUntil. An item rung up moves from the counter's inventory to
 * its cashInventory, which takes half a second. Some tests let customers bring the items, the
 * others put them down with PutOnCounter and call Transaction themselves, so the waits after a
 * call must outlast that move.
 */
using System.Numerics;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;
using Shopfloor.Game;

namespace Shopfloor.Game.Tests.Characters;

public sealed class CashierTests
{
    [Fact]
    public void ClaimsItsCounterTheMomentItIsHiredAndTakesThePostOnArrival()
    {
        using var f = new CustomerFixture([(0, 12, 1)]);
        var counter = f.Counters[0];
        var cashier = f.AddCashier(counter, new Vector3(8f, 0f, -8f));

        // No frame has run yet, so the claim, the cashier's entry on the counter and the
        // destination must all be set while it is being switched on.
        Assert.True(counter.isOccupiedByWorker);
        Assert.Same(cashier.GameObject, counter.cashier);
        Assert.Equal(counter.standingPoint.Transform.Position, cashier.agent.Destination);

        // The agent going off marks the arrival. The last bit to the standing point takes half a
        // second more, hence the wait of 0.55 s.
        Assert.True(f.RunUntil(() => !cashier.agent.Enabled, 20));
        f.RunSeconds(0.55);
        var stand = counter.standingPoint.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(stand.X, stand.Z), new Vector2(cashier.Transform.Position.X, cashier.Transform.Position.Z)) < 1e-3f);
        Assert.True(MathX.Angle(cashier.Transform.Rotation, MathX.Euler(0f, 180f, 0f)) < 0.5f);
        Assert.False(cashier.anim.GetBool("Running"));
        Assert.True(counter.isOccupiedByWorker);
    }

    [Fact]
    public void RingsUpAWalkingCustomersItemOneSecondAfterItIsPutDown()
    {
        using var f = new CustomerFixture([(3, 12, 1)], customers: _ => [CustomerBuilder.CustomerTemplate("Customer", CustomerFixture.Look, CustomerHolds.Basket, 2, 2.2f, vip: false)]);
        var counter = f.Counters[0];
        // A cashier so slow that it is still on its way while the first customer pays.
        var cashier = f.AddCashier(counter, new Vector3(12f, 0f, 12f), speed: 0.1f);

        // Below zero means not seen yet, so each time is taken once, at the first frame that shows
        // the change.
        double putDown = -1, rungUp = -1;
        int most = 0;
        f.Host.AfterFrame += () =>
        {
            if (putDown < 0 && counter.inventory.Count == 1) putDown = f.Now;
            if (rungUp < 0 && counter.cashInventory.Count == 1) rungUp = f.Now;
            most = Math.Max(most, counter.inventory.Count);
        };
        Assert.True(f.RunUntil(() => counter.cashInventory.Count == 3, 60));
        // Still walking after three sales, so ringing up did not depend on having reached the
        // post.
        Assert.True(cashier.agent.Enabled);
        // One second to the request, half a second to the till.
        Assert.InRange(rungUp - putDown, 1.47, 1.53);
        Assert.Equal(3, cashier.transaction_count);
        Assert.Equal(3, f.Played("Transaction"));
        Assert.Equal(3, cashier.anim.TriggerCount("Transaction"));
        // The takings are saved under the counter's name, here 3 for three items.
        Assert.Equal(3, f.Prefs.GetIntValue(counter.Name + "CashierCash", 0));
        // The next item goes down only once the counter is clear again.
        Assert.Equal(1, most);
    }

    [Fact]
    public void ARequestWhileAnItemIsStillMovingIsIgnored()
    {
        using var f = new CustomerFixture([(0, 12, 1)]);
        var counter = f.Counters[0];
        var cashier = f.AddCashier(counter, new Vector3(8f, 0f, -8f));
        var first = f.PutOnCounter(counter);
        f.PutOnCounter(counter);

        cashier.Transaction();
        f.RunSeconds(0.2);
        cashier.Transaction();
        // 0.2 + 0.4 s is past the half second the first item needs, so exactly one item has moved
        // if the second request was dropped.
        f.RunSeconds(0.4);

        Assert.Single(counter.cashInventory);
        Assert.Single(counter.inventory);
        Assert.DoesNotContain(first, counter.inventory);
        Assert.Equal(1, cashier.transaction_count);
        Assert.Equal(1, f.Played("Transaction"));

        // With the first item in the till, the same request is accepted again and clears the
        // counter.
        cashier.Transaction();
        f.RunSeconds(0.6);
        Assert.Empty(counter.inventory);
        Assert.Equal(2, counter.cashInventory.Count);
    }

    [Fact]
    public void EveryHundredthItemOfOneCashierAsksForAReview()
    {
        using var f = new CustomerFixture([(0, 12, 1)], counters: 2);
        var a = f.AddCashier(f.Counters[0], new Vector3(8f, 0f, -8f));
        var b = f.AddCashier(f.Counters[1], new Vector3(8f, 0f, -9f));
        f.RunSeconds(0.1);
        var asks = new List<int>();
        int asked = 0;

        // Two cashiers count separately: 60 items at each ask nothing.
        for (int i = 1; i <= 60; i++)
        {
            RingUp(f, a);
            RingUp(f, b);
        }
        Assert.Equal(0, f.Scene.Platform.Store.GetInt(InAppReviewManager.AskedKey, 0));

        // Only the first cashier goes on, from 60 to 301. The 120 items so far would have passed
        // 100 in a shared count. An ask is noted at the item after which the stored number has
        // risen.
        for (int i = 61; i <= 301; i++)
        {
            RingUp(f, a);
            int now = f.Scene.Platform.Store.GetInt(InAppReviewManager.AskedKey, 0);
            if (now > asked) asks.Add(i);
            asked = now;
        }
        Assert.Equal([100, 200, 300], asks);
        Assert.Equal(3, ((LocalReviewService)f.Scene.Platform.Review).RequestCount);
    }

    [Fact]
    public void ACashierCrossingAnotherCountersZoneJumpsToItsOwnPost()
    {
        using var f = new CustomerFixture([(0, 12, 1)], counters: 2);
        var own = f.Counters[1];
        var other = f.Counters[0];
        // West of the first counter's till, so the way east runs through that till's zone.
        var start = other.standingPoint.Transform.Position - new Vector3(2f, 0f, 0f);
        // The counters stand at x -4 and 4, their standing points at -2.8 and 5.2. The cashier
        // starts at -4.8 on the same z and must cross the first till's zone, which begins at -3.3.
        var cashier = f.AddCashier(own, start);
        Assert.True(f.RunUntil(() => !cashier.agent.Enabled, 5));
        // More than three units short of its own post, so it was the other till's zone that
        // switched the agent off.
        Assert.True(cashier.Transform.Position.X < own.standingPoint.Transform.Position.X - 3f);
        // The jump passes through its own till's zone, which takes the post again: half a second from there.
        f.RunSeconds(1.02);
        var stand = own.standingPoint.Transform.Position;
        Assert.Equal(stand.X, cashier.Transform.Position.X, 3);
        Assert.Equal(stand.Z, cashier.Transform.Position.Z, 3);
        // Two more seconds show that the post is held and the jump does not start over.
        f.RunSeconds(2);
        Assert.Equal(stand.X, cashier.Transform.Position.X, 3);
        Assert.False(other.isOccupiedByWorker);
        Assert.Null(other.cashier);
    }

    /// <summary>
    /// Rings up one item from start to end: half a second for the move and one frame over. The
    /// counter must be empty beforehand, or the last assertion would find what was left.
    /// </summary>
    private static void RingUp(CustomerFixture f, Cashier cashier)
    {
        f.PutOnCounter(cashier.cashCounter);
        cashier.Transaction();
        f.RunSeconds(0.52);
        Assert.Empty(cashier.cashCounter.inventory);
    }
}
