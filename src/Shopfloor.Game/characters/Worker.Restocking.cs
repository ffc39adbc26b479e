using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Game;

public partial class Worker
{
    /// <summary>Picks the unclaimed, not-full rack with the fewest items (the later one on a tie, never one above 24).</summary>
    public void FindRack()
    {
        int best = 24;
        CollectionManager? choice = null;
        foreach (var rack in gm.unlockedRacks)
        {
            int count = rack.inventory.Count;
            if (count != rack.itemsGridPoints.Count && count <= best && !rack.isOccupiedByWorker)
            {
                choice = rack;
                best = count;
            }
        }
        if (choice is null)
        {
            StartRoutine(nameof(InventoryChecker), InventoryChecker());
            return;
        }
        Claim(choice);
        agent.Destination = choice.workersPoints[Random.Range(choice.workersPoints.Count)].Position;
        Release(storage);
    }

    private IEnumerator<Wait> PlaceItemsOnRack(CollectionManager rack)
    {
        if (rack.isOccupiedByWorker && rack.occupiedByWorker != this)
        {
            // Someone else's rack: turn away, but a box may still go down below if we stand still.
            agent.Destination = storagePoint.Position;
            FindRack();
        }

        if (inventory.Count == 0 || IsFull(rack))
        {
            Release(rack);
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

        if (Speed < 0.25f && !IsFull(rack)) PlaceBox(rack);
        // The count does not include an item still in flight, so the saved stock may lag one behind.
        prefs.SetIntValue(rack.Name + "InventoryCount", rack.inventory.Count);

        yield return Wait.Seconds(1f);
        StartRoutine(nameof(PlaceItemsOnRack), PlaceItemsOnRack(rack));
    }

    private static bool IsFull(CollectionManager rack) => rack.inventory.Count == rack.itemsGridPoints.Count;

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
        seq.Append(item.Transform.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.Linear).OnComplete(() => GridStep(rack, item)));
        inventory.RemoveAt(inventory.Count - 1);
        seq.Append(box.Transform.ScaleTo(0f, 0.25f).SetEase(Ease.InBack).SetDelay(0.5f).OnComplete(() =>
        {
            box.Transform.LocalScale = boxScale;
            if (boxAnim is not null) boxAnim.Enabled = false;
            Scene.Pool.Despawn(box);
        }));
    }

    /// <summary>The slot is chosen when the item has grown; the rack counts it only when it lands.</summary>
    private void GridStep(CollectionManager rack, GameObject item)
    {
        if (rack.inventory.Count >= rack.itemsGridPoints.Count)
        {
            Scene.Pool.Despawn(item);
            GoodsLedger.Of(Scene)?.ItemDidNotFit();
            return;
        }
        item.Transform.MoveTo(rack.itemsGridPoints[rack.inventory.Count].Position, 0.25f).SetEase(Ease.Linear).OnComplete(() =>
        {
            rack.inventory.Add(item);
            refs.audioManager.Play("Placing");
        });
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
                    agent.Destination = rack.workersPoints[Random.Range(rack.workersPoints.Count)].Position;
                    Release(storage);
                    Claim(rack);
                    yield break;
                }
                if (!IsFull(rack))
                {
                    FindRack();
                    yield break;
                }
            }
        }
    }
}
