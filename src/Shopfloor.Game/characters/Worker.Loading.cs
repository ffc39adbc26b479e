using System.Numerics;
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Game;

public partial class Worker
{
    private static readonly Vector3 StackStep = new(0f, 1.5f, 0f);

    public void CheckInventory()
    {
        if (inventory.Count >= maxCarryLimit) FindRack();
        else agent.Destination = storagePoint.Position;
    }

    private IEnumerator<Wait> CarryBox()
    {
        if (inventory.Count >= maxCarryLimit)
        {
            FindRack();
            yield break;
        }
        while (storage.inventory.Count == 0) yield return Wait.Seconds(1f);

        Claim(storage);
        var box = storage.inventory[^1];
        var t = box.Transform;
        t.SetParent(inventoryHolder);
        t.LocalEulerAngles = Vector3.Zero;
        storage.inventory.RemoveAt(storage.inventory.Count - 1);

        if (inventory.Count == 0)
            t.LocalMoveTo(Vector3.Zero, 0.25f).SetEase(Ease.Linear);
        else
            t.LocalMoveTo(inventory[^1].Transform.LocalPosition + StackStep, 0.25f).SetEase(Ease.Linear)
                .OnComplete(() => refs.audioManager.Play("ItemPickup"));
        // Counted as carried at once, so the worker stops at exactly maxCarryLimit boxes.
        inventory.Add(box);
        GoodsLedger.Of(Scene)?.BoxTaken();

        if (storage.placingItems is null)
            storage.placingItems = storage.StartRoutine("SpawnAndPlaceItems", storage.SpawnAndPlaceItems());

        yield return Wait.Seconds(BoxSeconds);
        BoxesAdjustment();
        StartRoutine(nameof(CarryBox), CarryBox());
    }

    public void BoxesAdjustment()
    {
        for (int i = 0; i < inventory.Count; i++)
            inventory[i].Transform.LocalPosition = i == 0 ? Vector3.Zero : inventory[i - 1].Transform.LocalPosition + StackStep;
    }
}
