using System.Numerics;
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Game;

public partial class Customer
{
    private IEnumerator<Wait> FindRandomRack()
    {
        yield return Wait.Seconds(1f);
        while (gm.availableRacks.Count == 0) yield return Wait.Seconds(1f);

        var rack = gm.availableRacks[Random.Range(gm.availableRacks.Count)];
        var point = rack.availablePoints[0];
        rack.availablePoints.RemoveAt(0);
        rack.unAvailablePoints.Add(point);

        occupiedRackPoint = point;
        occupiedRack = rack;
        rack.SetRackAvailablity();

        agent.Destination = point.Position;
        rack.customerQueue.Add(this);
        // The newcomer walks to the slot of its own queue index, not to the point it reserved.
        MoveQueueUp(rack.customerQueue, rack.customerPoints);
    }

    private IEnumerator<Wait> PutItemsInInventory(CollectionManager rack)
    {
        if (rack.customerQueue.Count == 0)
        {
            yield return Wait.Seconds(1.5f);
            StartRoutine(nameof(PutItemsInInventory), PutItemsInInventory(rack));
            yield break;
        }
        while (rack.customerQueue.Count == 0 || rack.customerQueue[0] != this) yield return Wait.Seconds(1f);
        while (rack.inventory.Count == 0) yield return Wait.Seconds(1f);

        while (inventory.Count < maxLoad)
        {
            yield return Wait.Seconds(1f);
            if (Speed < 0.25f && rack.inventory.Count > 0) TakeItem(rack);
        }

        yield return Wait.Seconds(1.5f);
        StartRoutine(nameof(FindCashCounter), FindCashCounter());
    }

    /// <summary>
    /// The item joins the basket only when its move ends, so the loop test right after a take does not
    /// count it and a customer can leave with one more item than it aimed for.
    /// </summary>
    private void TakeItem(CollectionManager rack)
    {
        var item = rack.inventory[^1];
        item.Transform.SetParent(holding == CustomerHolds.Basket ? basket : cart.GetChild(0));
        rack.inventory.RemoveAt(rack.inventory.Count - 1);
        // The saved stock follows the rack down as well as up, so a restart does not bring back taken goods.
        prefs.SetIntValue(rack.Name + "InventoryCount", rack.inventory.Count);

        var t = item.Transform;
        t.LocalMoveTo(Vector3.Zero, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            t.ScaleTo(t.LocalScale * 0.5f, 0.2f).SetEase(Ease.Linear);
            t.Rotation = Random.Rotation();
            inventory.Add(item);
        });
    }
}
