using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Game;

namespace Shopfloor.Game.Tests.Characters;

public sealed class CustomerTests
{
    private static Func<Scene, Template[]> Shoppers(int maxLoad, CustomerHolds holds = CustomerHolds.Basket) =>
        _ => [StoreBuilder.CustomerTemplate("Customer", CustomerFixture.Look, holds, maxLoad, 2.2f, vip: false)];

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
            if (rack.inventory.Count < last) takes.Add(f.Now);
            last = rack.inventory.Count;
        };

        Assert.True(f.RunUntil(() => counter.customerQueue.Count == 1, 40));
        var customer = counter.customerQueue[0];
        f.RunSeconds(1);

        Assert.Equal(taken, takes.Count);
        Assert.Equal(stock - taken, rack.inventory.Count);
        for (int i = 1; i < takes.Count; i++) Assert.InRange(takes[i] - takes[i - 1], 0.99, 1.01);
        Assert.Equal(taken, customer.inventory.Count);
        var holder = holds == CustomerHolds.Basket ? customer.basket : customer.cart.GetChild(0);
        Assert.All(customer.inventory, item => Assert.Same(holder, item.Transform.Parent));
        // The saved stock follows the rack down.
        Assert.Equal(stock - taken, f.Prefs.GetIntValue("Rack_1InventoryCount", -1));
        Assert.Null(customer.occupiedRack);
        Assert.Empty(rack.customerQueue);
    }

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
        Assert.Empty(counter.customerQueue);
        Assert.Equal(0, customer.anim.TriggerCount("EmptyBasket"));
    }
}
