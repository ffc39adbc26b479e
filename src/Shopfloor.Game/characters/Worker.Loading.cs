/*
 * Loads the worker one box per run of CarryBox, which restarts itself until maxCarryLimit is
 * reached and then hands over to FindRack; leaving the loading zone stops it.
 */
using System.Numerics;
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Game;

public partial class Worker
{
    public void CheckInventory()
    {
        // Only sets a destination: loading itself begins when the worker enters a storage's
        // trigger.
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
        // No yield since the wait above, so the last entry is still the box just taken.
        storage.inventory.RemoveAt(storage.inventory.Count - 1);

        // Counted as carried at once, so the worker stops at exactly maxCarryLimit boxes.
        inventory.Add(box);
        var landing = BackLoad.Add(inventory, 0.25f);
        // Only a box landing on another one makes the pickup sound.
        if (inventory.Count > 1) landing.OnComplete(() => refs.audioManager.Play("ItemPickup"));
        GoodsLedger.Of(Scene)?.BoxTaken();

        if (storage.placingItems is null)
            storage.placingItems = storage.StartRoutine("SpawnAndPlaceItems", storage.SpawnAndPlaceItems());

        yield return Wait.Seconds(BoxSeconds);
        BoxesAdjustment();
        // With a limit of 3, the fourth run lifts nothing and only calls FindRack.
        StartRoutine(nameof(CarryBox), CarryBox());
    }

    public void BoxesAdjustment() => BackLoad.Settle(inventory);
}
