using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Game;

public partial class Worker
{
    /// <summary>
    /// Picks the unclaimed, not-full rack with the fewest items (never one above 24); with none, it waits by checking
    /// every second, one check at a time.
    /// </summary>
    public void FindRack()
    {
        if (!ChooseRack() && !IsRoutineRunning(nameof(InventoryChecker)))
            StartRoutine(nameof(InventoryChecker), InventoryChecker());
    }

    private bool ChooseRack()
    {
        int best = 24;
        CollectionManager? choice = null;
        foreach (var rack in gm.unlockedRacks)
        {
            int count = rack.inventory.Count;
            if (rack.IsStockFull || count > best || rack.isOccupiedByWorker) continue;
            // Among racks equally empty, the one that went longest without stock: its customers have waited longest.
            // (The later one in the list, as a tie once went, left the middle racks of an empty store unstocked for an hour.)
            if (choice is null || count < best || rack.lastStocked < choice.lastStocked)
            {
                choice = rack;
                best = count;
            }
        }
        if (choice is null) return false;
        Claim(choice);
        HeadFor(choice);
        Release(storage);
        return true;
    }

    private CollectionManager? HeldRack()
    {
        foreach (var rack in gm.unlockedRacks)
            if (rack.occupiedByWorker == this) return rack;
        return null;
    }

    /// <summary>Walks to one of the rack's worker points; already standing in its zone counts as walking in.</summary>
    private void HeadFor(CollectionManager rack)
    {
        agent.Destination = rack.workersPoints[Random.Range(rack.workersPoints.Count)].Position;
        if (rack.WorkZone is { } zone) Scene.Physics.Reenter(zone, GameObject);
    }

    private IEnumerator<Wait> PlaceItemsOnRack(CollectionManager rack)
    {
        // On its way to a rack of its own, any other rack it passes is none of its business; nor is a shut one.
        if (!rack.TakesStock || (HeldRack() is { } held && held != rack)) yield break;

        if (rack.isOccupiedByWorker && rack.occupiedByWorker != this)
        {
            // Someone else's rack: their claim, their boxes; turn away for another.
            agent.Destination = storagePoint.Position;
            FindRack();
            yield break;
        }

        if (inventory.Count == 0 || rack.IsStockFull)
        {
            if (rack.occupiedByWorker == this) Release(rack);
            if (rack.customerQueue.Count > 0)
            {
                // Off and on again in one step: the first customer enters the rack's volume anew and tries to take again.
                var collider = rack.customerQueue[0].GetComponent<Collider>()!;
                collider.Enabled = false;
                collider.Enabled = true;
            }
            CheckInventory();
            yield break;
        }

        if (Speed < 0.25f && rack.ReserveSlot()) PlaceBox(rack);

        yield return Wait.Seconds(BoxSeconds);
        StartRoutine(nameof(PlaceItemsOnRack), PlaceItemsOnRack(rack));
    }

    private void PlaceBox(CollectionManager rack)
    {
        var templates = rack.collection_Items.ToArray();
        Claim(rack);

        var box = inventory[^1];
        var boxScale = box.Transform.LocalScale;
        var boxAnim = box.GetComponent<Animator>();
        if (boxAnim is not null) boxAnim.Enabled = true;

        var item = Scene.Pool.Spawn(templates[Random.Range(templates.Length)], box.Transform.Position, Quaternion.Identity);
        item.Transform.LocalScale = Vector3.Zero;
        item.Transform.SetParent(rack.inventoryHolder);
        item.SetActive(true);
        GoodsLedger.Of(Scene)?.ItemMade();

        var seq = Scene.Tweens.Sequence();
        seq.Append(item.Transform.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.Linear).OnComplete(() => rack.SendToSlot(item, 0.25f)));
        inventory.RemoveAt(inventory.Count - 1);
        seq.Append(box.Transform.ScaleTo(0f, 0.25f).SetEase(Ease.InBack).SetDelay(0.5f).OnComplete(() =>
        {
            box.Transform.LocalScale = boxScale;
            if (boxAnim is not null) boxAnim.Enabled = false;
            Scene.Pool.Despawn(box);
        }));
    }

    private IEnumerator<Wait> InventoryChecker()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            foreach (var rack in gm.unlockedRacks)
            {
                if (rack.occupiedByWorker == this)
                {
                    HeadFor(rack);
                    Release(storage);
                    Claim(rack);
                    yield break;
                }
                if (!rack.IsStockFull)
                {
                    if (ChooseRack()) yield break;
                    break;
                }
            }
        }
    }
}
