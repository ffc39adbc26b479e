using System.Numerics;
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Game;

public partial class Customer
{
    private IEnumerator<Wait> FindCashCounter()
    {
        while (gm.unlockedCashCounters.Count == 0) yield return Wait.Seconds(1f);

        var counter = gm.unlockedCashCounters[Random.Range(gm.unlockedCashCounters.Count)];
        if (counter.customerQueue.Count >= counter.customerPoints.Count)
        {
            // Full: a fresh random pick next time, even if another counter has room.
            yield return Wait.Seconds(1f);
            StartRoutine(nameof(FindCashCounter), FindCashCounter());
            yield break;
        }

        // A second take routine of the same visit finds no rack here and joins no queue.
        if (occupiedRack is not null)
        {
            var rack = occupiedRack;
            var freed = occupiedRackPoint!;
            bool held = rack.unAvailablePoints.Remove(freed);
            if (!held)
            {
                // The rack became a full rack while we held a half-rack place: our place lives on under the same name.
                int i = rack.unAvailablePoints.FindIndex(p => p.Name == freed.Name);
                held = i >= 0;
                if (held)
                {
                    freed = rack.unAvailablePoints[i];
                    rack.unAvailablePoints.RemoveAt(i);
                }
            }
            // A point we no longer hold in any form is not the rack's to offer again.
            if (held && !rack.availablePoints.Contains(freed))
            {
                rack.availablePoints.Add(freed);
                gm.UpadateRackAvailablity(rack);
                // The VIP came as one customer more, on top of one for every place: sending another for its place
                // would keep one more for good, and every VIP would leave one more waiting at the spawn point.
                if (Scene.Pool.TemplateOf(GameObject) != refs.vip_Customer) gm.SpawnCustomers();
            }

            rack.customerQueue.RemoveAt(0);
            MoveQueueUp(rack.customerQueue, rack.customerPoints);

            var target = counter.customerPoints[counter.customerQueue.Count].Position;
            counter.customerQueue.Add(this);
            agent.Destination = target;

            occupiedRackPoint = null;
            occupiedRack = null;
        }

        yield return Wait.Seconds(1f);
        StartRoutine(nameof(PutItemsOnCashCounter), PutItemsOnCashCounter(counter));
    }

    private IEnumerator<Wait> PutItemsOnCashCounter(CollectionManager counter)
    {
        bool ready = counter.customerQueue.Count > 0 && counter.customerQueue[0] == this
            && Speed < 0.25f
            && counter.inventory.Count == 0
            && Vector3.Distance(Transform.Position, agent.Destination) < 0.1f;

        if (!ready)
        {
            yield return Wait.Seconds(1f);
        }
        else if (inventory.Count > 0)
        {
            PutItemDown(counter);
            yield return Wait.Seconds(1f);
            if (counter.cashier is not null)
                counter.cashier.GetComponent<Cashier>()!.Transaction();
            yield return Wait.Seconds(1f);
        }
        else
        {
            Leave(counter);
            yield break;
        }
        StartRoutine(nameof(PutItemsOnCashCounter), PutItemsOnCashCounter(counter));
    }

    private void PutItemDown(CollectionManager counter)
    {
        anim.SetTrigger("EmptyBasket");
        var item = inventory[^1];
        inventory.RemoveAt(inventory.Count - 1);
        counter.inventory.Add(item);

        var t = item.Transform;
        t.SetParent(counter.inventoryHolder);
        t.LocalScale = Vector3.One;
        t.EulerAngles = Vector3.Zero;
        t.MoveTo(counter.itemStartPoint.Transform.Position, 0.25f).SetEase(Ease.Linear)
            .OnComplete(() => t.MoveTo(counter.itemEndPoint.Transform.Position, 0.5f).SetEase(Ease.Linear));
    }

    private void Leave(CollectionManager counter)
    {
        agent.Destination = refs.exitPoint.Position;
        StoreHistory.instance?.CustomerServed();
        counter.customerQueue.RemoveAt(0);
        for (int i = 0; i < counter.customerQueue.Count; i++)
        {
            counter.customerQueue[i].agent.Destination = counter.customerPoints[i].Position;
            refs.audioManager.Play("CustomerCompletion");
        }
    }
}
