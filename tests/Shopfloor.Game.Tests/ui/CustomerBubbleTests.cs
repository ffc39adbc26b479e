/*
 * Follows the customers of a store through shopping and queueing, and checks the bubble above each
 * one. A handler run after each frame compares every visible bubble with its customer's state:
 * taken of wanted at the rack, a till in the queue, nothing elsewhere. The handler only records
 * what it saw, and the test asserts on those records once the run is over.
 */
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Tests.ui;

public class CustomerBubbleTests
{
    [Fact]
    public void ACustomerShowsTakenOfWantedAtTheRackAndATillInTheQueue()
    {
        using var s = new StoreSession(save =>
        {
            StoreSession.Opened("Storage_1", "Rack_1", "CashCounter_1")(save);
            // Stocks the rack, so that customers have something to take.
            save.SetInt("Rack_1InventoryCount", 24);
        }).PastLoading();
        CollectionManager rack = s.Point("Rack_1"), counter = s.Point("CashCounter_1");
        var seenAtRack = new HashSet<string>();
        bool tillSeen = false, wrong = false;
        // The handler assigns it with ??=, so the first fault is kept and later ones do not hide
        // it.
        string? fault = null;
        s.Host.AfterFrame += () =>
        {
            foreach (CustomerBubble b in s.Scene.FindComponents<CustomerBubble>())
            {
                if (!b.GameObject.ActiveInHierarchy) continue;
                Customer c = b.customer;
                // Only the customer at the head of the rack's queue counts, and only until fully
                // loaded.
                bool atRack = rack.customerQueue.Count > 0 && rack.customerQueue[0] == c && c.inventory.Count < c.maxLoad;
                bool queued = counter.customerQueue.Contains(c) && c.occupiedRack is null;
                bool shown = b.bubble.ActiveInHierarchy;
                if (atRack)
                {
                    string expected = $"{c.inventory.Count}/{c.maxLoad}";
                    if (!shown || !b.count.GameObject.ActiveInHierarchy || b.count.Content != expected || b.till.GameObject.ActiveInHierarchy)
                        fault ??= $"at the rack with {expected}: bubble {shown}, count '{b.count.Content}'";
                    // The colour is compared with that of the item taken last, so it can be
                    // checked only once something has been taken.
                    if (c.inventory.Count > 0 && b.product.Color != c.inventory[^1].Transform.GetChild(0).GameObject.GetComponent<Shape>()!.Color)
                        fault ??= "the bubble's product is not the one taken";
                    seenAtRack.Add(expected);
                }
                else if (queued)
                {
                    if (!shown || !b.till.GameObject.ActiveInHierarchy || b.count.GameObject.ActiveInHierarchy) fault ??= "queued without the till";
                    tillSeen = true;
                }
                else if (shown && c.occupiedRack is null && !counter.customerQueue.Contains(c)) wrong = true;
            }
        };
        s.StandIn(counter.Transform.FindDeep("CashCounterZone")!);
        // Ends as soon as the till and three different counts, such as 0/3, 1/3 and 2/3, have been
        // seen, and gives up after 60 seconds.
        for (double t = 0; t < 60 && !(tillSeen && seenAtRack.Count >= 3); t += 1)
        {
            s.Input.Tap(s.OpenFloor);
            s.Seconds(1);
        }
        Assert.Null(fault);
        Assert.False(wrong, "a bubble showed on a customer neither at the rack nor queued");
        Assert.True(seenAtRack.Count >= 3, $"counts seen: {string.Join(", ", seenAtRack)}");
        Assert.True(tillSeen);
    }
}
