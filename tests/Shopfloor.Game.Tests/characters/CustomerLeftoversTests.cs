/*
 * Puts a pooled item into what a live customer is carrying, moves the customer straight to the
 * despawn point, and checks that its departure empties its inventory and returns the item to the
 * pool.
 */
using System.Numerics;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game.Tests.Characters;

public sealed class CustomerLeftoversTests
{
    [Fact]
    public void AnItemStillInTheBasketGoesBackToThePoolWhenTheCustomerLeaves()
    {
        using var s = new StoreSession(StoreSession.Opened("Storage_1", "Rack_1", "CashCounter_1"));
        Assert.True(s.Host.RunUntil(() => s.Scene.FindComponents<Customer>(includeInactive: false).Count > 0, 20));
        Customer customer = s.Scene.FindComponents<Customer>(includeInactive: false)[0];
        // The item must hang under the part this customer really carries, since the spawned one
        // may hold either a basket or a cart.
        Transform holder = customer.holding == CustomerHolds.Basket ? customer.basket : customer.cart.GetChild(0);
        GameObject item = s.Scene.Pool.Spawn(s.Store.productTemplates[0], holder.Position, Quaternion.Identity, holder);
        customer.inventory.Add(item);

        customer.GetComponent<NavAgent>()!.Warp(s.Store.despawnPoint.Position);
        Assert.True(s.Host.RunUntil(() => !customer.GameObject.ActiveSelf, 2));

        Assert.False(s.Scene.Pool.IsSpawned(item));
        Assert.False(item.ActiveSelf);
        Assert.Empty(customer.inventory);
    }
}
